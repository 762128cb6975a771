using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Hosting;

/// <summary>
/// What an unexpected error leaves behind: its stack and the log's last lines before it, as a block of ERROR lines at
/// the end of the run's log file (one stack frame a line, so it reads as a stack), and one line on stderr saying what
/// happened and where the details are.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the log's lines before the error the report repeats.</summary>
    public const int LinesBefore = 30;

    /// <summary>The report's lines, each a log line.</summary>
    public static IEnumerable<string> Lines(Exception error, IReadOnlyList<string> before)
    {
        yield return EngineLog.Format(LogLevel.Error, $"Crash report: the game stopped on an unexpected error (exit {ExitCodes.Crashed}).");
        yield return EngineLog.Format(LogLevel.Error, "Stack:");
        foreach (var line in error.ToString().Split('\n'))
            yield return EngineLog.Format(LogLevel.Error, "  " + line.TrimEnd('\r'));
        yield return EngineLog.Format(LogLevel.Error, $"The last {before.Count} lines of the log before the error:");
        foreach (var line in before)
            yield return EngineLog.Format(LogLevel.Error, "  | " + line);
        yield return EngineLog.Format(LogLevel.Error, "End of the crash report.");
    }

    /// <summary>The line for stderr: the error, and where its report is (or that there is none).</summary>
    /// <param name="replayPath">Where the run's replay was kept, which plays the run again up to the error; null when none was recorded.</param>
    public static string StderrLine(Exception error, string? reportPath, string? replayPath = null) =>
        $"SerpentDash stopped on an unexpected error: {error.GetType().Name}: {error.Message}"
        + (reportPath is null
            ? " (no log file could take the details; its stack follows"
            : $" (its stack and the log's last lines are in \"{reportPath}\"")
        + (replayPath is null ? ")" : $"; its replay is \"{replayPath}\", which --replay plays again)");
}
