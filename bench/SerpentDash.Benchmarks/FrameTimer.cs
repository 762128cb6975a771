using System.Diagnostics;

namespace SerpentDash.Benchmarks;

/// <summary>
/// Plain frame timing for the quick modes: warms up until the JIT has settled (the median of one window of
/// frames within 3 percent of the window before, after at least two seconds of frames), then times 600 frames.
/// </summary>
public static class FrameTimer
{
    private const int Window = 200;
    private const int TimedFrames = 600;
    private const double MinWarmUpSeconds = 2.0;
    private const int MaxWarmUpFrames = 6000;

    public readonly record struct Result(double MedianMs, double P95Ms, double BytesPerFrame, int Frames, int WarmUpFrames);

    public static Result Measure(BusyTrack track)
    {
        int frame = 0;
        var window = new double[Window];
        double previous = double.MaxValue;
        long began = Stopwatch.GetTimestamp();
        while (frame < MaxWarmUpFrames)
        {
            for (int i = 0; i < Window; i++)
                window[i] = Time(track, frame++);
            double median = Median(window);
            bool settled = Math.Abs(median - previous) <= 0.03 * previous;
            previous = median;
            if (settled && Stopwatch.GetElapsedTime(began).TotalSeconds >= MinWarmUpSeconds)
                break;
        }

        int warmUp = frame;
        var times = new double[TimedFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
            times[i] = Time(track, frame++);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A run once ended stays ended: still on after the last timed frame means on in every one of them.
        if (!track.RunIsOn)
            throw new InvalidOperationException($"The run ended within {frame} frames: the timing would be of a finished run.");
        Array.Sort(times);
        return new Result(times[times.Length / 2], times[(int)(times.Length * 0.95)], allocated / (double)times.Length, times.Length, warmUp);
    }

    private static double Time(BusyTrack track, int frame)
    {
        long start = Stopwatch.GetTimestamp();
        track.Frame(frame);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
