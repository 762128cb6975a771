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
    /// <param name="withLook">Draw the sky, shadows and eyes of content/look.json as the game does.</param>
    /// <param name="playerLength">Parts of the player's snake, head included (the crowded scene's by default).</param>
    public static void Run(int frames, bool withLook = true, int playerLength = BusyTrack.PlayerLength)
    {
        using var track = new BusyTrack(playerLength);
        using var window = GameWindow.Open(new GameWindowOptions { VSync = false });
        using var renderer = new RaylibRenderer();
        var scene = new SceneRenderer(renderer, track.Host.Runtime, look: withLook ? track.Host.Look : null);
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

        // The same meshes drawn bare: one frame's instances replayed through the batches, with no game step,
        // no scene walk, labels, HUD or sky.
        var meshes = new List<MeshCall>();
        renderer.MeshLog = meshes;
        track.Frame(frames);
        renderer.MeshLog = null;
        var camera = renderer.View.Camera;
        var bare = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            renderer.BeginFrame(camera, SceneRenderer.SkyColour);
            foreach (var call in meshes)
                renderer.Replay(call);
            renderer.EndFrame();
            bare[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(bare);
        double wholeMedian = whole[frames / 2];
        double bareMedian = bare[frames / 2];
        Console.WriteLine($"bare instanced draw of the same {meshes.Count} meshes: median {bareMedian:F2} ms; whole frame / bare = {wholeMedian / bareMedian:F2}x; 60 fps {(wholeMedian <= 1000.0 / 60.0 ? "held" : "missed")}");

        // And by plain Raylib-cs, without the renderer: the floor the game's frame is compared with.
        double rawMedian = BareDraw.Measure(meshes, camera, renderer.FrameSize, stats.OverlayItems, SceneRenderer.SkyColour, frames);
        Console.WriteLine($"plain Raylib-cs instanced draw of the same meshes and {stats.OverlayItems} texts: median {rawMedian:F2} ms; whole frame / plain = {wholeMedian / rawMedian:F2}x, drawing / plain = {draw[frames / 2] / rawMedian:F2}x");
    }
}
