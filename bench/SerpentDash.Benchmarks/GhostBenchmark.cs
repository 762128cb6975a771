using BenchmarkDotNet.Attributes;
using SerpentDash.Game.Snake;
using SerpentDash.Ghost;
using SerpentDash.Hosting;
using SerpentDash.Replay;

namespace SerpentDash.Benchmarks;

/// <summary>
/// What the ghost of a level's best run costs (goal: nothing per frame on the window's thread, allocation-free):
/// <see cref="FollowGhost"/> is its share of every frame (the player's attempt followed, the ghost's parts looked
/// up at the player's time), <see cref="KeepBestWatch"/> the recording's watch for a won level, and
/// <see cref="MakeGhost"/> the work of the ghost's own thread at a level's start: the kept run played again headless
/// and its snake taken down (the bot's win of level 1, about 2450 frames from the first move).
/// </summary>
[MemoryDiagnoser]
public class GhostBenchmark
{
    private string _folder = "";
    private string _best = "";
    private GameHost? _host;
    private GhostOfBestRun? _ghost;
    private BestRunKeeper? _keeper;
    private RunRecorder? _recorder;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Path.Combine(Path.GetTempPath(), "serpentdash-bench-ghost-" + Guid.NewGuid().ToString("N"));
        var first = Path.Combine(_folder, "first");
        using (var host = Play(first, 3600))
            new HeadlessRunner(host, null, new GameScriptHost(host)).Run(TextWriter.Null);
        _best = BestRunFolder.PathOf(first, 1);

        // Level 1 again with its ghost, 400 frames in: the player runs, the ghost beside it.
        var second = Path.Combine(_folder, "second");
        Directory.CreateDirectory(BestRunFolder.Folder(second));
        File.Copy(_best, BestRunFolder.PathOf(second, 1));
        _host = Play(second, 400);
        _ghost = new GhostOfBestRun(_host);
        var driver = new FrameDriver(_host, null, new GameScriptHost(_host), null);
        driver.Run(new FollowStages(_ghost), 400, TextWriter.Null);
        if (_ghost.Parts.Length == 0 || SnakeController.Player is not { CanMove: true })
            throw new InvalidOperationException("The benchmark's level has no ghost beside a running player.");
        _recorder = new RunRecorder(Path.Combine(_folder, "watch.replay"), new ReplayHeader(), _ => { });
        _keeper = new BestRunKeeper(second, _recorder);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _ghost?.Dispose();
        _keeper?.Dispose();
        _recorder?.Dispose();
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int FollowGhost()
    {
        _ghost!.Update();
        return _ghost.Parts.Length;
    }

    [Benchmark]
    public void KeepBestWatch() => _keeper!.AfterFrame(400, _host!.Runtime);

    [Benchmark]
    public int MakeGhost() => GhostSimulation.Play(_best, _host!.Content.Folder, null, CancellationToken.None).Track!.Frames;

    private static GameHost Play(string folder, long frames)
    {
        var host = GameHost.Create(new AppOptions { Headless = true, DataDir = folder, Seed = 3, Frames = frames, Autoplay = true }, TextWriter.Null);
        Recording.Start(host);
        host.StartFirstScene();
        return host;
    }

    /// <summary>The window's share of the frame, headless: the ghost followed after each step, waiting for it to be made.</summary>
    private sealed class FollowStages(GhostOfBestRun ghost) : FrameStages
    {
        public override void AfterStep(long frame)
        {
            ghost.Update();
            while (ghost.Waiting)
                Thread.Sleep(5);
            ghost.Update();
        }
    }
}
