using System.Diagnostics;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// The window as a desktop sees it, under a real window manager (Openbox) on a display of its own: the game's icon
/// and class, and minimising as the background the ad rules listen to, restoring as the return that brings the
/// app-open ad once the player is back in the game: the pause menu is open on the return (the player left, whatever
/// the focus said) and holds the game, and the ad, until Resume.
/// </summary>
public sealed class WindowManagerTests
{
    [Fact]
    public void The_window_has_the_games_icon_and_class_and_minimising_is_the_background_the_ads_hear()
    {
        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        using var manager = StartTool("openbox", [], environment);
        var log = temp.File("serpentdash.log");
        // In the level, where the pause menu is (a player who left the splash screen comes back before any level).
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "100000000"], environment);
        try
        {
            // The level's start loads the app-open ad; the window is on screen by then.
            RunningLog.WaitFor(() => RunningLog.Has(log, "App open ad loaded"), "the app-open ad to load", seconds: 60);
            string window = "";
            RunningLog.WaitFor(() => (window = Tool("xdotool", ["search", "--onlyvisible", "--name", "^SerpentDash$"], environment).Split('\n')[0].Trim()).Length > 0, "the window", seconds: 60);

            // Every size of content/icon, for the system to pick from (xprop lists them all given the length).
            var properties = Tool("xprop", ["-len", "10000000", "-id", window, "WM_CLASS", "_NET_WM_ICON"], environment);
            Assert.Contains("WM_CLASS(STRING) = \"serpentdash\", \"SerpentDash\"", properties);
            foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
                Assert.Contains($"Icon ({size} x {size})", properties);

            Tool("xdotool", ["windowminimize", window], environment);
            RunningLog.WaitFor(() => Tool("xprop", ["-id", window, "WM_STATE"], environment).Contains("Iconic", StringComparison.Ordinal), "the window manager to iconify the window", seconds: 60);
            Thread.Sleep(1500);
            Tool("xdotool", ["windowactivate", window], environment);

            // The ad comes a second of play after the return: not while the menu holds the game.
            RunningLog.WaitFor(() => RunningLog.Has(log, "App State changed to : Foreground"), "the return to the foreground", seconds: 60);
            Thread.Sleep(2500);
            Assert.False(RunningLog.Has(log, "Showing app open ad."), "the game came back from the background without its pause menu");
            Tool("xdotool", ["key", "Escape"], environment);

            RunningLog.WaitFor(() => RunningLog.Has(log, "Showing app open ad."), "the app-open ad after Resume", seconds: 60);
            var lines = File.ReadAllLines(log);
            int away = Array.FindIndex(lines, l => l.Contains("App State changed to : Background", StringComparison.Ordinal));
            int back = Array.FindIndex(lines, l => l.Contains("App State changed to : Foreground", StringComparison.Ordinal));
            int ad = Array.FindIndex(lines, l => l.Contains("Showing app open ad.", StringComparison.Ordinal));
            Assert.True(away >= 0 && away < back && back < ad, string.Join('\n', lines));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            manager.Kill();
            manager.WaitForExit();
        }
    }

    private static Process StartTool(string name, string[] args, Dictionary<string, string> environment)
    {
        Assert.True(File.Exists($"/usr/bin/{name}"), $"This test needs {name} (.ci/run installs it).");
        var info = new ProcessStartInfo($"/usr/bin/{name}") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        foreach (var (key, value) in environment)
            info.Environment[key] = value;
        var process = Process.Start(info)!;
        process.BeginErrorReadLine();
        return process;
    }

    private static string Tool(string name, string[] args, Dictionary<string, string> environment)
    {
        using var process = StartTool(name, args, environment);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
