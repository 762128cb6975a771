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

    /// <summary>A recorded run to play again (--replay FILE).</summary>
    public string? Replay { get; init; }

    /// <summary>Plays a replay against content other than it was recorded on (--force).</summary>
    public bool Force { get; init; }

    /// <summary>A replay in the window plays this many times its recorded pace (--speed N).</summary>
    public double Speed { get; init; } = 1.0;

    /// <summary>Whether --speed was given (it is only for a replay in the window).</summary>
    public bool SpeedGiven { get; init; }

    /// <summary>
    /// For tests of the crash path only, off by default: the game stops on an unexpected error at the end of the
    /// first frame whose log has a line containing this text (set from SERPENTDASH_PLANTED_CRASH).
    /// </summary>
    public string? PlantedCrash { get; init; }
}
