using SerpentDash.Engine.Content;
using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>The app's exit codes, and the one mapping from the faults it expects to them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int BadOptions = 1;
    public const int BadFiles = 2;
    public const int ScriptFailed = 3;
    public const int Crashed = 4;

    // A quit asked for by a signal: 128 plus the signal's number, as a shell reports a run the signal ended.
    public const int Hangup = 129;
    public const int Interrupted = 130;
    public const int Terminated = 143;

    /// <summary>
    /// The exit code of a fault the app expects (a bad option, file or script), whose message is the one line
    /// shown; null for anything else, which is a crash.
    /// </summary>
    public static int? ForFault(Exception fault) => fault switch
    {
        StartupException startup => startup.ExitCode,
        // A level that fails to build when a loading scene brings it up is a bad file too, not a crash.
        ContentException => BadFiles,
        ScriptException => ScriptFailed,
        // An output file that cannot be written is a bad option, as a --dump that cannot be written is.
        Rendering.ScreenshotException => BadOptions,
        _ => null,
    };
}
