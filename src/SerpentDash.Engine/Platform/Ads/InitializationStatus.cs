namespace SerpentDash.Engine.Platform.Ads;

/// <summary>What the ad SDK reports when its initialisation is complete.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(bool isReady, string description)
    {
        IsReady = isReady;
        Description = description;
    }

    public bool IsReady { get; }

    public string Description { get; }

    public override string ToString() => Description;
}
