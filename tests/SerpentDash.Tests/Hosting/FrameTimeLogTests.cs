using System.Globalization;
using SerpentDash.Hosting;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Hosting;

/// <summary>
/// The frame-time benchmark reads what the window run writes when SERPENTDASH_FRAME_TIMES names a file: one line
/// a frame, numbered from 1, each frame's real time (start to start; the last frame has no next start).
/// </summary>
public sealed class FrameTimeLogTests
{
    [Fact]
    public void A_window_run_writes_the_time_of_each_frame_it_ran()
    {
        using var temp = new TempFolder();
        var log = temp.File("frame-times.csv");
        var result = AppProcess.RunInWindow(["--data-dir", temp.File("data"), "--scene", "Level 1", "--autoplay", "--frames", "40"],
            new Dictionary<string, string> { [FrameTimeLog.Variable] = log });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");

        var lines = File.ReadAllLines(log);
        Assert.Equal("frame,milliseconds", lines[0]);
        Assert.Equal(39, lines.Length - 1);
        for (int i = 1; i < lines.Length; i++)
        {
            var parts = lines[i].Split(',');
            Assert.Equal(i.ToString(CultureInfo.InvariantCulture), parts[0]);
            double ms = double.Parse(parts[1], CultureInfo.InvariantCulture);
            Assert.True(ms > 0 && ms < 60_000, $"line {i}: {ms} ms");
        }
    }
}
