using System.Globalization;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Replay;

/// <summary>
/// <c>DIR/replays/</c>: the replays of the last <see cref="KeptRuns"/> runs, one file each, named by the time the
/// run started (UTC), so their names sort oldest first. A crashed run's replay is also copied beside the log.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";
    public const int KeptRuns = 20;
    public const string Extension = ".replay";

    /// <summary>The crashed run's replay, beside <c>serpentdash.log</c>.</summary>
    public const string CrashFileName = "crash" + Extension;

    /// <summary>
    /// Makes the folder if need be, drops the oldest replays so that this run's makes <see cref="KeptRuns"/>, and
    /// returns the path for this run's. Only regular files ending in <see cref="Extension"/> are counted or dropped.
    /// </summary>
    /// <param name="movedAside">
    /// The error line when something else than a folder stood in the folder's place (a file, a link, a FIFO) and
    /// was moved aside under the data folder's rule, so that replays are recorded again; else null. A link is
    /// refused too: dropping the oldest replays would delete files wherever it leads.
    /// </param>
    public static string NewReplayPath(string dataFolder, DateTime startedUtc, out string? movedAside)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        movedAside = null;
        var kind = FileKinds.Of(folder);
        if (kind is not (FileKind.Folder or FileKind.Missing))
        {
            string what = kind switch
            {
                FileKind.RegularFile => "it is a file, not a folder",
                FileKind.SymbolicLink => "it is a symbolic link, not a folder",
                _ => "it is a FIFO, socket or device, not a folder",
            };
            movedAside = $"Replays folder \"{folder}\" was unusable: {what}; {DataFiles.MoveAside(folder, TimeProvider.System)}; this run's replay goes into a fresh one.";
        }

        Directory.CreateDirectory(folder);
        var kept = Directory.GetFiles(folder, "*" + Extension)
            .Where(path => (File.GetAttributes(path) & (FileAttributes.Directory | FileAttributes.ReparsePoint)) == 0)
            .OrderBy(path => Path.GetFileName(path), StringComparer.Ordinal)
            .ToList();
        for (int i = 0; i <= kept.Count - KeptRuns; i++)
            File.Delete(kept[i]);
        string name = "run-" + startedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, name + Extension);
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{name}-{n.ToString(CultureInfo.InvariantCulture)}{Extension}");
        return path;
    }
}
