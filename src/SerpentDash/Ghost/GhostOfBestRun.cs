using SerpentDash.Game.Progression;
using SerpentDash.Game.Snake;
using SerpentDash.Hosting;
using SerpentDash.Replay;

namespace SerpentDash.Ghost;

/// <summary>
/// The window's ghost: on a level with a kept best run (and the "Ghost" preference on), the best run's snake goes
/// along beside the player's, as it went then, on the game clock from the player's first move (so it waits at the
/// start, pauses with the game and starts again on Retry). Its body comes from <see cref="GhostSimulation"/>, run
/// on a thread of its own when the level starts and kept for the level's next attempts; the frame only looks up
/// the ghost's parts at the player's time. It is drawn, nothing more: no collider, no contact, no line of the log
/// of the game, and its problems (a kept run it cannot use) are said once, between frames.
/// </summary>
public sealed class GhostOfBestRun : IDisposable
{
    private readonly GameHost _host;
    private readonly Dictionary<int, (FileStamp Stamp, GhostTrack? Track)> _made = new();
    private readonly Lock _problemsLock = new();
    private readonly Queue<string> _problems = new();
    private GhostPart[] _parts = [];
    private int _partCount;
    private SnakeController? _player;
    private int _level;
    private double _movedAt = double.NaN;
    private GhostTrack? _track;
    private Making? _making;
    private bool _wasOn;

    public GhostOfBestRun(GameHost host) => _host = host;

    /// <summary>A ghost is being made on its thread (tests wait for it; the game does not).</summary>
    public bool Waiting => _making is { Done: false };

    /// <summary>The ghost's parts to draw this frame (none when there is no ghost).</summary>
    public ReadOnlySpan<GhostPart> Parts => _parts.AsSpan(0, _partCount);

    /// <summary>Before the frame is drawn: follows the player's attempt and finds the ghost's parts at its time.</summary>
    public void Update()
    {
        _partCount = 0;
        string? folder = _host.DataFolderPath;
        bool on = folder is not null && _host.Preferences.Current.ghost;
        var player = SnakeController.Player;
        if (!ReferenceEquals(player, _player))
            BeginAttempt(player);
        // The level's ghost is looked for when the attempt begins, or when the player turns it on meanwhile.
        if (on && (!ReferenceEquals(player, _player) || !_wasOn))
            Look(folder!);
        _player = player;
        _wasOn = on;
        // The first move is noted with the ghost off too: turned on in the pause menu, it shows where the run is.
        if (player is not null && double.IsNaN(_movedAt) && player.CanMove)
            _movedAt = _host.Runtime.Clock.Time;
        if (!on)
            return;
        TakeMade();
        if (_track is null || player is null)
            return;
        var parts = _track.At(double.IsNaN(_movedAt) ? 0.0 : _host.Runtime.Clock.Time - _movedAt);
        if (parts.Length > _parts.Length)
            _parts = new GhostPart[_track.MostParts];
        parts.CopyTo(_parts);
        _partCount = parts.Length;
    }

    /// <summary>Says, outside any frame, what kept best run could not be used (once per file).</summary>
    public void SayProblems()
    {
        lock (_problemsLock)
        {
            while (_problems.TryDequeue(out var problem))
                _host.Log.Error(problem);
        }
    }

    public void Dispose() => _making?.Cancel.Cancel();

    /// <summary>A new snake: a level's start, the next level or a Retry; the ghost waits for its first move.</summary>
    private void BeginAttempt(SnakeController? player)
    {
        _movedAt = double.NaN;
        _track = null;
        int index = _host.Runtime.Scenes.ActiveScene?.buildIndex ?? -1;
        _level = player is null || index < LevelLoadingController.FirstLevelBuildIndex ? 0 : index - LevelLoadingController.FirstLevelBuildIndex + 1;
    }

    /// <summary>The level's ghost: the one made already from the same kept file, or one made now on its own thread.</summary>
    private void Look(string folder)
    {
        _track = null;
        if (_level == 0)
            return;
        string path = BestRunFolder.PathOf(folder, _level);
        var stamp = FileStamp.Of(path);
        if (stamp is null)
            return;
        if (_made.TryGetValue(_level, out var made) && made.Stamp == stamp)
        {
            _track = made.Track;
            return;
        }

        if (_making is { } running && running.Level == _level && running.Stamp == stamp)
            return;
        _making?.Cancel.Cancel();
        _making = Making.Start(_level, stamp.Value, path, _host.Content.Folder, _host.Recorder?.Header.Content);
    }

    /// <summary>A ghost made on its thread is taken in (and a problem queued) once it is done.</summary>
    private void TakeMade()
    {
        if (_making is not { Done: true } made)
            return;
        _making = null;
        _made[made.Level] = (made.Stamp, made.Track);
        if (made.Problem is { } problem)
        {
            lock (_problemsLock)
                _problems.Enqueue($"The best run of level {made.Level} (\"{made.Path}\") is not shown as a ghost: {problem}");
        }

        if (made.Level == _level)
            _track = made.Track;
    }

    /// <summary>A file as it was: a kept best replaced since (a better run) is another file.</summary>
    private readonly record struct FileStamp(long Length, DateTime Written)
    {
        public static FileStamp? Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : null;
        }
    }

    /// <summary>One ghost being made on a thread of its own, below the window's priority.</summary>
    private sealed class Making
    {
        private volatile bool _done;

        private Making(int level, FileStamp stamp, string path)
        {
            (Level, Stamp, Path) = (level, stamp, path);
        }

        public int Level { get; }
        public FileStamp Stamp { get; }
        public string Path { get; }
        public CancellationTokenSource Cancel { get; } = new();
        public bool Done => _done;
        public GhostTrack? Track { get; private set; }
        public string? Problem { get; private set; }

        public static Making Start(int level, FileStamp stamp, string path, string contentFolder, string? contentHash)
        {
            var making = new Making(level, stamp, path);
            var thread = new Thread(() =>
            {
                var (track, problem) = GhostSimulation.Play(path, contentFolder, contentHash, making.Cancel.Token);
                (making.Track, making.Problem) = (track, problem);
                making._done = true;
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "Ghost of level " + level,
            };
            thread.Start();
            return making;
        }
    }
}
