using BenchmarkDotNet.Attributes;
using SerpentDash.Engine.Input;
using SerpentDash.Replay;

namespace SerpentDash.Benchmarks;

/// <summary>
/// What recording the replay adds to a frame (goal: no allocation, and little beside the frame that
/// <see cref="FrameBenchmark"/> measures): <see cref="RecordFrame"/> is the recorder's share of every frame (its line
/// formatted and handed to the operating system), <see cref="StateCheck"/> the state hash of the crowded track that
/// it adds once every <see cref="ReplayHeader.DefaultCheckEvery"/> frames.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmark
{
    private string _folder = "";
    private RunRecorder? _recorder;
    private BusyTrack? _track;
    private int _frame;
    private InputFrame _input = new() { PointerHeld = true, PointerPosition = new(270.25f, 612.5f), PointerAxisX = 0.3671875f };

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Path.Combine(Path.GetTempPath(), "serpentdash-bench-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _recorder = new RunRecorder(Path.Combine(_folder, "alone.replay"), new ReplayHeader(), _ => { });
        _track = new BusyTrack();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _recorder?.Dispose();
        _track?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void RecordFrame()
    {
        _input.PointerAxisX = (_frame++ & 31) < 16 ? 0.4f : -0.4f;
        _recorder!.Frame(1f / 60f, in _input);
        _recorder.Flush();
    }

    [Benchmark]
    public ulong StateCheck() => Fingerprint.OfState(_track!.Host.Runtime);
}
