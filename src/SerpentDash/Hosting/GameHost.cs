using SerpentDash.Engine.Content;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Scenes;
using SerpentDash.Engine.Storage;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Replay;
using SerpentDash.Scripting;
using SerpentDash.Sdks;
using SerpentDash.Sdks.Ads;
using SerpentDash.Sdks.Analytics;
using SerpentDash.Sdks.Haptics;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// The wiring shared by the window and the headless runner (and by tests): the log, the data folder, the
/// settings store, the SDKs, the content and the scene list, built into one runtime.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string LogFileName = LogRotation.FileName;

    /// <summary>The log files this run writes (the data folder's first), for the last word of a crash.</summary>
    private readonly RunLogFiles _logFiles;
    private readonly GameLogWatch _gameLog;
    private readonly RecentLogLines _recentLines = new(CrashReport.LinesBefore);

    private readonly DataFolderLock? _folderLock;
    private readonly TextWriter _errors;

    private GameHost(AppOptions options, string? dataFolder, DataFolderLock? folderLock, TextWriter console, TextWriter errors, Action<string?>? whileContentLoads, string? folderProblem = null)
    {
        Options = options;
        _folderLock = folderLock;
        _errors = errors;
        Log = new EngineLog();
        Log.SinkFailed += (name, ex) => SafeConsole.WriteLine(errors, $"SerpentDash: writing the log to {name} failed ({ex.Message.TrimEnd('.')}); it is no longer written there.");
        // A window's terminal shows what needs attention; headless runs (and --verbose) show the whole log.
        bool everything = options.Headless || options.Verbose;
        Log.AddSink((level, _, line) =>
        {
            if (everything || level == LogLevel.Error)
                console.WriteLine(line);
        }, "the terminal");
        Log.AddSink((_, _, line) => _recentLines.Add(line), "the crash report's memory");
        _gameLog = new GameLogWatch(Log, options.PlantedCrash);
        _logFiles = new RunLogFiles(Log);
        DataFolderPath = dataFolder;
        // The folder is locked by now, so no other game's log is moved.
        var rotation = dataFolder is null ? null : LogRotation.Rotate(dataFolder);
        if (dataFolder is not null)
            _logFiles.Open(LogRotation.PathOf(dataFolder, 0), givenPath: false);
        if (options.LogFile is not null)
            _logFiles.Open(options.LogFile, givenPath: true);
        if (rotation is not null)
            Log.Error("The logs of earlier runs were not all kept: " + rotation);
        if (dataFolder is null)
            Log.Error(folderProblem ?? "No per-user data folder: progress is kept in memory only.");
        if (folderLock?.Replaced is { } replaced)
            Log.Error($"Lock file \"{Path.Combine(dataFolder!, DataFolderLock.FileName)}\" was unusable: {replaced}; a fresh lock file holds the folder.");

        Preferences = new PreferencesStore(dataFolder, Log);
        Settings = new SettingsStore(dataFolder, Log);
        Runtime = new EngineRuntime(new RuntimeOptions { Seed = options.Seed, Settings = Settings, Log = Log });
        Platform = new SimulatedPlatform(Runtime, new PlatformSettings
        {
            DataFolder = dataFolder,
            Seed = options.Seed,
            Offline = options.Offline,
            Ads = options.AdsFile is null ? AdNetworkSettings.Default : AdNetworkSettingsFile.Load(options.AdsFile),
            // The player closes an ad, and so must a script (close-ad) or the bot, headless as in the window: a
            // run that closed them by itself reached states no player can.
            AutoCloseAds = options.AutoCloseAds,
        });
        Runtime.Services.Add(Preferences);
        StartupTimeline.Mark("runtime");

        var content = HostContent.Load(options.ContentDir ?? GameContent.DefaultFolder, whileContentLoads is null ? null : () => whileContentLoads(dataFolder));
        (Content, SoundBank, Look) = (content.Game, content.Sounds, content.Look);
        Content.RegisterResources(Runtime.Templates);
        // The splash scene loads levels later, inside a frame; a bad level file was already found by the
        // content's load (it reads and checks every level), before anything runs.
        GameScenes.Register(Runtime, Content);
        StartupTimeline.Mark("scenes");
    }

    public AppOptions Options { get; }

    /// <summary>The data folder in use, or null when there is none (everything in memory).</summary>
    public string? DataFolderPath { get; }
    public EngineLog Log { get; }
    public SettingsStore Settings { get; }

    /// <summary>The player's volumes, haptics, fullscreen and palette (<c>preferences.json</c>).</summary>
    public PreferencesStore Preferences { get; }
    public EngineRuntime Runtime { get; }
    /// <summary>The analytics, haptics and ad network of the run, as tests wire them too.</summary>
    public SimulatedPlatform Platform { get; }
    public LocalAnalytics Analytics => Platform.Analytics;
    public HapticsDevice Haptics => Platform.Haptics;
    public GameContent Content { get; }

    /// <summary>The sounds the window makes (content/sounds.json); read in every run so a bad file fails the same way.</summary>
    public Audio.SoundBank SoundBank { get; }

    /// <summary>The sky, shadows and eyes the window draws (content/look.json).</summary>
    public Presentation.LookStyle Look { get; }
    public SimulatedAdNetwork AdNetwork => Platform.AdNetwork;
    public SimulatedNetworkReachability Reachability => Platform.Reachability;

    /// <summary>
    /// One frame of <paramref name="seconds"/>: the ad network first (its results reach the game in this frame),
    /// then the runtime. Ads count their time apart from the game clock, which pauses while an ad is open.
    /// </summary>
    public void Step(float seconds)
    {
        Steps++;
        _recording?.BeforeFrame(seconds, in Runtime.Input.Next);
        using (_gameLog.InGame())
        {
            Platform.BeforeFrame(seconds);
            Runtime.Frame(seconds);
        }

        _recording?.AfterFrame(Steps, Runtime);
        if (_gameLog.PlantedCrashMet)
            throw new PlantedCrashException(Options.PlantedCrash!, Steps);
    }

    /// <summary>The frames stepped so far (a window's screenshot at a script's end included).</summary>
    public long Steps { get; private set; }

    /// <summary>The replay this run records, or null (a replay, a run without a data folder, a test's host).</summary>
    public RunRecorder? Recorder => _recording?.Recorder;

    /// <summary>
    /// The hash of the game's own log: the lines written inside the frames and the player's actions, which a replay
    /// gives again letter for letter (the host's lines around them, such as how long the start took, are not in it).
    /// </summary>
    public ulong GameLogHash => _gameLog.Hash;

    private RunRecording? _recording;
    private bool _ended;
    private bool _crashed;

    /// <summary>Records this run's replay from now on (call before the first scene starts).</summary>
    public void StartRecording(RunRecorder recorder) =>
        _recording = new RunRecording(recorder, AdNetwork, () => Steps, DataFolderPath ?? Path.GetDirectoryName(Path.GetDirectoryName(recorder.Path))!);

    /// <summary>Clicks the active button of that object name, as a script's click or a gamepad's A does; false if there is none.</summary>
    public bool Click(string name) => Press(Runtime.Ui.FindButton(name));

    /// <summary>Clicks <paramref name="button"/> (if any, active and interactable) and records it.</summary>
    public bool Press(Button? button)
    {
        if (button is null)
            return false;
        using (_gameLog.InGame())
        {
            if (!button.Click())
                return false;
        }

        _recording?.Action("press " + button.gameObject.name);
        return true;
    }

    /// <summary>Closes the full-screen ad on screen, as its close button does; false if none is showing.</summary>
    public bool CloseAd()
    {
        using (_gameLog.InGame())
        {
            if (!AdNetwork.CloseCurrentAd())
                return false;
        }

        _recording?.Action("close-ad");
        return true;
    }

    /// <summary>
    /// The app goes to the background (false) or comes back (true): the game pauses while away, and the ad
    /// network hears of it. Minimising the window and the script's background/foreground come here.
    /// </summary>
    public void SetForeground(bool foreground)
    {
        using (_gameLog.InGame())
            Platform.SetForeground(foreground);
        _recording?.Action(foreground ? "foreground" : "background");
    }

    /// <summary>The window lost the focus (true) or has it back: the game pauses meanwhile.</summary>
    public void SetFocusLost(bool lost)
    {
        Runtime.Pause.Set(PauseReason.FocusLost, lost);
        _recording?.Action(lost ? "focus-lost" : "focus-back");
    }

    /// <summary>
    /// What the window shows of the frame (reference units): corner elements follow its edges, and where they are
    /// decides what a click hits, so a change is part of the run and its replay. Headless, it stays the frame.
    /// </summary>
    public void ShowWindow(Rect shown)
    {
        if (shown == Runtime.Ui.WindowRect || !(shown.width > 0f && shown.height > 0f))
            return;
        Runtime.Ui.SetWindowRect(shown);
        Recorder?.Action(ReplayLines.FormatWindow(shown));
    }

    /// <summary>
    /// Ends the run: the last save (as <see cref="Dispose"/> would), and how it ended, as its replay records it and a
    /// replay checks it: frames, log, save and the scene dump as it stood when the frames ended.
    /// </summary>
    public ReplayEnding EndRun(int exitCode)
    {
        ulong dump = Fingerprint.OfDump(Runtime);
        if (!_ended)
        {
            _ended = true;
            using (_gameLog.InGame())
                SaveAtExit();
        }

        var ending = new ReplayEnding(Steps, exitCode, GameLogHash, Fingerprint.OfFile(Settings.FilePath), dump);
        if (!_crashed)
            _recording?.End(ending, Log);
        return ending;
    }

    /// <summary>Where played haptics go (the window rumbles a gamepad).</summary>
    public Action<HapticPulse>? HapticOutput
    {
        get => Platform.HapticOutput;
        set => Platform.HapticOutput = value;
    }

    /// <summary>Builds the host; content and option faults surface as <see cref="StartupException"/>.</summary>
    /// <param name="console">Where the log is printed (all of it headless or with --verbose, else its errors).</param>
    /// <param name="errors">Where a failing log output is reported; standard error by default.</param>
    /// <param name="whileContentLoads">
    /// Run on this thread (with the data folder) while the content files are read on another, once the data
    /// folder is locked and the log open: the window opens meanwhile. Without it the content is read here.
    /// </param>
    public static GameHost Create(AppOptions options, TextWriter console, TextWriter? errors = null, Action<string?>? whileContentLoads = null)
    {
        DataFolderLock? folderLock = null;
        GameHost? built = null;
        try
        {
            // First of all: a second game must not even truncate the first one's log.
            var dataFolder = DataFolder.Resolve(options.DataDir);
            // A data folder that is no folder (a file, a FIFO, a loop of links) or cannot be made is said once, and
            // the run keeps everything in memory, as it does without a per-user folder.
            string? folderProblem = dataFolder is null ? null : (DataFolder.Unusable(dataFolder) ?? DataFolder.Make(dataFolder)) is { } problem
                ? $"Data folder \"{dataFolder}\" cannot be used: {problem}; progress is kept in memory only."
                : null;
            if (folderProblem is not null)
                dataFolder = null;
            folderLock = dataFolder is null ? null : DataFolderLock.Acquire(dataFolder);
            return built = new GameHost(options, dataFolder, folderLock, console, errors ?? Console.Error, whileContentLoads, folderProblem);
        }
        catch (DataFolderInUseException ex) when (!options.Headless && RunningGameWindow.BringToFront(ex.Folder, DataFolderLock.FileName, TimeSpan.FromSeconds(2)))
        {
            // Started again from a menu, the player sees the game they already have instead of nothing.
            throw new StartupException($"{ex.Message} Brought the running game's window to the front.", ExitCodes.BadOptions);
        }
        catch (Exception ex) when (ex is DataFolderInUseException or DataFolderLockUnusableException)
        {
            throw new StartupException(ex.Message, ExitCodes.BadOptions);
        }
        catch (ContentException ex)
        {
            throw new StartupException(ex.Message);
        }
        catch (ArgumentException ex)
        {
            throw new StartupException(ex.Message);
        }
        finally
        {
            if (built is null)
                folderLock?.Dispose();
        }
    }

    /// <summary>The first scene: --scene if given, else the splash scene, which brings up the saved level.</summary>
    public Scene ResolveFirstScene()
    {
        var requested = Options.Scene;
        if (requested is null)
            return Runtime.Scenes.Resolve(GameScenes.SplashSceneName);
        if (int.TryParse(requested, out int index))
        {
            return Runtime.Scenes.TryFind(index, out var byIndex)
                ? byIndex
                : throw new StartupException($"--scene {index}: no scene at that build index (0 to {Runtime.Scenes.sceneCountInBuildSettings - 1}).", ExitCodes.BadOptions);
        }

        return Runtime.Scenes.TryFind(requested, out var byName)
            ? byName
            : throw new StartupException($"--scene {ShortText.Quote(requested)}: no scene with that name (known: {string.Join(", ", Runtime.Scenes.Scenes.Select(s => s.name))}).", ExitCodes.BadOptions);
    }

    public void StartFirstScene()
    {
        Runtime.Scenes.LoadImmediately(ResolveFirstScene());
    }

    public void Dispose()
    {
        if (!_ended)
        {
            _ended = true;
            SaveAtExit();
        }

        _recording?.Dispose();
        Platform.Dispose();
        _logFiles.Dispose();

        _folderLock?.Dispose();
    }

    /// <summary>
    /// An unexpected error ends the run: the log says so (saved progress is already on disk, every frame commits
    /// it), the crash report with the stack and the log's last lines goes to the end of the run's log file, and
    /// stderr says in one line what happened and where the report is (or, with no log file, prints the stack).
    /// </summary>
    public void ReportCrash(Exception error)
    {
        var before = _recentLines.Snapshot();
        _crashed = true;
        Log.Error("Stopped on an unexpected error: " + error);
        // The replay plays the run again up to the error; it is kept beside the log.
        string? replayPath = _recording is { } recording && DataFolderPath is { } folder ? recording.KeepForCrash(folder, Steps, error) : null;
        string? reportPath = _logFiles.AppendCrashReport(error, before);

        SafeConsole.WriteLine(_errors, CrashReport.StderrLine(error, reportPath, replayPath));
        if (reportPath is null)
            SafeConsole.WriteLine(_errors, error.ToString());
    }

    /// <summary>
    /// The last chance for progress that a failed save left in memory only: one more try, and a line on
    /// stderr when that fails too, because nothing will try again after this.
    /// </summary>
    private void SaveAtExit()
    {
        // What the game still holds in flight (coins of a payout) is handed over before the last save.
        Runtime.Shutdown();
        Settings.Save();
        if (Settings.IsSaved)
            return;
        // The log already holds the save error; this is for the player, who is leaving now.
        SafeConsole.WriteLine(_errors, $"SerpentDash: progress of this run could not be saved to \"{Settings.FilePath}\"; it is lost.");
    }
}
