/*
 * Measures how long the renderer takes to draw one frame of a field of spheres, through its
 * batches, through immediate calls, or both, and prints the medians and their ratio. Main declares
 * the options and hands their values to Run, which rejects bad ones before a window is opened. One
 * BenchScene serves both modes: Run sets its Immediate flag first, then calls Measure, which draws
 * the warmup frames and times the rest. The exit code is 0 on success, 1 when the window or a file
 * operation fails and 2 for a bad option value.
 */
using System.CommandLine;
using System.Diagnostics;
using SerpentDash.Rendering;
using SerpentDash.Windowing;

namespace SerpentDash.RenderBench;

/// <summary>
/// Frame time of the renderer's batches against raylib's immediate spheres, vsync off.
/// Run under a virtual display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench/SerpentDash.RenderBench
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var spheres = new Option<int>("--spheres") { Description = "Number of spheres", DefaultValueFactory = _ => 1000 };
        var frames = new Option<int>("--frames") { Description = "Measured frames per mode", DefaultValueFactory = _ => 300 };
        var warmup = new Option<int>("--warmup") { Description = "Unmeasured frames before each mode", DefaultValueFactory = _ => 30 };
        var size = new Option<string>("--size") { Description = "Window size WxH", DefaultValueFactory = _ => "540x960" };
        var mode = new Option<string>("--mode") { Description = "both, batched or immediate", DefaultValueFactory = _ => "both" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last batched frame (or immediate, with --mode immediate) to this PNG" };
        var root = new RootCommand("SerpentDash render benchmark") { spheres, frames, warmup, size, mode, screenshot };
        root.SetAction(result => Run(
            result.GetValue(spheres),
            result.GetValue(frames),
            result.GetValue(warmup),
            result.GetValue(size)!,
            result.GetValue(mode)!,
            result.GetValue(screenshot)));
        // The number Run returns becomes the exit code; a command line that does not parse is
        // reported by the library and Run is not called.
        return root.Parse(args).Invoke();
    }

    private static int Run(int sphereCount, int frames, int warmup, string size, string mode, string? screenshot)
    {
        if (!TryParseSize(size, out var width, out var height))
        {
            Console.Error.WriteLine($"error: --size wants WxH, got '{size}'");
            return 2;
        }

        // Zero spheres and zero warmup frames are valid, but at least one measured frame is needed
        // because Measure reads the middle element of an array of that length.
        if (sphereCount < 0 || frames <= 0 || warmup < 0)
        {
            Console.Error.WriteLine("error: --spheres, --frames and --warmup must not be negative (frames above zero)");
            return 2;
        }

        // The match is exact and case-sensitive, so "Batched" sets neither flag and ends in the
        // error below.
        var runBatched = mode is "both" or "batched";
        var runImmediate = mode is "both" or "immediate";
        if (!runBatched && !runImmediate)
        {
            Console.Error.WriteLine($"error: --mode wants both, batched or immediate, got '{mode}'");
            return 2;
        }

        GameWindow window;
        try
        {
            // Multisampled whatever the renderer, as its figures were measured.
            window = GameWindow.Open(new GameWindowOptions { Width = width, Height = height, VSync = false, Antialiasing = true });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        // Disposal runs in reverse order of declaration: the input and the renderer go first,
        // while the window is still open.
        using var windowScope = window;
        using var renderer = new RaylibRenderer();
        using var input = new WindowInput();
        var scene = new BenchScene(sphereCount);
        renderer.RawWorldDrawer = scene;
        if (renderer.FontFallbackReason is { } why)
        {
            Console.WriteLine($"note: built-in font in use ({why})");
        }

        Console.WriteLine($"window {window.RenderSize.Width} x {window.RenderSize.Height}, frame at {renderer.Fit.Frame}, {sphereCount} spheres, {frames} frames");
        double batched = 0;
        double immediate = 0;
        try
        {
            if (runBatched)
            {
                scene.Immediate = false;
                // The picture is taken inside the measurement only when this is the sole mode;
                // with both modes it waits for the extra frame after the timings.
                batched = Measure(window, input, renderer, scene, frames, warmup, runImmediate ? null : screenshot, out var allocating);
                // Read before the immediate pass draws through the same renderer, so the printed
                // counts belong to the batched mode.
                var s = renderer.Stats;
                Console.WriteLine($"batched:   {batched:F2} ms/frame median; {s.DrawCalls} draw calls, {s.Triangles} triangles, {s.MeshesCulled} of {s.MeshesSubmitted} culled, {s.CoarseInstances} coarse; {allocating} of {frames} frames allocated");
            }

            if (runImmediate)
            {
                scene.Immediate = true;
                immediate = Measure(window, input, renderer, scene, frames, warmup, runBatched ? null : screenshot, out _);
                Console.WriteLine($"immediate: {immediate:F2} ms/frame median (DrawSphere 16 x 16 per sphere)");
            }

            if (runBatched && runImmediate && screenshot is not null)
            {
                // One more batched frame for the picture.
                scene.Immediate = false;
                // The request has to come before the Draw whose frame it should capture. Neither
                // median includes this frame.
                renderer.RequestScreenshot(screenshot);
                scene.Draw(renderer);
            }
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        if (runBatched && runImmediate)
        {
            // Above 1 means the batches are faster: 12 ms immediate against 3 ms batched prints
            // 4.00. With a single mode the other figure is still 0, hence the check.
            Console.WriteLine($"ratio immediate / batched: {immediate / batched:F2}");
        }

        if (screenshot is not null)
        {
            Console.WriteLine($"screenshot: {screenshot}");
        }

        return 0;
    }

    /// <summary>
    /// Returns the median frame time in milliseconds, and through allocatingFrames the number of
    /// measured frames in which this thread allocated managed memory. The caller must have set the
    /// scene's mode already.
    /// </summary>
    private static double Measure(GameWindow window, WindowInput input, RaylibRenderer renderer, BenchScene scene, int frames, int warmup, string? screenshot, out int allocatingFrames)
    {
        allocatingFrames = 0;
        // Warmup frames make the same three calls as measured ones, so first-use costs such as JIT
        // compilation fall outside the timings.
        for (var i = 0; i < warmup; i++)
        {
            input.Capture(renderer.Fit);
            window.HandleShortcuts(input);
            scene.Draw(renderer);
        }

        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        for (var i = 0; i < frames; i++)
        {
            // Only the last frame carries the request, so its cost can touch one sample, which
            // barely moves a median unless very few frames are measured.
            if (screenshot is not null && i == frames - 1)
            {
                renderer.RequestScreenshot(screenshot);
            }

            // This counter only grows and covers the current thread alone, so any difference after
            // the draw means an allocation here; work on other threads is not seen. It is read
            // after the screenshot request, which leaves that call's own allocations out.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            input.Capture(renderer.Fit);
            window.HandleShortcuts(input);
            scene.Draw(renderer);
            if (GC.GetAllocatedBytesForCurrentThread() != allocatedBefore)
            {
                allocatingFrames++;
            }

            // Each sample runs from the end of one frame to the end of the next, so the samples
            // join without gaps and include input handling as well as drawing.
            var now = clock.Elapsed;
            times[i] = (now - last).TotalMilliseconds;
            last = now;
        }

        Array.Sort(times);
        // With an even count this is the upper of the two middle values, not their mean: 300
        // frames read index 150, the 151st smallest.
        return times[frames / 2];
    }

    /// <summary>
    /// Accepts exactly two positive integers around one x of either case: "540x960" gives 540 and
    /// 960, while "540", "540x" and "1x2x3" fail. The out values mean something only when the
    /// result is true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width > 0 && height > 0;
    }
}
