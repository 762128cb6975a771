using BenchmarkDotNet.Attributes;

namespace SerpentDash.Benchmarks;

/// <summary>
/// The headless cost of one frame of steady play on the crowded track (goal: under 0.5 ms, no allocations).
/// Every measured frame is of a run still going: each iteration plays a fresh track for fewer frames than the
/// track lasts (about 12,000 after it is built). A frame after the run has ended costs a fraction of one in
/// play, so a figure taken over them would be mostly of a finished run.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerTrack)]
public class FrameBenchmark
{
    /// <summary>
    /// Frames per iteration: two thirds of what the track lasts, so the head is far from its end when the
    /// iteration stops, and enough that an iteration takes over 100 ms.
    /// </summary>
    public const int FramesPerTrack = 8000;

    private BusyTrack? _track;
    private int _frame;
    private int _iterations;
    private int _endedRuns;

    [IterationSetup]
    public void NewTrack()
    {
        _track = new BusyTrack();
        _frame = 0;
    }

    [IterationCleanup]
    public void CheckTheRunWasOn()
    {
        var track = _track!;
        _track = null;
        // A run once ended stays ended: still on after the iteration's last frame means on in every frame of it.
        bool on = track.RunIsOn;
        track.Dispose();
        _iterations++;
        if (!on)
        {
            _endedRuns++;
            throw new InvalidOperationException($"The run ended within the {_frame} frames of an iteration: the figure would be of a finished run.");
        }
    }

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine(_endedRuns == 0
            ? $"// {_iterations} iterations of up to {FramesPerTrack} frames, each on a fresh track, the run still on at the end of every one"
            : $"// {_endedRuns} of {_iterations} iterations measured frames after the run had ended");

    [Benchmark]
    public void OneFrame() => _track!.Frame(_frame++);
}
