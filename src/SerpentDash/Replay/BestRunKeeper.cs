using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Snake;

namespace SerpentDash.Replay;

/// <summary>
/// Keeps each level's best run from the replay this run records: when a level is won, its attempt (from the
/// snake's first move to the winning shot) is the candidate, and if it beats the kept best of that level (a higher
/// multiplier, then fewer frames) the replay so far, with the <see cref="BestRun"/> line, becomes the kept best.
/// Reading the kept one and writing the new one happen on a thread of their own, one after the other, so the
/// frame of the win does not wait for the disk; a kept file that cannot be used counts as none and is replaced.
/// Nothing is logged while the run goes on (the log stays the same with or without a kept best); a best that
/// could not be written is said when the run ends.
/// </summary>
public sealed class BestRunKeeper(string dataFolder, RunRecorder recorder) : IDisposable
{
    private readonly Lock _problemsLock = new();
    private readonly List<string> _problems = new();
    private Task _pending = Task.CompletedTask;
    private SnakeController? _player;
    private int _level;
    private long _firstMove;
    private bool _decided;

    /// <summary>After frame <paramref name="frame"/> was stepped and reached the replay file.</summary>
    public void AfterFrame(long frame, EngineRuntime runtime)
    {
        var player = SnakeController.Player;
        if (!ReferenceEquals(player, _player))
        {
            // A new snake is a new attempt: a level's start, the next level, a Retry.
            _player = player;
            int index = runtime.Scenes.ActiveScene?.buildIndex ?? -1;
            _level = index >= LevelLoadingController.FirstLevelBuildIndex ? index - LevelLoadingController.FirstLevelBuildIndex + 1 : 0;
            _firstMove = 0;
            _decided = _level == 0;
        }

        if (player is null || _decided)
            return;
        if (_firstMove == 0 && player.CanMove)
            _firstMove = frame;
        if (player.WonMultiplier <= 0)
            return;
        _decided = true;
        if (_firstMove > 0 && !recorder.Failed)
            Offer(new BestRun(_level, player.WonMultiplier, _firstMove, frame));
    }

    /// <summary>Waits for the last best to be written, then says what could not be (into <paramref name="log"/>).</summary>
    public void Finish(EngineLog log)
    {
        _pending.Wait();
        lock (_problemsLock)
        {
            foreach (var problem in _problems)
                log.Error(problem);
            _problems.Clear();
        }
    }

    public void Dispose() => _pending.Wait();

    private void Offer(BestRun candidate)
    {
        long length = new FileInfo(recorder.Path).Length;
        // A session of hours before the win: its replay is more than a replay may be, and could not be played.
        if (length + 64 > Scripting.InputScript.MaxFileBytes)
        {
            lock (_problemsLock)
                _problems.Add($"The run that won level {candidate.Level} is not kept as its best: its replay is longer than a replay may be ({Scripting.InputScript.MaxFileBytes / (1024 * 1024)} MB)");
            return;
        }

        string contentHash = recorder.Header.Content;
        var previous = _pending;
        _pending = Task.Run(() =>
        {
            previous.Wait();
            Keep(candidate, length, contentHash);
        });
    }

    private void Keep(BestRun candidate, long length, string contentHash)
    {
        string target = BestRunFolder.PathOf(dataFolder, candidate.Level);
        string temporary = target + ".new";
        try
        {
            var kept = File.Exists(target) ? BestRunFolder.Read(target, contentHash).Best : null;
            if (!candidate.IsBetterThan(kept))
                return;
            Directory.CreateDirectory(BestRunFolder.Folder(dataFolder));
            using (var output = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                using (var input = new FileStream(recorder.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                {
                    // The replay as it stood after the winning frame: the recorder goes on writing behind it.
                    var buffer = new byte[81920];
                    for (long left = length; left > 0;)
                    {
                        int read = input.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                        if (read == 0)
                            throw new IOException("the replay is shorter than it was at the win");
                        output.Write(buffer, 0, read);
                        left -= read;
                    }
                }

                var line = System.Text.Encoding.UTF8.GetBytes(candidate.Line() + "\n");
                output.Write(line);
                output.Flush(true);
            }

            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_problemsLock)
                _problems.Add($"Cannot keep the best run of level {candidate.Level} in \"{target}\": {ex.Message.TrimEnd('.')}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left behind, it is overwritten by the next best of that level.
            }
        }
    }
}
