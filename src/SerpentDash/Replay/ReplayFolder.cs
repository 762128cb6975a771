using System.Globalization;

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
    public static string NewReplayPath(string dataFolder, DateTime startedUtc)
    {
        var folder = Path.Combine(dataFolder, FolderName);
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
