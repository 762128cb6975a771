using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>Runs the game in its window.</summary>
public static class WindowRunner
{
    public static int Run(GameHost host, IReadOnlyList<ScriptCommand>? script, TextWriter errors)
    {
        _ = host;
        _ = script;
        errors.WriteLine("The window is not available in this build yet; use --headless.");
        return ExitCodes.BadOptions;
    }
}
