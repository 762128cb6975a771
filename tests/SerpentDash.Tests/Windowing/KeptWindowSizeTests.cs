/*
 * Runs the real game on a virtual display, takes its window fullscreen or maximised with
 * command-line tools, stops it with SIGTERM and reads the size saved in window.json. The steps
 * depend on their order: the first frame, then the window's id, then its first width of 540, and
 * the state change after that. Tool starts each helper process, Run collects its output, and Width
 * parses that output for the polling.
 */
using System.Diagnostics;
using System.Text.Json;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// The size kept in window.json is the window's own, the one it comes back to and opens at next time, whatever
/// state the game quits in: fullscreen or maximised, it is the 540 x 960 the window had before.
/// </summary>
public sealed class KeptWindowSizeTests
{
    [Theory]
    [InlineData("fullscreen")]
    [InlineData("maximised")]
    public async Task Quitting_fullscreen_or_maximised_keeps_the_windowed_size(string state)
    {
        using var temp = new TempFolder();
        // The screen is 1280 wide, which is the width that later shows the window fills it.
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        // Maximising is the window manager's.
        using var manager = state == "maximised" ? Tool("openbox", [], environment) : null;
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "1000000"], environment);
        // Both pipes are read from the start, because a full pipe would block the game while the
        // test waits on it.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            RunningLog.WaitFor(() => RunningLog.Has(temp.File("serpentdash.log"), "First frame drawn"), "the first frame", seconds: 60);
            string id = "";
            // The probe also stores the id for the later steps. The search may print several
            // lines, so the first is taken; an empty result means no window yet, and polling goes
            // on.
            RunningLog.WaitFor(() => (id = Run("xdotool", ["search", "--onlyvisible", "--name", "^SerpentDash$"], environment).Split('\n')[0].Trim()).Length > 0, "the window", seconds: 60);
            // The state must not change before the window has had its 540 width, or there would be
            // no windowed size to keep.
            RunningLog.WaitFor(() => Width(id, environment) == 540, "the window's first size", seconds: 30);
            if (state == "fullscreen")
                Run("xdotool", ["key", "F11"], environment);
            else
                Run("wmctrl", ["-i", "-r", id, "-b", "add,maximized_vert,maximized_horz"], environment);

            RunningLog.WaitFor(() => Width(id, environment) == 1280, $"the window {state}", seconds: 30);
            Thread.Sleep(500);
            AppProcess.Signal(game, "TERM");
            Assert.True(game.WaitForExit(30_000), "the game did not quit on SIGTERM");
        }
        finally
        {
            // Also reached when a wait or an assertion throws, so no game or window manager
            // outlives the test.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            manager?.Kill();
            manager?.WaitForExit();
        }

        // 143 is 128 + 15, the conventional exit code for SIGTERM. The game has exited by now, so
        // both reads can finish.
        Assert.True(game.ExitCode == 143, $"exit {game.ExitCode}\n{await errors}{await output}");
        var kept = temp.File("window.json");
        Assert.True(File.Exists(kept), $"quitting {state} kept no window size");
        using var size = JsonDocument.Parse(File.ReadAllText(kept));
        Assert.Equal((540, 960), (size.RootElement.GetProperty("Width").GetInt32(), size.RootElement.GetProperty("Height").GetInt32()));
    }

    /// <summary>
    /// Picks the WIDTH= line, so "WIDTH=540" gives 540. Without such a line it returns -1, which
    /// matches no expected width and keeps the caller polling.
    /// </summary>
    private static int Width(string window, Dictionary<string, string> environment)
    {
        var line = Run("xdotool", ["getwindowgeometry", "--shell", window], environment).Split('\n').FirstOrDefault(l => l.StartsWith("WIDTH=", StringComparison.Ordinal));
        return line is null ? -1 : int.Parse(line["WIDTH=".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Runs a tool on the display to its end and returns what it printed.</summary>
    private static string Run(string name, string[] args, Dictionary<string, string> environment)
    {
        using var process = Tool(name, args, environment);
        // Read to the end before waiting for the exit; the other order could deadlock on a full
        // pipe.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    /// <summary>
    /// The caller owns the returned process and disposes it.
    /// </summary>
    private static Process Tool(string name, string[] args, Dictionary<string, string> environment)
    {
        Assert.True(File.Exists($"/usr/bin/{name}"), $"This test needs {name} (.ci/run installs it).");
        var info = new ProcessStartInfo($"/usr/bin/{name}") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        foreach (var (key, value) in environment)
            info.Environment[key] = value;
        var process = Process.Start(info)!;
        // Drains the error pipe in the background so that a talkative tool can't block on it.
        process.BeginErrorReadLine();
        return process;
    }
}
