using SerpentDash.Engine.Storage;

namespace SerpentDash.Hosting;

/// <summary>
/// Keeps the logs of the last runs in the data folder: <c>serpentdash.log</c> is this run's, <c>serpentdash.1.log</c>
/// the one before, up to <c>serpentdash.4.log</c>, so the log of a run that went wrong survives the next start.
/// Only regular files move: a link or a special file in a log's place is left where it is, for the log's opening
/// to deal with. A log that cannot be moved is overwritten as before; the game starts anyway.
/// </summary>
public static class LogRotation
{
    public const string FileName = "serpentdash.log";

    /// <summary>How many runs' logs are kept, this one included.</summary>
    public const int KeptRuns = 5;

    /// <summary>The log of the run <paramref name="runsAgo"/> runs before this one (0: this run's).</summary>
    public static string PathOf(string folder, int runsAgo) =>
        Path.Combine(folder, runsAgo == 0 ? FileName : $"serpentdash.{runsAgo}.log");

    /// <summary>
    /// Moves every kept log one run older and drops the oldest. Call with the data folder locked (a second game on
    /// the folder must not move the first one's log) and before this run's log is opened.
    /// </summary>
    /// <returns>Why a log could not be moved, for the new log to say; null when all went well.</returns>
    public static string? Rotate(string folder)
    {
        string? problem = null;
        for (int age = KeptRuns - 2; age >= 0; age--)
        {
            var from = PathOf(folder, age);
            try
            {
                // Looking can fail too: a data folder that is a loop of links cannot even be looked into.
                if (FileKinds.Of(from) != FileKind.RegularFile)
                    continue;
                File.Move(from, PathOf(folder, age + 1), overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem ??= $"{Path.GetFileName(from)} could not be kept as {Path.GetFileName(PathOf(folder, age + 1))}: {ex.Message}";
            }
        }

        return problem;
    }
}
