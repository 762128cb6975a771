namespace SerpentDash.Engine.Platform.Ads;

/// <summary>Targeting data sent with one ad load. A fresh request is empty.</summary>
public sealed class AdRequest
{
    private readonly List<string> _keywords = new();

    public IReadOnlyList<string> Keywords => _keywords;

    public void AddKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
        _keywords.Add(keyword);
    }
}
