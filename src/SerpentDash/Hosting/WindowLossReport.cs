using SerpentDash.Engine.Diagnostics;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>Why the game ends when its window or its X server is taken away from outside: one line in the log and on stderr.</summary>
internal static class WindowLossReport
{
    /// <summary>Another program destroyed the window: the run ends as when the X server goes away.</summary>
    public static int WindowDestroyed(EngineLog log, TextWriter errors)
    {
        Say($"The game's window on display {Display} was destroyed by another program: the game ends here", log, errors);
        return ExitCodes.BadOptions;
    }

    /// <summary>The X server went away, or another program closed the game's connection to it.</summary>
    public static void DisplayLost(EngineLog log, TextWriter errors)
    {
        Say(X11ConnectionLoss.ClosedFromOutside()
            ? $"The game's connection to the X server of display {Display} was closed by another program (xkill, or the desktop ending the game): the game ends here"
            : $"The X server of display {Display} went away (a logout or a closed display): the game ends here", log, errors);
    }

    private static string Display => Environment.GetEnvironmentVariable("DISPLAY") ?? "";

    private static void Say(string why, EngineLog log, TextWriter errors)
    {
        log.Error(why);
        SafeConsole.WriteLine(errors, why);
    }
}
