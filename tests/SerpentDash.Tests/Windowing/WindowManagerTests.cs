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

    /// <summary>
    /// A minimised window runs no frames (none is recorded while it stays so) and still answers: one SIGTERM ends
    /// the game with its quit's last line and the signal's exit code, a close from the window manager ends it as
    /// the close button does. The run, minimise and end included, replays headless to the same log, save and dump.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("close", 0)]
    public async Task A_minimised_window_runs_no_frames_and_ends_at_once_on_a_signal_or_a_close(string end, int exitCode)
    {
        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        using var manager = StartTool("openbox", [], environment);
        var data = temp.File("window");
        var log = Path.Combine(data, "serpentdash.log");
        using var game = AppProcess.StartWithDefaultSignals(["--data-dir", data, "--scene", "2", "--seed", "5", "--dump", temp.File("window.json")], environment);
        var output = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());
        try
        {
            RunningLog.WaitFor(() => RunningLog.Has(log, "First frame drawn"), "the first frame", seconds: 60);
            string window = "";
            RunningLog.WaitFor(() => (window = Tool("xdotool", ["search", "--onlyvisible", "--name", "^SerpentDash$"], environment).Split('\n')[0].Trim()).Length > 0, "the window", seconds: 60);
            // Asked again until the window manager has done it: one that has not taken the new window in yet ignores it.
            RunningLog.WaitFor(() => Iconic(window, environment) || Minimise(window, environment), "the window manager to iconify the window", seconds: 60);
            // The frame that sees the minimise records the background; each frame's line is in the replay by the
            // frame's end, and none comes while the window stays minimised.
            var replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
            RunningLog.WaitFor(() => RunningLog.Read(replay).Contains("\nbackground\n", StringComparison.Ordinal), "the game to see its window minimised", seconds: 60);
            Thread.Sleep(500);
            int frames = FrameLines(replay);
            Thread.Sleep(1500);
            Assert.Equal(frames, FrameLines(replay));

            if (end == "close")
                Tool("wmctrl", ["-i", "-c", window], environment);
            else
                AppProcess.Signal(game, end);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"the minimised game did not end on the {end}");
            game.WaitForExit();
            var said = await output;
            Assert.True(game.ExitCode == exitCode, $"exit {game.ExitCode}\n{said[1]}");
            var lines = File.ReadAllLines(log);
            if (end == "close")
                Assert.DoesNotContain(lines, l => l.StartsWith("INFO Quit on", StringComparison.Ordinal));
            else
                Assert.Equal("INFO Quit on SIGTERM", lines[^1]);

            var replayed = AppProcess.Run(["--headless", "--replay", replay, "--data-dir", temp.File("headless"), "--dump", temp.File("headless.json")]);
            Assert.True(replayed.ExitCode == 0, replayed.Stderr);
            Assert.Contains($"INFO Replay matched its recording: {frames} frames", replayed.Stdout);
            Assert.Equal(File.ReadAllText(temp.File("window.json")), File.ReadAllText(temp.File("headless.json")));
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
            manager.Kill();
            manager.WaitForExit();
        }
    }

    /// <summary>
    /// A second start on the data folder of a running game, started from a menu where nobody reads stderr: under a
    /// window manager it brings the running game's minimised window back and to the front (not the window of a game
    /// on another folder), and says so on its one line; without one it exits as it always did. Either way it exits 1 and the first game plays on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_start_on_a_folder_in_use_brings_the_running_games_window_to_the_front(bool windowManager)
    {
        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        using var manager = windowManager ? StartTool("openbox", [], environment) : null;
        var data = temp.File("game");
        using var game = AppProcess.Start(["--data-dir", data, "--scene", "2", "--frames", "100000000"], environment);
        // Under the window manager a game on another folder plays on top: its window is not the one to bring back.
        using var other = windowManager ? AppProcess.Start(["--data-dir", temp.File("other"), "--scene", "2", "--frames", "100000000"], environment) : null;
        try
        {
            RunningLog.WaitFor(() => RunningLog.Has(Path.Combine(data, "serpentdash.log"), "First frame drawn"), "the first frame", seconds: 60);
            string window = "";
            RunningLog.WaitFor(() => (window = Tool("xdotool", ["search", "--all", "--onlyvisible", "--pid", $"{game.Id}", "--name", "^SerpentDash$"], environment).Split('\n')[0].Trim()).Length > 0, "the window", seconds: 60);
            if (windowManager)
            {
                RunningLog.WaitFor(() => RunningLog.Has(temp.File("other/serpentdash.log"), "First frame drawn"), "the other game's first frame", seconds: 60);
                RunningLog.WaitFor(() => Iconic(window, environment) || Minimise(window, environment), "the window manager to iconify the window", seconds: 60);
            }

            var second = AppProcess.Run(["--data-dir", data, "--frames", "3"], environment: environment);

            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"The data folder \"{data}\" is in use by another SerpentDash", line, StringComparison.Ordinal);
            Assert.Equal(windowManager, line.EndsWith(" Brought the running game's window to the front.", StringComparison.Ordinal));
            if (windowManager)
            {
                Assert.False(Iconic(window, environment), "the window stayed minimised");
                var active = Tool("xprop", ["-root", "_NET_ACTIVE_WINDOW"], environment);
                Assert.Equal(ulong.Parse(window), Convert.ToUInt64(active[(active.LastIndexOf('#') + 1)..].Trim().Split(',')[0], 16));
            }

            Assert.False(game.HasExited, "the first game ended");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            other?.Kill(entireProcessTree: true);
            other?.WaitForExit();
            manager?.Kill();
            manager?.WaitForExit();
        }
    }

    private static bool Iconic(string window, Dictionary<string, string> environment) =>
        Tool("xprop", ["-id", window, "WM_STATE"], environment).Contains("Iconic", StringComparison.Ordinal);

    /// <summary>Asks for the minimise; false, as the window manager acts on it only later.</summary>
    private static bool Minimise(string window, Dictionary<string, string> environment)
    {
        Tool("xdotool", ["windowminimize", window], environment);
        return false;
    }

    private static int FrameLines(string replay) => RunningLog.Read(replay).Split('\n').Count(l => l.StartsWith("frame ", StringComparison.Ordinal));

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
