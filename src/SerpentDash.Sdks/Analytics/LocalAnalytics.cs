using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Sdks.Analytics;

/// <summary>
/// Analytics kept on this machine: every progression event is appended as one JSON object a line
/// to <c>analytics.jsonl</c> in the data folder, for example
/// <code>{"session":"3f0c...","seq":1,"status":"started","environment":"Level","stage":"7","time":"2031-05-06T12:30:45.120Z","gameTime":1.5}</code>
/// <list type="bullet">
/// <item><c>time</c>: wall-clock UTC, ISO-8601 with milliseconds, taken when the game sent the event.</item>
/// <item><c>gameTime</c>: seconds on the game clock at that moment (left out without a clock); with a
/// fixed time step it is the same on every run, unlike <c>time</c>.</item>
/// <item><c>session</c>: 32 hex digits, random per run, or drawn from the seed when one is given, so
/// seeded runs write the same lines apart from <c>time</c>.</item>
/// <item><c>seq</c>: the event's number within the session, from 1.</item>
/// </list>
/// Events sent before <see cref="Initialize"/> wait in memory and are written, in order, when it runs;
/// so are events whose write failed, at the next event. A failing write is logged once until a write
/// succeeds again and never reaches the game. At most <see cref="MaxPendingEvents"/> wait; beyond that
/// new events are dropped with one error line. Main thread only.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const int MaxPendingEvents = 1024;

    private readonly EngineLog _log;
    private readonly GameClock? _clock;
    private readonly TimeProvider _time;
    private readonly string? _filePath;
    private readonly Queue<AnalyticsEvent> _pending = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;

    private long _sequence;
    private bool _writeFailing;
    private bool _overflowLogged;

    /// <param name="dataFolder">Folder of the event file; null keeps events in memory only.</param>
    /// <param name="clock">Game clock for <c>gameTime</c>; optional.</param>
    /// <param name="seed">Seed for the session id; null draws it from the system's random source.</param>
    /// <param name="time">Wall clock for <c>time</c>; the system clock by default.</param>
    public LocalAnalytics(string? dataFolder, EngineLog log, GameClock? clock = null, int? seed = null, TimeProvider? time = null)
    {
        _log = log;
        _clock = clock;
        _time = time ?? TimeProvider.System;
        _filePath = dataFolder is null ? null : Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _writer = new Utf8JsonWriter(_buffer);
        SessionId = NewSessionId(seed);
    }

    /// <summary>Raised for each event as it is delivered (written, or kept in memory for a memory-only store).</summary>
    public event Action<AnalyticsEvent>? Delivered;

    public string SessionId { get; }

    public string? FilePath => _filePath;

    public bool IsInitialized { get; private set; }

    public bool PushNotificationsStarted { get; private set; }

    /// <summary>Events waiting for initialisation or for a write that works.</summary>
    public int PendingCount => _pending.Count;

    public void Initialize()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        DeliverPending();
    }

    // Nothing pushes to a local store; the flag records that the game asked.
    public void StartPushNotifications() => PushNotificationsStarted = true;

    public void AddProgressionEvent(ProgressionStatus status, string environment, string stage)
    {
        // Checked here so a bad value can never sit at the head of the queue.
        if (!Enum.IsDefined(status))
            throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status.");
        if (_pending.Count >= MaxPendingEvents)
        {
            if (!_overflowLogged)
                _log.Error($"Analytics: {MaxPendingEvents} events are waiting to be delivered; dropping new events.");
            _overflowLogged = true;
            return;
        }

        _sequence++;
        double? gameTime = _clock is null ? null : _clock.Time;
        _pending.Enqueue(new AnalyticsEvent(_sequence, status, environment, stage, _time.GetUtcNow(), gameTime));
        if (IsInitialized)
            DeliverPending();
    }

    private void DeliverPending()
    {
        while (_pending.Count > 0)
        {
            AnalyticsEvent next = _pending.Peek();
            if (_filePath is not null && !TryAppend(next))
                return;
            _pending.Dequeue();
            _overflowLogged = false;
            Delivered?.Invoke(next);
        }
    }

    private bool TryAppend(in AnalyticsEvent e)
    {
        string path = _filePath!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The data folder's one rule (see DataFiles): a FIFO, device, folder or link in the file's place is
            // moved aside and the events go on into a fresh file.
            if (DataFiles.MoveAsideIfUnusable(path, _time) is { } moved && !_writeFailing)
                _log.Error($"Analytics file \"{path}\" is unusable: {moved}; events go on into a fresh file.");
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            // A run that died mid-line leaves a torn last line: start on a fresh one.
            bool needsNewLine = false;
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                needsNewLine = stream.ReadByte() != '\n';
            }
            stream.Seek(0, SeekOrigin.End);
            stream.Write(Serialize(e, needsNewLine));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Whatever the file does, the game never hears of it: play and saving go on.
            if (!_writeFailing)
                _log.Error($"Cannot write analytics to \"{path}\": {ex.Message.TrimEnd('.')}. Keeping events in memory; trying again with the next event.");
            _writeFailing = true;
            return false;
        }

        if (_writeFailing)
            _log.Info($"Analytics written to \"{path}\" again.");
        _writeFailing = false;
        return true;
    }

    private ReadOnlySpan<byte> Serialize(in AnalyticsEvent e, bool leadingNewLine)
    {
        _buffer.ResetWrittenCount();
        if (leadingNewLine)
            _buffer.Write("\n"u8);
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("session", SessionId);
        _writer.WriteNumber("seq", e.Sequence);
        _writer.WriteString("status", StatusText(e.Status));
        _writer.WriteString("environment", e.Environment);
        _writer.WriteString("stage", e.Stage);
        _writer.WriteString("time", e.UtcTime.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        if (e.GameTime is double gameTime)
            _writer.WriteNumber("gameTime", gameTime);
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }

    public static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Started => "started",
        ProgressionStatus.Completed => "completed",
        ProgressionStatus.Failed => "failed",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status."),
    };

    private static string NewSessionId(int? seed)
    {
        Span<byte> bytes = stackalloc byte[16];
        if (seed is int s)
            new Random(s).NextBytes(bytes);
        else
            RandomNumberGenerator.Fill(bytes);
        return Convert.ToHexStringLower(bytes);
    }
}
