/*
 * Opens the game in a real window on a virtual X server of the test's own, takes the window, the
 * connection or the whole server away, and checks how the process ends. The order matters: output
 * is read from the start, the loss comes only after the log reports the first drawn frame, and the
 * texts are awaited once the process has ended. The reason must then begin the last line of both
 * the log and stderr, and window.json must hold the size.
 */
using System.Diagnostics;
using System.Text.Json;

namespace SerpentDash.Tests.App;

/// <summary>
/// The window taken away from under a running game: the X server going away (a logout, a killed display), the
/// window destroyed by another program, or the game's connection killed (xkill). Each ends the game with the
/// reason as the log's last line and stderr's, exit 1, and the window's size kept.
/// </summary>
public sealed class LostDisplayTests
{
    /// <summary>
    /// The {0} is filled in with the display's name during the test, because attribute arguments
    /// are constants and the name is known only once the server runs.
    /// </summary>
    [Theory]
    [InlineData("windowclose", "The game's window on display {0} was destroyed by another program")]
    [InlineData("xkill", "The game's connection to the X server of display {0} was closed by another program")]
    public async Task A_window_destroyed_or_a_connection_killed_from_outside_ends_the_game_in_one_line(string how, string reason)
    {
        using var temp = new TempFolder();
        var log = Path.Combine(temp.Path, "serpentdash.log");
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        // The frame count is set so high that the run does not reach its own end while the test is
        // waiting.
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "1000000"], environment);
        // Both streams are read from the start, so the game cannot block on a full pipe; the tasks
        // complete when the streams close.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(WaitFor(() => RunningLog.Has(log, "First frame drawn"), game), "the window's first frame was never drawn");
            string window = "";
            // The condition also stores the id it finds. xdotool prints one id per line and the
            // first is taken; no match gives an empty string, so the search is repeated for up to
            // 60 seconds.
            RunningLog.WaitFor(() => (window = Tool("xdotool", ["search", "--onlyvisible", "--name", "^SerpentDash$"], environment).Split('\n')[0].Trim()).Length > 0, "the window", seconds: 60);
            if (how == "xkill")
                Tool("xkill", ["-id", window], environment);
            else
                Tool("xdotool", ["windowclose", window], environment);
            Assert.True(game.WaitForExit(30_000), "the game went on without its window");
        }
        finally
        {
            // Runs after a failed assertion too, so no game outlives the test. The wait that
            // follows makes sure the process has ended before its exit code is read.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        string errors = await stderr;
        string output = await stdout;
        string expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, display.Name);
        Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}\n{errors}");
        Assert.StartsWith("ERROR " + expected, File.ReadAllLines(log)[^1]);
        Assert.StartsWith(expected, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        // Xlib's default error handler prints "X Error of failed request" and exits with 1 as
        // well, so the exit code alone would not show that the game handled the loss itself.
        Assert.DoesNotContain("X Error", errors);
        Assert.DoesNotContain("Exception", errors + output);
        using var size = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "window.json")));
        // The expected 540 by 960 fits the 1280x1024 screen asked for above, with 64 pixels of
        // height to spare.
        Assert.Equal(540, size.RootElement.GetProperty("Width").GetInt32());
        Assert.Equal(960, size.RootElement.GetProperty("Height").GetInt32());
    }

    /// <summary>
    /// Returns the tool's stdout and does not look at its exit code, so a search that finds nothing
    /// comes back as empty text and the caller can poll again.
    /// </summary>
    private static string Tool(string name, string[] args, Dictionary<string, string> environment)
    {
        Assert.True(File.Exists($"/usr/bin/{name}"), $"This test needs {name} (.ci/run installs it).");
        var info = new ProcessStartInfo($"/usr/bin/{name}") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // Added on top of the inherited environment, so DISPLAY points the tool at the test's
        // server and the other variables stay.
        foreach (var (key, value) in environment)
            info.Environment[key] = value;
        using var process = Process.Start(info)!;
        // Stderr is drained in the background while the next line blocks on stdout; a tool that
        // filled an unread stderr pipe would otherwise hang both sides.
        process.BeginErrorReadLine();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    [Fact]
    public async Task The_log_says_so_as_its_last_line_and_the_window_size_is_kept()
    {
        using var temp = new TempFolder();
        var log = Path.Combine(temp.Path, "serpentdash.log");
        // Not a using declaration, because disposing the display is the event under test and has
        // to happen in the middle of the method.
        var display = VirtualDisplay.Start(screen: "1280x1024x24");
        Process game;
        Task<string> stdout, stderr;
        bool drawn;
        try
        {
            game = AppProcess.Start(["--data-dir", temp.Path, "--frames", "1000000"], new Dictionary<string, string> { ["DISPLAY"] = display.Name });
            stdout = game.StandardOutput.ReadToEndAsync();
            stderr = game.StandardError.ReadToEndAsync();
            // The result is kept and asserted only after stderr has been read, so a game that
            // never drew can be reported with its own error text.
            drawn = WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("First frame drawn", StringComparison.Ordinal), game);
        }
        finally
        {
            // Takes the server away from under the running game, and also stops it when the start
            // above throws.
            display.Dispose();
        }

        using (game)
        {
            if (!game.WaitForExit(30_000))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail("the game went on without its display");
            }

            string errors = await stderr;
            string output = await stdout;

            Assert.True(drawn, "the window's first frame was never drawn\n" + errors);
            Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}\n{errors}");
            string expected = $"The X server of display {display.Name} went away";
            Assert.StartsWith("ERROR " + expected, File.ReadAllLines(log)[^1]);
            Assert.StartsWith(expected, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
            Assert.DoesNotContain("Exception", errors + output);
        }

        using var size = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "window.json")));
        Assert.Equal(540, size.RootElement.GetProperty("Width").GetInt32());
        Assert.Equal(960, size.RootElement.GetProperty("Height").GetInt32());
    }

    /// <summary>
    /// Polls every 50 ms for up to 60 seconds and gives up early when the game has ended, since a
    /// dead game makes no more progress.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, Process game)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            if (condition())
                return true;
            Thread.Sleep(50);
        }

        // One last look catches a condition that became true after the previous poll, just before
        // the game ended or the time ran out.
        return condition();
    }
}
