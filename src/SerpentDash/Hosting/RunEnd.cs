using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>What every run does at its end, in the window or not.</summary>
public static class RunEnd
{
    /// <summary>A script ended the run: its failure is one line on <paramref name="errors"/> and exit code 3.</summary>
    public static int ScriptStopped(ScriptRunner runner, TextWriter errors)
    {
        if (runner.Failure is null)
            return ExitCodes.Ok;
        SafeConsole.WriteLine(errors, runner.Failure);
        return ExitCodes.ScriptFailed;
    }

    /// <summary>
    /// Called after each frame: once a quit signal has come, the run ends here as a quit does, with the line
    /// "Quit on SIGTERM" (or SIGINT, SIGHUP) in the log and the signal's exit code in <paramref name="code"/>.
    /// </summary>
    public static bool QuitOnSignal(QuitSignals? signals, EngineLog log, ref int code)
    {
        if (signals?.Received is not { } signal)
            return false;
        log.Info("Quit on " + QuitSignals.NameOf(signal));
        code = QuitSignals.ExitCodeOf(signal);
        return true;
    }

    /// <summary>
    /// Writes the --dump file, if asked for. A write that fails (the folder went away, the disk is full) is
    /// one line on <paramref name="errors"/> and turns a normal end into exit code 1.
    /// </summary>
    public static int WriteDump(EngineRuntime runtime, string? path, int code, TextWriter errors)
    {
        if (path is null)
            return code;
        try
        {
            SceneDump.WriteFile(runtime, path);
            return code;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SafeConsole.WriteLine(errors, $"--dump {ShortText.Quote(path)}: cannot be written ({ex.Message.TrimEnd('.')})");
            return code == ExitCodes.Ok ? ExitCodes.BadOptions : code;
        }
    }
}
