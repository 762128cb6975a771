using SerpentDash.Engine.Diagnostics;
using SerpentDash.Replay;

namespace SerpentDash.Hosting;

/// <summary>
/// Tells the game's own log lines (those written inside a frame or a player's action, which a replay gives again
/// letter for letter) from the host's lines around them, hashes the game's, and notes a planted crash's line.
/// </summary>
public sealed class GameLogWatch
{
    private readonly string? _plantedCrash;
    private int _inGame;

    /// <param name="plantedCrash">A text that, met in a game line, crashes the run at the end of the frame (tests of the crash path).</param>
    public GameLogWatch(EngineLog log, string? plantedCrash)
    {
        _plantedCrash = plantedCrash;
        log.Written += Note;
    }

    /// <summary>The hash of the game's lines so far.</summary>
    public ulong Hash { get; private set; } = Fingerprint.Empty;

    /// <summary>A game line held the planted crash's text.</summary>
    public bool PlantedCrashMet { get; private set; }

    /// <summary>The lines written until the scope is disposed are the game's.</summary>
    public Scope InGame()
    {
        _inGame++;
        return new Scope(this);
    }

    private void Note(LogLevel level, string message)
    {
        if (_inGame == 0)
            return;
        Hash = Fingerprint.Add(Fingerprint.Add(Hash, (ulong)level), message);
        if (_plantedCrash is { } text && message.Contains(text, StringComparison.Ordinal))
            PlantedCrashMet = true;
    }

    /// <summary>A stretch of the game's own work (a struct, so a frame's scope allocates nothing).</summary>
    public readonly struct Scope(GameLogWatch watch) : IDisposable
    {
        public void Dispose() => watch._inGame--;
    }
}
