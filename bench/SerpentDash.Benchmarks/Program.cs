using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace SerpentDash.Benchmarks;

/// <summary>
/// `dotnet run -c Release --project bench/SerpentDash.Benchmarks` runs the BenchmarkDotNet suite;
/// `-- --quick` prints a plain median frame time and the bytes allocated per frame instead;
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

        if (args.Contains("--window")) { WindowFrames.Run(300); return; }
        if (args.Contains("--quick"))
        {
            Quick();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void Quick()
    {
        using var track = new BusyTrack();
        var times = new double[600];
        for (int i = 0; i < 200; i++)
            track.Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            track.Frame(i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"objects: {track.Host.Runtime.Objects.Count}, colliders: {track.Host.Runtime.Physics.ColliderCount}");
        Console.WriteLine($"frame: median {times[times.Length / 2]:F3} ms, p95 {times[(int)(times.Length * 0.95)]:F3} ms");
        Console.WriteLine($"allocated: {allocated / (double)times.Length:F1} bytes per frame over {times.Length} frames");
    }
}
