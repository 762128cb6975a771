using System.Globalization;

namespace SerpentDash.Replay;

/// <summary>
/// What a recorded run started from and was run with, beyond its frames: the <c>#!</c> lines at the top of a replay
/// file (a script reads them as comments). See docs/command-line-and-scripts.md for the format.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The format this game writes and reads; a newer one is refused.</summary>
    public const int CurrentFormat = 1;

    /// <summary>How many frames apart the recorded state checks are.</summary>
    public const int DefaultCheckEvery = 60;

    public int Format { get; init; } = CurrentFormat;
    public int Seed { get; init; }

    /// <summary>The content folder's SHA-256 (see <see cref="ContentHash"/>).</summary>
    public string Content { get; init; } = "";

    /// <summary>The --scene the run started at, or null for the splash.</summary>
    public string? Scene { get; init; }
    public bool Offline { get; init; }

    /// <summary>Whether a full-screen ad closed itself (headless) or waited for the player's close (the window).</summary>
    public bool AutoCloseAds { get; init; }

    /// <summary>The --ads file's bytes, or null when the run had none.</summary>
    public byte[]? Ads { get; init; }

    /// <summary>The data folder's save files as they were when the run started (a file left out was not there).</summary>
    public IReadOnlyDictionary<string, byte[]> StartFiles { get; init; } = new Dictionary<string, byte[]>();

    public int CheckEvery { get; init; } = DefaultCheckEvery;

    /// <summary>The header's lines, in the order a reader meets them.</summary>
    public IEnumerable<string> Lines()
    {
        yield return "# SerpentDash replay: play it again with SerpentDash --replay FILE (add --headless to run it without a window).";
        yield return $"#! format {Format.ToString(CultureInfo.InvariantCulture)}";
        yield return $"#! seed {Seed.ToString(CultureInfo.InvariantCulture)}";
        yield return $"#! content {Content}";
        if (Scene is not null)
            yield return $"#! scene {Scene}";
        yield return $"#! offline {(Offline ? 1 : 0)}";
        yield return $"#! auto-close-ads {(AutoCloseAds ? 1 : 0)}";
        if (Ads is not null)
            yield return $"#! ads {Convert.ToBase64String(Ads)}";
        foreach (var (name, bytes) in StartFiles.OrderBy(f => f.Key, StringComparer.Ordinal))
            yield return $"#! start-file {name} {Convert.ToBase64String(bytes)}";
        yield return $"#! check-every {CheckEvery.ToString(CultureInfo.InvariantCulture)}";
    }
}

/// <summary>How a recorded run ended: its frames, exit code, and the hashes of its log, save and scene dump.</summary>
public sealed record ReplayEnding(long Frames, int ExitCode, ulong Log, ulong Save, ulong Dump)
{
    public string Line() => string.Create(CultureInfo.InvariantCulture, $"#! end {Frames} {ExitCode} {Log:x16} {Save:x16} {Dump:x16}");
}
