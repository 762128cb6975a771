using Raylib_cs;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Windowing;

/// <summary>
/// The player's vsync and frame-rate cap applied to the window: vsync switched on the swap chain, and raylib's
/// frame wait set to the cap, or under vsync to the display's refresh rate (drivers that ignore vsync, such as
/// software rendering, would run unbounded), or to nothing.
/// </summary>
public static class FramePacing
{
    /// <summary>The frame rate the window waits for between frames; 0 waits for nothing.</summary>
    public static int TargetFps(bool vsync, int cap, int refreshRate) =>
        cap > 0 ? cap : vsync ? (refreshRate > 0 ? refreshRate : 60) : 0;

    /// <summary>Applies the choices and logs them ("Frame pacing: vsync on, capped at 60 fps").</summary>
    public static void Apply(PlayerPreferences preferences, EngineLog log)
    {
        // Only a change goes to the window: the same call at the start, vsync already on, kept a restore under
        // Openbox from reaching the game (no foreground, no app-open ad).
        if (preferences.vsync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (preferences.vsync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int target = TargetFps(preferences.vsync, preferences.frameRateCap, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(target);
        log.Info(Describe(preferences.vsync, target));
    }

    public static string Describe(bool vsync, int target) =>
        $"Frame pacing: vsync {(vsync ? "on" : "off")}, {(target > 0 ? $"capped at {target} fps" : "uncapped")}";
}
