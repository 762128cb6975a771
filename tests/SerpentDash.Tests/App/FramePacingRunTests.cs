using System.Diagnostics;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.App;

/// <summary>The player's vsync and frame-rate cap reach the window: its frames are paced by them.</summary>
public sealed class FramePacingRunTests
{
    [Theory]
    [InlineData(0, 0, 60)]
    [InlineData(30, 0, 30)]
    [InlineData(60, 120, 120)]
    [InlineData(0, 144, 144)]
    public void The_frame_wait_is_the_cap_else_the_refresh_rate_under_vsync_else_none(int refresh, int cap, int expected)
    {
        Assert.Equal(expected, FramePacing.TargetFps(vsync: true, cap, refresh));
        Assert.Equal(cap, FramePacing.TargetFps(vsync: false, cap, refresh));
    }

    [Fact]
    public void A_saved_cap_of_30_holds_the_window_to_30_frames_a_second()
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, "preferences.json"), """{ "vsync": false, "frameRateCap": 30 }""");
        var script = temp.Write("wait.txt", "wait 90\n");
        var log = temp.File("log.txt");

        using var game = AppProcess.Start(["--scene", "2", "--data-dir", temp.Path, "--input", script, "--frames", "90", "--log", log]);
        // From the first frame drawn to the end: 89 more frames and the shutdown. At 30 a second that is three
        // seconds at the least; at the default 60 it is one and a half and the shutdown.
        var deadline = Stopwatch.StartNew();
        while (!RunningLog.Has(log, "First frame drawn"))
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited, "the first frame was never drawn");
            Thread.Sleep(5);
        }

        var clock = Stopwatch.StartNew();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
        clock.Stop();

        Assert.True(game.ExitCode == 0, game.StandardError.ReadToEnd());
        Assert.Contains("INFO Frame pacing: vsync off, capped at 30 fps", File.ReadAllLines(log));
        // Only the lower bound is held: a slow machine may take longer.
        Assert.True(clock.Elapsed.TotalSeconds > 2.8, $"89 frames took {clock.Elapsed.TotalSeconds:F2} s");
    }
}
