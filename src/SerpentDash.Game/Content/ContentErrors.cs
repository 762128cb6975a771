using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content;

/// <summary>One-line content errors that name the file, the place in it and what is wrong.</summary>
public static class ContentErrors
{
    public static ContentException At(string file, string place, string problem) => new($"{file}: {place}: {problem}");
}
