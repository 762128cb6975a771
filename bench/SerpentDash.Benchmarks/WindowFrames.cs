using System.Diagnostics;
using SerpentDash.Presentation;
using SerpentDash.Rendering;
using SerpentDash.Windowing;

namespace SerpentDash.Benchmarks;

/// <summary>
/// The crowded track in the real window at 540 x 960 with vsync off: median frame time of the whole frame
/// (game step and drawing) and of drawing alone. Run it under Xvfb on a machine without a GPU.
/// </summary>
public static class WindowFrames
{
    public static void Run(int frames)
    {
        using var track = new BusyTrack();
        using var window = GameWindow.Open(new GameWindowOptions { VSync = false });
        using var renderer = new RaylibRenderer();
        var scene = new SceneRenderer(renderer, track.Host.Runtime);
        double drawMs = 0;
        track.Host.Runtime.Draw = () =>
        {
            long start = Stopwatch.GetTimestamp();
            scene.Draw();
            drawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        };

        var whole = new double[frames];
        var draw = new double[frames];
        for (int i = 0; i < 60; i++)
            track.Frame(i);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            track.Frame(i);
            whole[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            draw[i] = drawMs;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(whole);
        Array.Sort(draw);
        var stats = renderer.Stats;
        Console.WriteLine($"window 540x960, {frames} frames: whole frame median {whole[frames / 2]:F2} ms (p95 {whole[(int)(frames * 0.95)]:F2}), drawing median {draw[frames / 2]:F2} ms");
        Console.WriteLine($"last frame: {stats}; allocated {allocated / (double)frames:F1} bytes per frame");
    }
}
