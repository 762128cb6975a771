using BenchmarkDotNet.Running;

namespace SerpentDash.Benchmarks;

/// <summary>
/// `dotnet run -c Release --project bench/SerpentDash.Benchmarks` runs the whole BenchmarkDotNet suite (other
/// arguments go to BenchmarkDotNet, e.g. `-- --filter '*Frame*'`);
/// `-- --window [--plain] [--no-antialiasing] [--segments N]` measures the window frame; `-- --frame-times` the
/// game's own frames in its window (see <see cref="FrameTimes"/>); `-- --shots DIR` draws fixed frames to PNGs there;
/// `-- --quick` prints a plain median frame time and the bytes allocated per frame instead, `-- --scaling` the same
/// by player length and enemy count;
/// `-- --profile [--segments N] [--enemies N]` runs long steady stretches, to record with perf;
/// `-- --probe [ComponentType]` and `-- --types` show where allocations come from.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains("--probe")) { using var t = new BusyTrack(); AllocProbe.Run(t, args.Length > 1 ? args[1] : null); return; }
        if (args.Contains("--types")) { using var t = new BusyTrack(); TypeProbe.Run(t); return; }
        if (args.Contains("--window-types"))
        {
            using var listener = new AllocListener();
            WindowFrames.Run(6000);
            lock (listener.Types)
            {
                foreach (var (type, count) in listener.Types)
                    Console.WriteLine($"{type}: {count}");
            }

            return;
        }

        if (args.Contains("--frame-times"))
        {
            FrameTimes.Run(args);
            return;
        }

        if (args.Contains("--shots"))
        {
            int at = Array.IndexOf(args, "--shots");
            WindowShots.Run(at + 1 < args.Length ? args[at + 1] : "shots");
            return;
        }

        if (args.Contains("--window"))
        {
            // `--segments N`: a player of N segments behind its head instead of the crowded scene's 500.
            int at = Array.IndexOf(args, "--segments");
            int player = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int segments) && segments > 0 ? segments + 1 : BusyTrack.PlayerLength;
            WindowFrames.Run(300, withLook: !args.Contains("--plain"), playerLength: player, antialiasing: !args.Contains("--no-antialiasing"));
            return;
        }
        if (args.Contains("--profile"))
        {
            Profile(args);
            return;
        }

        if (args.Contains("--scaling"))
        {
            Scaling();
            return;
        }

        if (args.Contains("--quick"))
        {
            Quick();
            return;
        }

        // With no arguments every benchmark runs: BenchmarkDotNet would otherwise stop and ask which one.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
    }

    private static void Quick()
    {
        using var track = new BusyTrack();
        var result = FrameTimer.Measure(track);
        Console.WriteLine($"objects: {track.Host.Runtime.Objects.Count}, colliders: {track.Host.Runtime.Physics.ColliderCount}");
        Console.WriteLine($"warm-up: {result.WarmUpFrames} frames");
        Console.WriteLine($"frame: median {result.MedianMs:F3} ms, p95 {result.P95Ms:F3} ms");
        Console.WriteLine($"allocated: {result.BytesPerFrame:F1} bytes per frame over {result.Frames} frames");
    }

    /// <summary>
    /// A long steady run for a sampling profiler, so the frames after the warm-up dominate the samples: five fresh
    /// tracks, each timed over the 5000 frames after its first 1000 (the head stays on the track throughout).
    /// </summary>
    private static void Profile(string[] args)
    {
        int player = IntOption(args, "--segments", BusyTrack.PlayerLength - 1) + 1;
        int enemies = IntOption(args, "--enemies", BusyTrack.EnemyCount);
        const int frames = 5000;
        var times = new double[frames];
        for (int run = 0; run < 5; run++)
        {
            using var track = new BusyTrack(player, enemies, BusyTrack.EnemyLength);
            for (int i = 0; i < 1000; i++)
                track.Frame(i);
            for (int i = 0; i < frames; i++)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                track.Frame(1000 + i);
                times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            if (!track.RunIsOn)
                throw new InvalidOperationException("The run ended before the profiled frames did: they would be of a finished run.");
            Array.Sort(times);
            Console.WriteLine($"{frames} frames, median {times[frames / 2]:F3} ms, mean {times.Average():F3} ms");
        }
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value >= 0 ? value : fallback;
    }

    /// <summary>
    /// The table's first scene would otherwise be timed while the runtime still runs the hot paths compiled with
    /// profiling in them: a cheap scene's warm-up ends at its frame limit (the track's end) before the final code
    /// is in. One throwaway crowded scene brings the paths the table takes to it first.
    /// </summary>
    private static void WarmUpOnAThrowawayTrack()
    {
        using var warm = new BusyTrack();
        FrameTimer.Measure(warm);
    }

    /// <summary>The headless frame by player length and enemy count (enemies of 50 segments).</summary>
    private static void Scaling()
    {
        WarmUpOnAThrowawayTrack();
        Console.WriteLine("| player | enemies | colliders | median ms | p95 ms | bytes/frame |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
        foreach (int player in new[] { 100, 500, 2000, 5000 })
        {
            foreach (int enemies in new[] { 0, 10, 50 })
            {
                using var track = new BusyTrack(player + 1, enemies, BusyTrack.EnemyLength);
                var r = FrameTimer.Measure(track);
                Console.WriteLine($"| {player} | {enemies} | {track.Host.Runtime.Physics.ColliderCount} | {r.MedianMs:F3} | {r.P95Ms:F3} | {r.BytesPerFrame:F1} |");
            }
        }
    }
}
