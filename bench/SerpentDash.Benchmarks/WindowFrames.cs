using System.Diagnostics;
using SerpentDash.Presentation;
using SerpentDash.Rendering;
using SerpentDash.Windowing;

namespace SerpentDash.Benchmarks;

/// <summary>
/// The crowded track in the real window at 540 x 960 with vsync off: median frame time of the whole frame
/// (game step and drawing) and of drawing alone, against the same frame drawn bare through the renderer and by
/// plain Raylib-cs (see <see cref="BareDraw"/>). Run it under Xvfb on a machine without a GPU.
/// </summary>
public static class WindowFrames
{
    /// <param name="withLook">Draw the sky, shadows and eyes of content/look.json as the game does.</param>
    /// <param name="playerLength">Parts of the player's snake, head included (the crowded scene's by default).</param>
    /// <param name="antialiasing">Open the window with 4x multisampling, as the game does by default.</param>
    public static void Run(int frames, bool withLook = true, int playerLength = BusyTrack.PlayerLength, bool antialiasing = true)
    {
        using var track = new BusyTrack(playerLength);
        using var window = GameWindow.Open(new GameWindowOptions { VSync = false, Antialiasing = antialiasing });
        using var renderer = new RaylibRenderer();
        int samples = GlSamples.OfCurrentContext();
        var scene = new SceneRenderer(renderer, track.Host.Runtime, look: withLook ? track.Host.Look : null);
        double drawMs = 0;
        track.Host.Runtime.Draw = () =>
        {
            long start = Stopwatch.GetTimestamp();
            scene.Draw();
            drawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        };

        for (int i = 0; i < 60; i++)
            track.Frame(i);

        // One frame's meshes, kept to be drawn again bare: through the renderer's batches with no game step,
        // scene walk, labels or HUD; and by plain Raylib-cs with no renderer at all.
        var meshes = new List<MeshCall>();
        renderer.MeshLog = meshes;
        track.Frame(60);
        renderer.MeshLog = null;
        var camera = renderer.View.Camera;
        var stats = renderer.Stats;
        using var plain = new BareDraw(meshes, camera, renderer.FrameSize, stats.OverlayItems, SceneRenderer.SkyColour, renderer.SkyGradient);
        void Replay()
        {
            renderer.BeginFrame(camera, SceneRenderer.SkyColour);
            foreach (var call in meshes)
                renderer.Replay(call);
            renderer.EndFrame();
        }

        for (int i = 0; i < 30; i++)
        {
            Replay();
            plain.Draw();
        }

        // Frame by frame in turn, so that a machine whose load changes weighs on all three alike.
        var whole = new double[frames];
        var draw = new double[frames];
        var bare = new double[frames];
        var raw = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            track.Frame(61 + i);
            whole[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            draw[i] = drawMs;
            start = Stopwatch.GetTimestamp();
            Replay();
            bare[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            plain.Draw();
            raw[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        double wholeMs = Median(whole), drawingMs = Median(draw), bareMs = Median(bare), rawMs = Median(raw);
        Console.WriteLine($"window 540x960, antialiasing {(antialiasing ? "4x" : "off")} (samples per pixel: {samples}), {frames} frames: whole frame median {wholeMs:F2} ms (p95 {whole[(int)(frames * 0.95)]:F2}), drawing median {drawingMs:F2} ms; 60 fps {(wholeMs <= 1000.0 / 60.0 ? "held" : "missed")}");
        Console.WriteLine($"a frame: {stats}; allocated {allocated / (double)frames:F1} bytes per frame");
        Console.WriteLine($"bare instanced draw of the same {meshes.Count} meshes through the renderer: median {bareMs:F2} ms; whole frame / bare = {wholeMs / bareMs:F2}x");
        Console.WriteLine($"plain Raylib-cs instanced draw of the same meshes and {stats.OverlayItems} texts: median {rawMs:F2} ms; whole frame / plain = {wholeMs / rawMs:F2}x, drawing / plain = {drawingMs / rawMs:F2}x");
    }

    /// <summary>Sorts <paramref name="times"/> and gives its middle value.</summary>
    private static double Median(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
