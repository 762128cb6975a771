using System.Globalization;
using SerpentDash.Hosting;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Hosting;

/// <summary>
/// The frame-time benchmark reads what the window run writes when SERPENTDASH_FRAME_TIMES names a file: one line
/// a frame, numbered from 1, each frame's real time (start to start; the last frame has no next start) and what
/// the renderer drew in it.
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
        Assert.Equal("frame,milliseconds,meshes,culled,drawCalls,triangles", lines[0]);
        Assert.Equal(39, lines.Length - 1);
        for (int i = 1; i < lines.Length; i++)
        {
            var parts = lines[i].Split(',');
            Assert.Equal(i.ToString(CultureInfo.InvariantCulture), parts[0]);
            double ms = double.Parse(parts[1], CultureInfo.InvariantCulture);
            Assert.True(ms > 0 && ms < 60_000, $"line {i}: {ms} ms");
            var (meshes, culled, drawCalls) = (int.Parse(parts[2], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture), int.Parse(parts[4], CultureInfo.InvariantCulture));
            Assert.True(culled <= meshes, $"line {i}: {culled} of {meshes} meshes culled");
            Assert.True(drawCalls <= meshes - culled, $"line {i}: {drawCalls} draw calls for {meshes - culled} meshes drawn");
        }

        // The level is on screen from the first frames: its track and the snake are drawn.
        var last = lines[^1].Split(',');
        Assert.True(int.Parse(last[2], CultureInfo.InvariantCulture) - int.Parse(last[3], CultureInfo.InvariantCulture) > 100, lines[^1]);
        Assert.True(int.Parse(last[4], CultureInfo.InvariantCulture) > 0, lines[^1]);
    }
}
