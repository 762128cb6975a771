using System.Diagnostics;
using System.Text.Json;

namespace SerpentDash.Tests.App;

/// <summary>The X server going away under a running game (a logout, a killed display).</summary>
public sealed class LostDisplayTests
{
    [Fact]
    public async Task The_log_says_so_as_its_last_line_and_the_window_size_is_kept()
    {
        using var temp = new TempFolder();
        var log = Path.Combine(temp.Path, "serpentdash.log");
        var display = VirtualDisplay.Start(screen: "1280x1024x24");
        Process game;
        Task<string> stdout, stderr;
        bool drawn;
        try
        {
            game = AppProcess.Start(["--data-dir", temp.Path, "--frames", "1000000"], new Dictionary<string, string> { ["DISPLAY"] = display.Name });
            stdout = game.StandardOutput.ReadToEndAsync();
            stderr = game.StandardError.ReadToEndAsync();
            drawn = WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("First frame drawn", StringComparison.Ordinal), game);
        }
        finally
        {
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

    private static bool WaitFor(Func<bool> condition, Process game)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            if (condition())
                return true;
            Thread.Sleep(50);
        }

        return condition();
    }
}
