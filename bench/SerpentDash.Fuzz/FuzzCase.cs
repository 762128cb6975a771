using System.Globalization;

namespace SerpentDash.Fuzz;

/// <summary>
/// One run of the game: what it is given (a mutated file in its place, or a command line) and the exit codes its
/// documentation allows for it (a good mutant plays, a bad one is refused with its own code).
/// </summary>
internal sealed record FuzzCase(string Target, string Name, int[] AllowedCodes)
{
    /// <summary>A content file (relative to the content folder) replaced by the mutant in a copy of the folder.</summary>
    public string? ContentFile { get; init; }
    public byte[]? Bytes { get; init; }
    public int? Scene { get; init; }

    /// <summary>The file given to --ads or --input.</summary>
    public string? OptionFile { get; init; }

    /// <summary>A command line's seed (the line is drawn when the case runs, in its own folder).</summary>
    public int? LineSeed { get; init; }

    public const string BaseAdsFile = """
        {
          // a sound settings file: every format, ranges and fixed latencies
          "banner": { "fillRate": 1, "latencySeconds": [0.5, 2] },
          "interstitial": { "fillRate": 0.8, "latencySeconds": 1, "failToOpenRate": 0.1, "watchSeconds": 5 },
          "appOpen": { "fillRate": 1, "latencySeconds": 0.2 },
          "rewarded": { "fillRate": 0.5, "latencySeconds": [1, 3], "watchSeconds": 15 },
          "rewardedInterstitial": { "fillRate": 0, "failToOpenRate": 1 },
        }
        """;

    private static int _count;

    private static string Next(string target) => $"{target}-{Interlocked.Increment(ref _count).ToString("D5", CultureInfo.InvariantCulture)}";

    public static FuzzCase ContentMutant(string file, byte[] bytes, int? scene) =>
        new($"content {file}", Next(Path.GetFileNameWithoutExtension(file)), [0, 2]) { ContentFile = file, Bytes = bytes, Scene = scene };

    public static FuzzCase AdsMutant(byte[] bytes) => new("--ads file", Next("ads"), [0, 2]) { OptionFile = "--ads", Bytes = bytes };

    public static FuzzCase ScriptMutant(string script) =>
        new("--input script", Next("input"), [0, 3]) { OptionFile = "--input", Bytes = System.Text.Encoding.UTF8.GetBytes(script) };

    public static FuzzCase CommandLine(int seed) => new("command line", Next("cli"), [0, 1, 2, 3]) { LineSeed = seed };
}
