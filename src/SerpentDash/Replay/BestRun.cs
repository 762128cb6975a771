using System.Globalization;

namespace SerpentDash.Replay;

/// <summary>
/// The best run of a level, as its kept replay says in its last line (<c>#! best</c>): the multiplier of the hole
/// that won it, and the frames from the run's first move (<see cref="From"/>) to the winning shot (<see cref="To"/>).
/// A higher multiplier is better, then fewer frames.
/// </summary>
/// <param name="Level">The level's number (its file, level-NN.json), from 1.</param>
public sealed record BestRun(int Level, int Multiplier, long From, long To)
{
    public const string Key = "best";

    /// <summary>The frames of the attempt, from its first move to its winning shot.</summary>
    public long Frames => To - From;

    /// <summary>Whether this run beats <paramref name="kept"/> (any run beats none).</summary>
    public bool IsBetterThan(BestRun? kept) =>
        kept is null || Multiplier > kept.Multiplier || (Multiplier == kept.Multiplier && Frames < kept.Frames);

    public string Line() => string.Create(CultureInfo.InvariantCulture, $"#! {Key} {Level} {Multiplier} {From} {To}");

    /// <summary>Reads the fields after <c>#! best</c>; null when they are not four whole numbers of a best run.</summary>
    public static BestRun? Parse(ReadOnlySpan<string> fields)
    {
        var inv = CultureInfo.InvariantCulture;
        if (fields.Length != 4
            || !int.TryParse(fields[0], NumberStyles.None, inv, out int level)
            || !int.TryParse(fields[1], NumberStyles.None, inv, out int multiplier)
            || !long.TryParse(fields[2], NumberStyles.None, inv, out long from)
            || !long.TryParse(fields[3], NumberStyles.None, inv, out long to)
            || level < 1 || multiplier < 1 || from < 1 || to < from)
            return null;
        return new BestRun(level, multiplier, from, to);
    }
}

/// <summary>
/// <c>DIR/replays/best/</c>: one replay a level (<c>level-NN.replay</c>), the best run of that level so far, a
/// copy of its run's replay up to the winning shot with the <see cref="BestRun"/> line at the end.
/// </summary>
public static class BestRunFolder
{
    public const string FolderName = "best";

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, ReplayFolder.FolderName, FolderName);

    public static string PathOf(string dataFolder, int level) =>
        Path.Combine(Folder(dataFolder), string.Create(CultureInfo.InvariantCulture, $"level-{level:00}{ReplayFolder.Extension}"));

    /// <summary>
    /// The kept best run of a file, checked for this game: null with the reason when it cannot be used (unreadable,
    /// not a replay, of another format, from other content, or without its best line).
    /// </summary>
    public static (ReplayFile? File, BestRun? Best, string? Problem) Read(string path, string contentHash)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path);
        }
        catch (Scripting.ScriptException ex)
        {
            return (null, null, ex.Message);
        }

        if (file.Header.Format != ReplayHeader.CurrentFormat)
            return (null, null, $"it is of replay format {file.Header.Format}, this game keeps format {ReplayHeader.CurrentFormat}");
        if (file.Header.Content != contentHash)
            return (null, null, "it was played on other content");
        if (file.Best is not { } best || best.To > file.TimeSteps.Length)
            return (null, null, "it has no best-run line that its frames bear out");
        return (file, best, null);
    }
}
