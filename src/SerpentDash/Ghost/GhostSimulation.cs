using SerpentDash.Engine.Core;
using SerpentDash.Game.Snake;
using SerpentDash.Hosting;
using SerpentDash.Replay;

namespace SerpentDash.Ghost;

/// <summary>
/// Plays a level's kept best run again in a game of its own, hidden and headless, as <c>--replay</c> would (its
/// seed, its save, its frames: the rules give the same run again), and takes down the player's snake in each frame
/// from its first move to its winning shot. That game has its own runtime, data folder and log: nothing of it
/// reaches the player's game. Runs on a thread of its own.
/// </summary>
public static class GhostSimulation
{
    /// <summary>The best run's track, or null and why it cannot be had (said once by the caller).</summary>
    /// <param name="contentFolder">The content the player's game runs on: the kept run must have been played on it.</param>
    /// <param name="contentHash">The content's hash if known (the recording has it), else worked out here.</param>
    public static (GhostTrack? Track, string? Problem) Play(string path, string contentFolder, string? contentHash, CancellationToken cancel)
    {
        string? folder = null;
        try
        {
            var (file, best, problem) = BestRunFolder.Read(path, contentHash ?? ContentHash.Of(contentFolder));
            if (file is null || best is null)
                return (null, problem);
            using var start = ReplayStart.Prepare(new AppOptions { Headless = true, Replay = path, ContentDir = contentFolder });
            folder = start.DataFolder;
            using var host = GameHost.Create(start.Options with { Frames = best.To }, TextWriter.Null, TextWriter.Null);
            var check = new ReplayCheck(start.File, host);
            var stages = new GhostStages(check, host.Runtime, best, cancel);
            host.StartFirstScene();
            var driver = new FrameDriver(host, start.File.Commands, new GameScriptHost(host), signals: null);
            driver.Run(stages, best.To, TextWriter.Null);
            if (check.Drift is { } drift)
                return (null, "playing it again went apart from its recording: " + drift);
            return stages.Track() is { } track ? (track, null) : (null, cancel.IsCancellationRequested ? null : "its run never reached its first move");
        }
        catch (StartupException ex)
        {
            return (null, ex.Message);
        }
#pragma warning disable CA1031 // Whatever stops the hidden game, the player's game goes on: it only loses its ghost.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return (null, $"playing it again stopped on an error ({ex.GetType().Name}: {ex.Message})");
        }
        finally
        {
            if (folder is not null)
                TryDelete(folder);
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind harms nothing.
        }
    }

    /// <summary>The hidden game's frames: a headless replay's (the recorded steps, checked), and the snake taken down after each.</summary>
    private sealed class GhostStages(ReplayCheck check, EngineRuntime runtime, BestRun best, CancellationToken cancel) : FrameStages
    {
        private readonly ReplayStages _replay = new(check);
        private readonly List<float> _times = new();
        private readonly List<int> _starts = new();
        private readonly List<GhostPart> _parts = new();
        private double _movedAt;

        public override bool KeepRunning => _replay.KeepRunning && !cancel.IsCancellationRequested;

        public override float TimeStep(bool scripted) => _replay.TimeStep(scripted);

        public override void AfterStep(long frame)
        {
            _replay.AfterStep(frame);
            if (frame < best.From || SnakeController.Player is not { } snake || snake.Head is null)
                return;
            if (_times.Count == 0)
                _movedAt = runtime.Clock.Time;
            _times.Add((float)(runtime.Clock.Time - _movedAt));
            _starts.Add(_parts.Count);
            Take(snake.Head.transform);
            foreach (var segment in snake.Segments)
                Take(segment.transform);
        }

        public GhostTrack? Track()
        {
            if (_times.Count == 0 || cancel.IsCancellationRequested)
                return null;
            _starts.Add(_parts.Count);
            return new GhostTrack(_times.ToArray(), _starts.ToArray(), _parts.ToArray());
        }

        private void Take(Transform part) => _parts.Add(new GhostPart(part.position, part.rotation, part.lossyScale));
    }
}
