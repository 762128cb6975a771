using System.Diagnostics;
using Raylib_cs;
using SerpentDash.Audio;
using SerpentDash.Engine.Platform.Audio;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Ghost;
using SerpentDash.Presentation;
using SerpentDash.Replay;
using SerpentDash.Rendering;
using SerpentDash.Scripting;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// Runs the game in its window: the window's stages around the shared <see cref="FrameDriver"/> read the player,
/// keep fullscreen and focus, draw, and time each frame on the real clock (raylib paces the frame as it presents
/// it). A scripted run steps at the headless runner's fixed 1/60 s instead, so a script's frames mean the same
/// game time in both hosts and the same seed and script give the same run however slowly the machine draws.
/// </summary>
public sealed class WindowRunner : FrameStages, IDisposable
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    public const float LongestFrame = 0.1f;

    private readonly GameHost _host;
    private readonly GameWindow _window;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibSoundOutput _sound;
    private readonly FrameDriver _driver;
    private readonly PlayerInput _playerInput;
    private readonly GamepadReader _gamepad = new();
    private readonly WindowInput _input = new();
    private readonly WindowAppState _appState;
    private readonly WindowSizeKeeper _size;
    private readonly Stopwatch _clock = new();
    private readonly FrameTimeLog? _frameTimes = FrameTimeLog.FromEnvironment();
    private readonly WindowReplay? _replay;
    private readonly GhostOfBestRun? _ghost;
    private static readonly Action<TimeSpan> Sleep = Thread.Sleep;
    private readonly Func<bool> _signalled;
    private double _lastFrameAt;
    private bool _framesBegun;
    private bool _minimised;
    private WindowInputSnapshot _snapshot;
    private string? _scriptScreenshot;
    private string? _screenshotThisFrame;
    private TextWriter _errors = TextWriter.Null;

    private WindowRunner(GameHost host, GameWindow window, RaylibRenderer renderer, RaylibSoundOutput sound, IReadOnlyList<ScriptCommand>? script, QuitSignals? signals, ReplayCheck? replay)
    {
        _host = host;
        _window = window;
        _signalled = () => signals?.Received is not null;
        _renderer = renderer;
        _sound = sound;
        _replay = replay is null ? null : new WindowReplay(replay, host, window, renderer);
        _playerInput = new PlayerInput(host.Content.Tuning.File.Input, () => host.Preferences.Current.keys);
        _driver = new FrameDriver(host, script, new GameScriptHost(host, path => _scriptScreenshot = path), signals);
        _appState = new WindowAppState(host.SetFocusLost, host.SetForeground, followFocus: !_driver.Scripted && !_driver.Piloted);
        _size = new WindowSizeKeeper(window, _driver.Scripted);
        // A replay shows the recorded run only; content without a ghost look has none.
        _ghost = replay is null && host.Look.Ghost is not null ? new GhostOfBestRun(host) : null;
    }

    /// <summary>Opens the window and runs the game in it.</summary>
    public static int Run(GameHost host, IReadOnlyList<ScriptCommand>? script, TextWriter errors, QuitSignals? signals = null)
    {
        using var opened = OpenedWindow.Open(host.DataFolderPath, scripted: script is not null);
        return Run(host, opened, script, errors, signals);
    }

    /// <summary>Runs the game in a window opened by <see cref="OpenedWindow.Open(string?, bool)"/> (the caller disposes it), or reports why there is none.</summary>
    /// <param name="signals">Quit signals that end the run at the end of a frame, as the window's close button does.</param>
    /// <param name="replay">A replay's check: the frames then keep their recorded lengths and pace (times --speed), and the player only watches.</param>
    public static int Run(GameHost host, OpenedWindow opened, IReadOnlyList<ScriptCommand>? script, TextWriter errors, QuitSignals? signals = null, ReplayCheck? replay = null)
    {
        opened.Fault?.Throw();
        if (opened.Problem is not null || opened.Window is not { } window || opened.Renderer is not { } renderer)
        {
            errors.WriteLine(opened.Problem);
            return ExitCodes.BadOptions;
        }

        if (opened.SizeFileProblem is { } sizeFileProblem)
            host.Log.Error(sizeFileProblem);
        host.Log.Info(window.SmoothedEdges.LogLine);
        window.Show();
        using var sound = new RaylibSoundOutput(host.SoundBank, host.Log);
        StartupTimeline.Mark("sound");
        host.Runtime.Services.Add<ISoundOutput>(sound);
        int code;
        WindowSizeKeeper size;
        using (var runner = new WindowRunner(host, window, renderer, sound, script, signals, replay))
        {
            code = runner.RunFrames(errors);
            size = runner._size;
        }

        size.Save(host.DataFolderPath);
        return code;
    }

    private int RunFrames(TextWriter errors)
    {
        _errors = errors;
        SetUp();
        var options = _host.Options;
        int code = _driver.Run(this, options.Frames ?? long.MaxValue, errors);
        if (_window.IsGone)
            code = WindowLossReport.WindowDestroyed(_host.Log, _errors);
        _frameTimes?.Write(errors);
        if (code == ExitCodes.Ok && options.ScreenshotAt is long at && _driver.Frame < at)
        {
            SafeConsole.WriteLine(errors, $"--screenshot: the run ended at frame {_driver.Frame}, before --screenshot-at {at}; no screenshot was taken");
            code = ExitCodes.BadOptions;
        }

        return RunEnd.WriteDump(_host.Runtime, options.Dump, code, errors);
    }

    public void Dispose()
    {
        _ghost?.Dispose();
        _input.Dispose();
    }

    /// <summary>Wires the window to the game before the first frame: drawing, haptics, focus, volumes and fullscreen.</summary>
    private void SetUp()
    {
        var runtime = _host.Runtime;
        var scene = new SceneRenderer(_renderer, runtime, _host.AdNetwork, _host.Look) { Ghost = _ghost };
        scene.Notice = () => _driver.Reloader.Notice;
        runtime.Draw = () =>
        {
            // The ghost is found after the frame's steps, where the player's snake is drawn.
            _ghost?.Update();
            // A minimised window shows nothing: its frame is neither drawn nor presented, unless it is to be saved.
            if (!_minimised || _screenshotThisFrame is not null)
                scene.Draw(_screenshotThisFrame);
        };
        _host.HapticOutput = pulse =>
        {
            if (Raylib.IsGamepadAvailable(0))
                Raylib.SetGamepadVibration(0, pulse.Amplitude, pulse.Amplitude * pulse.Frequency, pulse.Duration);
        };
        _window.Focus();
        _size.Start();
        WindowPreferences.Follow(_host.Preferences, _window, _sound, _host.Log, keepShape: _driver.Scripted);
        X11ConnectionLoss.OnLoss(DisplayLost);
        _replay?.Start();
        _clock.Start();
        _lastFrameAt = _clock.Elapsed.TotalSeconds;
    }

    public override bool KeepRunning => !_window.ShouldClose && !_window.IsGone && _replay?.Drifted != true;

    /// <summary>
    /// While the window is minimised, no frames: the game waits (see <see cref="MinimisedWait"/>) until the window is
    /// restored, closed or taken away, or a quit signal comes. The wait is no game frame: nothing is stepped or
    /// recorded, and the time spent in it is left out of the next frame's step, the frame-time log and a replay's pace.
    /// </summary>
    public override bool WaitForFrame()
    {
        if (!_minimised)
            return false;
        // The music stops with the game (a paused game's already has).
        _sound.Update(playing: false);
        double from = _clock.Elapsed.TotalSeconds;
        MinimisedWait.Run(_window, _signalled, Sleep);
        double waited = _clock.Elapsed.TotalSeconds - from;
        _lastFrameAt += waited;
        _replay?.Waited(waited);
        return true;
    }

    /// <summary>
    /// The real time since the last frame, at most <see cref="LongestFrame"/>; a scripted run's fixed step; a replay's
    /// recorded step, the frame held back until the recorded run had reached it too (at --speed times its pace).
    /// </summary>
    public override float TimeStep(bool scripted)
    {
        if (_replay is not null)
            return _replay.TimeStep();
        double now = _clock.Elapsed.TotalSeconds;
        float dt = scripted ? HeadlessRunner.FrameTime : (float)Math.Min(LongestFrame, now - _lastFrameAt);
        // The time the last frame took, start to start (the first call ends the set-up, not a frame).
        if (_framesBegun)
            _frameTimes?.Record(now - _lastFrameAt, _renderer.Stats);
        _framesBegun = true;
        _lastFrameAt = now;
        return dt;
    }

    /// <summary>
    /// The window's events of the frame: mouse, keys and gamepad become the game's input; F11 and Alt+Enter switch
    /// fullscreen (and the preference follows); focus and minimising become the app's state; F3 the debug drawing.
    /// </summary>
    public override void ReadInput(float dt)
    {
        var runtime = _host.Runtime;
        var preferences = _host.Preferences;
        _snapshot = _input.Capture(_renderer.Fit);
        // Read once a frame: the read takes in the window manager's changes (see GameWindow.IsMinimised).
        _minimised = _window.IsMinimised;
        _window.HandleShortcuts(_input);
        if (_window.IsFullscreen != preferences.Current.fullscreen)
            preferences.Set(preferences.Current with { fullscreen = _window.IsFullscreen });
        // A replay plays the recorded hands only: the player watching it steers nothing, and presses nothing; the
        // window's shape is the recorded one too.
        if (_replay is not null)
        {
            _replay.TakeRecordedShape();
            return;
        }

        _appState.Update(_window.IsFocused, _minimised);
        // What the window shows of the frame, set before the step so that the frame's clicks hit the corner
        // elements where they are drawn, and recorded as the rest of the frame's input is. A minimised window
        // shows nothing and keeps the last shape.
        var fit = new FrameFit(ReferenceFrame.Size, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (!fit.IsEmpty)
        {
            var visible = fit.Visible;
            _host.ShowWindow(new Rect(visible.X, visible.Y, visible.Width, visible.Height));
        }

        // The pad is the player's only while the window has the focus, as the keys are.
        _playerInput.Apply(_snapshot, _snapshot.Focused ? _gamepad.Read() : default, dt, ref runtime.Input.Next);
        if (_snapshot.KeysPressed.Contains(Engine.Input.Key.F3))
            runtime.Debug.Enabled = !runtime.Debug.Enabled;
    }

    /// <summary>A screenshot among the script's last commands is of this frame: it is stepped and drawn before the run ends.</summary>
    public override void ScriptEnded(long frame, int code, float dt)
    {
        if (code != ExitCodes.Ok || _scriptScreenshot is null)
            return;
        _screenshotThisFrame = _scriptScreenshot;
        _host.Step(dt);
    }

    /// <summary>The frame's pointer, for a click on a full-screen ad's X (the driver's ad gate reads it).</summary>
    public override WindowInputSnapshot Pointer => _replay is null ? _snapshot : default;

    /// <summary>The frame's screenshot is chosen: the --screenshot-at frame's, or one the script asked for.</summary>
    public override void BeforeStep(long frame)
    {
        var options = _host.Options;
        _screenshotThisFrame = options.Screenshot is not null && options.ScreenshotAt == frame ? options.Screenshot : _scriptScreenshot;
        _scriptScreenshot = null;
        if (frame == 1)
            StartupTimeline.Mark("first frame begun");
    }

    public override void AfterStep(long frame)
    {
        _replay?.AfterStep();
        if (frame == 1)
            StartupTimeline.LogFirstFrame(_host.Log);
    }

    public override void EndFrame()
    {
        _sound.Update(playing: !_host.Runtime.Pause.IsPaused);
        _ghost?.SayProblems();
        _size.Track(_minimised);
    }

    /// <summary>The X server went away: the window's size is kept as a quit keeps it, and the log says why the game ends.</summary>
    private void DisplayLost()
    {
        _size.Save(_host.DataFolderPath);
        WindowLossReport.DisplayLost(_host.Log, _errors);
    }
}
