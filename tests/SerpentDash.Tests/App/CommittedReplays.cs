namespace SerpentDash.Tests.App;

/// <summary>
/// Plays a replay of tests/replays/ again, headless, on the replays' own frozen content (tests/replays/content: the
/// levels and tuning they were recorded on), and gives what the replay said. The replay holds its recorded ending
/// and checks it itself: exit 0 and "Replay matched its recording" mean the same frames, game log, settings.json
/// and scene dump. A fault met in play is fixed with its replay put there as its test.
/// </summary>
internal static class CommittedReplays
{
    public static string Folder => Path.Combine(RepositoryFiles.Root, "tests", "replays");

    public static string Content => Path.Combine(Folder, "content");

    /// <summary>The replays there, by name without the extension.</summary>
    public static IEnumerable<string> Names => Directory.GetFiles(Folder, "*.replay").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;

    /// <summary>Replays <paramref name="name"/>; the log it wrote is <c>log.txt</c> in <paramref name="temp"/>.</summary>
    public static AppProcess.Result Play(string name, TempFolder temp) =>
        AppProcess.Run(["--headless", "--content", Content, "--replay", Path.Combine(Folder, name + ".replay"), "--data-dir", temp.File("data"), "--log", temp.File("log.txt")]);
}
