namespace SerpentDash.Game.Content;

/// <summary>A content file that cannot be used: the message names the file, the place and what is wrong.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner)
{
    public static ContentException At(string file, string place, string problem) => new($"{file}: {place}: {problem}");
}
