namespace SerpentDash.Hosting;

/// <summary>What a game is hosted with: the command line parses into it, and tests and tools build their own.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public string? InputScript { get; init; }
    public long? Frames { get; init; }
    public int? Seed { get; init; }
    public string? LogFile { get; init; }
    public bool Offline { get; init; }
    public string? AdsFile { get; init; }
    public string? Screenshot { get; init; }
    public long? ScreenshotAt { get; init; }
    public string? Dump { get; init; }
    public string? ContentDir { get; init; }

    /// <summary>Window runs print the whole log to the terminal, not only its errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// A full-screen ad closes itself at the end of its watch time, with nobody to close it. Otherwise it stays
    /// until it is closed (by the player, a script's close-ad or the bot), headless as in the window.
    /// </summary>
    public bool AutoCloseAds { get; init; }

    /// <summary>The autoplay bot steers (and presses Retry or Continue on the end screens).</summary>
    public bool Autoplay { get; init; }
}
