/*
 * Checks how analytics events become JSON lines on disk, or callbacks when the store has no
 * folder. Each test builds a store through Create, usually calls Initialize, adds progression
 * events and reads analytics.jsonl back. The store gets its log, game clock and wall clock from
 * the fixture, so a test can move game time and expect exact values. Events added before
 * Initialize, or while the folder cannot be written, wait in the store and are counted by
 * PendingCount. xUnit makes a new instance for each test case, so the folder, log and clock start
 * fresh and Dispose clears up after each one.
 */
using System.Text.Json;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Engine.Storage;
using SerpentDash.Sdks.Analytics;

namespace SerpentDash.Sdks.Tests.Analytics;

public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 120 milliseconds matter: they show that "time" keeps its fraction (12:30:45.120Z), while
    /// the name of a file moved aside stops at whole seconds (20310506123045).
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2031, 5, 6, 12, 30, 45, 120, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();
    private readonly GameClock _clock = new();
    private readonly FixedTime _time = new(Noon);

    public void Dispose() => _folder.Dispose();

    private string EventsPath => _folder.File("analytics.jsonl");

    /// <summary>
    /// A null folder falls back to the temp folder here, so a memory-only store has to be built
    /// with the constructor itself. A null seed is passed on as it is and gives an unseeded
    /// session; only leaving the argument out gives 5.
    /// </summary>
    private LocalAnalytics Create(string? folder = null, int? seed = 5) =>
        new(folder ?? _folder.Path, _log.Log, _clock, seed, _time);

    private string[] Lines() => File.ReadAllLines(EventsPath);

    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void Event_line_holds_status_environment_stage_times_session_and_number()
    {
        var analytics = Create();
        analytics.Initialize();
        _clock.Advance(1.5f);

        analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "7");

        // Assert.Single returns the one line it checks for, so a second event or a stray header
        // line would fail here before any property is read.
        var e = Parse(Assert.Single(Lines()));
        Assert.Equal(analytics.SessionId, e.GetProperty("session").GetString());
        Assert.Equal(1, e.GetProperty("seq").GetInt64());
        Assert.Equal("started", e.GetProperty("status").GetString());
        Assert.Equal("Level", e.GetProperty("environment").GetString());
        Assert.Equal("7", e.GetProperty("stage").GetString());
        Assert.Equal("2031-05-06T12:30:45.120Z", e.GetProperty("time").GetString());
        // 1.5 has an exact binary form, so the float put into the clock can be compared with the
        // double read back without a tolerance.
        Assert.Equal(1.5, e.GetProperty("gameTime").GetDouble());
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(ProgressionStatus.Started, "started")]
    [InlineData(ProgressionStatus.Completed, "completed")]
    [InlineData(ProgressionStatus.Failed, "failed")]
    public void Status_is_written_as_a_lower_case_word(ProgressionStatus status, string text)
    {
        var analytics = Create();
        analytics.Initialize();
        analytics.AddProgressionEvent(status, "Level", "0");

        Assert.Equal(text, Parse(Assert.Single(Lines())).GetProperty("status").GetString());
    }

    [Fact]
    public void Events_sent_before_initialise_wait_and_are_written_in_order_with_their_own_times()
    {
        var analytics = Create();
        analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "1");
        _clock.Advance(0.25f);
        analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "2");
        // Nothing may reach the disk before Initialize, so even the file must not exist yet; the
        // two events are only counted as pending.
        Assert.False(File.Exists(EventsPath));
        Assert.Equal(2, analytics.PendingCount);

        _clock.Advance(1f);
        analytics.Initialize();
        // The second call must change nothing. If it wrote the waiting events again, the stages
        // below would read 1, 2, 1, 2, 3.
        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Failed, "Level", "3");

        var events = Lines().Select(Parse).ToArray();
        Assert.Equal(["1", "2", "3"], events.Select(e => e.GetProperty("stage").GetString()));
        Assert.Equal([1L, 2L, 3L], events.Select(e => e.GetProperty("seq").GetInt64()));
        // Game time is taken when an event is added, not when it is written: 0, then 0.25, then
        // 0.25 + 1 = 1.25. Stamping at the write would give 1.25 three times.
        Assert.Equal([0.0, 0.25, 1.25], events.Select(e => e.GetProperty("gameTime").GetDouble()));
        Assert.Equal(0, analytics.PendingCount);
    }

    [Fact]
    public void A_second_run_appends_to_the_first_runs_file()
    {
        // The seeds differ because equal seeds give equal session ids, and then the file could not
        // show which run wrote which line.
        var first = Create(seed: 1);
        first.Initialize();
        first.AddProgressionEvent(ProgressionStatus.Started, "Level", "0");
        var second = Create(seed: 2);
        second.Initialize();
        second.AddProgressionEvent(ProgressionStatus.Completed, "Level", "0");

        var sessions = Lines().Select(l => Parse(l).GetProperty("session").GetString()!).ToArray();
        Assert.Equal([first.SessionId, second.SessionId], sessions);
    }

    [Fact]
    public void Seeded_runs_write_the_same_lines_and_unseeded_sessions_differ()
    {
        // Each call has its own folder and a new game clock, so no call appends to another's file
        // and the seed is the only input that changes. The fixed wall clock is shared, which lets
        // two runs with seed 42 match character for character.
        string RunOnce(int? seed)
        {
            using var folder = new TempFolder();
            var analytics = new LocalAnalytics(folder.Path, _log.Log, new GameClock(), seed, _time);
            analytics.Initialize();
            analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "4");
            return File.ReadAllText(folder.File("analytics.jsonl"));
        }

        Assert.Equal(RunOnce(42), RunOnce(42));
        Assert.NotEqual(RunOnce(42), RunOnce(43));
        Assert.NotEqual(RunOnce(null), RunOnce(null));
        Assert.Matches("^[0-9a-f]{32}$", Create(seed: null).SessionId);
    }

    [Fact]
    public void A_torn_last_line_from_a_crashed_run_does_not_swallow_the_next_event()
    {
        // The fragment has no line break at its end. An event appended straight after it would
        // join it in one unreadable line, and the count below would be 1 instead of 2.
        File.WriteAllText(EventsPath, "{\"session\":\"old\",\"seq\":1,\"sta");

        var analytics = Create();
        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "9");

        string[] lines = Lines();
        Assert.Equal(2, lines.Length);
        Assert.Equal("9", Parse(lines[1]).GetProperty("stage").GetString());
    }

    [Fact]
    public void Unwritable_folder_logs_once_never_throws_and_writes_the_waiting_events_once_it_works()
    {
        // Root ignores permission bits, so block the folder with a regular file as its parent.
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        // Nothing can be created below a regular file, so each write fails until the blocker is
        // deleted.
        string dataFolder = Path.Combine(blocker, "data");
        var analytics = Create(dataFolder);
        analytics.Initialize();

        for (int i = 0; i < 20; i++)
            analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Twenty failed writes must leave a single error, and it has to name the full path of the
        // events file.
        Assert.Contains(Path.Combine(dataFolder, "analytics.jsonl"), Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.Equal(20, analytics.PendingCount);

        // With the blocker gone the folder can be created. No second Initialize is needed: adding
        // event 20 also writes the 20 waiting ones ahead of it, so the stages run from 0 to 20, 21
        // in all, with no further error.
        File.Delete(blocker);
        analytics.AddProgressionEvent(ProgressionStatus.Completed, "Level", "20");

        string[] stages = File.ReadAllLines(Path.Combine(dataFolder, "analytics.jsonl"))
            .Select(l => Parse(l).GetProperty("stage").GetString()!).ToArray();
        Assert.Equal(Enumerable.Range(0, 21).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), stages);
        Assert.Single(_log.Errors);
    }

    public static TheoryData<string> OddKinds => new(OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(OddKinds))]
    public async Task An_entry_that_is_not_a_regular_file_is_moved_aside_once_and_events_go_on_into_a_fresh_file(string kind)
    {
        // The odd entry stands at the very path of the events file before the store first writes
        // there.
        OddEntries.Make(EventsPath, kind, "{\"seq\": 1}\n");
        var analytics = Create();
        analytics.Initialize();

        // A FIFO could block the write for ever: a deadline instead of a hung test run.
        await Task.Run(() =>
        {
            for (int i = 0; i < 3; i++)
                analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "1");
        }).WaitAsync(TimeSpan.FromSeconds(10));

        string error = Assert.Single(_log.Errors);
        Assert.Contains(OddEntries.Reason(kind), error, StringComparison.Ordinal);
        // The suffix is Noon as year, month, day, hour, minute and second, so the name is known in
        // advance.
        Assert.Contains("analytics.jsonl.corrupt-20310506123045", _folder.Names());
        Assert.Equal(FileKind.RegularFile, FileKinds.Of(EventsPath));
        Assert.Equal(3, Lines().Length);
        Assert.Equal(0, analytics.PendingCount);
    }

    [Fact]
    public void Too_many_waiting_events_drop_the_newest_with_one_error()
    {
        // Initialize is left out on purpose, so that every event has to wait. The ten beyond the
        // limit are dropped with one error between them, and the later Initialize writes exactly
        // MaxPendingEvents lines.
        var analytics = Create();
        for (int i = 0; i < LocalAnalytics.MaxPendingEvents + 10; i++)
            analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "1");

        Assert.Equal(LocalAnalytics.MaxPendingEvents, analytics.PendingCount);
        Assert.Single(_log.Errors);

        analytics.Initialize();
        Assert.Equal(LocalAnalytics.MaxPendingEvents, Lines().Length);
    }

    [Fact]
    public void Memory_only_store_delivers_events_without_touching_the_disk()
    {
        var analytics = new LocalAnalytics(null, _log.Log, _clock, 1, _time);
        var delivered = new List<AnalyticsEvent>();
        // Delivered follows the same rule as the file: silent before Initialize, which then hands
        // over the waiting event, and raised for later events as they are added.
        analytics.Delivered += delivered.Add;

        analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "0");
        Assert.Empty(delivered);
        analytics.Initialize();
        analytics.AddProgressionEvent(ProgressionStatus.Failed, "Level", "0");

        Assert.Equal([ProgressionStatus.Started, ProgressionStatus.Failed], delivered.Select(e => e.Status));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Unknown_status_is_refused_without_blocking_later_events()
    {
        var analytics = Create();
        analytics.Initialize();

        // The value 99 has no word to be written as, so the call throws. The refused event must
        // not stay in the queue either, or the valid one after it could not end up as the only
        // line.
        Assert.Throws<ArgumentOutOfRangeException>(() => analytics.AddProgressionEvent((ProgressionStatus)99, "Level", "0"));
        analytics.AddProgressionEvent(ProgressionStatus.Started, "Level", "0");

        Assert.Single(Lines());
    }
}
