using BenchmarkDotNet.Attributes;

namespace SerpentDash.Benchmarks;

/// <summary>The headless cost of one frame on the crowded track (goal: under 0.5 ms, no allocations).</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private BusyTrack _track = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup() => _track = new BusyTrack();

    [GlobalCleanup]
    public void Cleanup() => _track.Dispose();

    [Benchmark]
    public void OneFrame() => _track.Frame(_frame++);
}
