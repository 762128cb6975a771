using System.Diagnostics;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using SerpentDash.Audio;
using SerpentDash.Autoplay;
using SerpentDash.Engine.Platform.Audio;
using SerpentDash.Presentation;
using SerpentDash.Rendering;
using SerpentDash.Scripting;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// Runs the game in its window: reads the player, steps the game on the real clock, draws. A scripted run steps
/// at the headless runner's fixed 1/60 s instead, so a script's frames mean the same game time in both hosts and
/// the same seed and script give the same run however slowly the machine draws.
/// </summary>
public sealed class WindowRunner
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    public const float LongestFrame = 0.1f;

    private readonly GameHost _host;
    private readonly PlayerInput _playerInput;
    private readonly AdInputGate _adInput = new();
    private readonly GameScriptHost _scriptHost;
    private string? _scriptScreenshot;

    private readonly RaylibSoundOutput _sound;
    private readonly QuitSignals? _signals;

    private WindowRunner(GameHost host, RaylibSoundOutput sound, QuitSignals? signals)
    {
        _host = host;
        _sound = sound;
        _signals = signals;
        _playerInput = new PlayerInput(host.Content.Tuning.File.Input);
        _scriptHost = new GameScriptHost(host, path => _scriptScreenshot = path);
    }

    /// <summary>Opens the window and runs the game in it.</summary>
    public static int Run(GameHost host, IReadOnlyList<ScriptCommand>? script, TextWriter errors, QuitSignals? signals = null)
    {
        using var opened = Open(host.DataFolderPath, scripted: script is not null);
        return Run(host, opened, script, errors, signals);
    }

    /// <summary>
    /// Opens the window, hidden, and its renderer: the game's start does it while its content loads, before
    /// the game is built. A window that cannot open is not an error yet (see <see cref="OpenedWindow.Problem"/>),
    /// nor is anything else that goes wrong here: it is thrown when the game runs, as if it had happened then.
    /// </summary>
    /// <param name="dataFolder">Where the window's size of the last run is kept.</param>
    /// <param name="scripted">A scripted run (tests, screenshots) always uses the default size.</param>
    public static OpenedWindow Open(string? dataFolder, bool scripted)
    {
        GameWindow? window = null;
        try
        {
            var size = scripted ? null : WindowPlacement.Load(dataFolder);
            var defaults = new GameWindowOptions { Hidden = true };
            window = GameWindow.Open(size is { } s ? defaults with { Width = s.Width, Height = s.Height } : defaults);
            if (!scripted)
                window.FitOnMonitor();
            StartupTimeline.Mark("window");
            var renderer = new RaylibRenderer();
            StartupTimeline.Mark("renderer");
            return new OpenedWindow(window, renderer, null);
        }
        catch (InvalidOperationException ex) when (window is null)
        {
            return new OpenedWindow(null, null, ex.Message);
        }
        catch (Exception ex)
        {
            // Kept, not swallowed: this runs before the game is built, so its fault handling meets it later.
            window?.Dispose();
            return new OpenedWindow(null, null, null, ExceptionDispatchInfo.Capture(ex));
        }
    }

    /// <summary>Runs the game in a window opened by <see cref="Open(string?, bool)"/> (the caller disposes it), or reports why there is none.</summary>
    /// <param name="signals">Quit signals that end the run at the end of a frame, as the window's close button does.</param>
    public static int Run(GameHost host, OpenedWindow opened, IReadOnlyList<ScriptCommand>? script, TextWriter errors, QuitSignals? signals = null)
    {
        opened.Fault?.Throw();
        if (opened.Problem is not null || opened.Window is not { } window || opened.Renderer is not { } renderer)
        {
            errors.WriteLine(opened.Problem);
            return ExitCodes.BadOptions;
        }

        window.Show();
        using var sound = new RaylibSoundOutput(host.SoundBank, host.Log);
        StartupTimeline.Mark("sound");
        host.Runtime.Services.Add<ISoundOutput>(sound);
        int code = new WindowRunner(host, sound, signals).Loop(window, renderer, script, errors);
        if (script is null && !window.IsFullscreen)
            WindowPlacement.Save(host.DataFolderPath, window.WindowSize.Width, window.WindowSize.Height);
        return code;
    }

    private int Loop(GameWindow window, RaylibRenderer renderer, IReadOnlyList<ScriptCommand>? script, TextWriter errors)
    {
        var runtime = _host.Runtime;
        var scene = new SceneRenderer(renderer, runtime, _host.AdNetwork, _host.Look);
        using var input = new WindowInput();
        var runner = script is null ? null : new ScriptRunner(script, runtime, _scriptHost);
        var pilot = _host.Options.Autoplay ? new AutoPilot(_host.Content.Tuning) : null;
        var appState = new WindowAppState(runtime.Pause, _host.SetForeground, followFocus: runner is null && pilot is null);
        var reloader = new LevelReloader(_host);
        scene.Notice = () => reloader.Notice;
        var options = _host.Options;
        _host.HapticOutput = pulse =>
        {
            if (Raylib.IsGamepadAvailable(0))
                Raylib.SetGamepadVibration(0, pulse.Amplitude, pulse.Amplitude * pulse.Frequency, pulse.Duration);
        };
        window.Focus();
        var preferences = _host.Preferences;
        ApplyVolumes(preferences.Current);
        preferences.Changed += p =>
        {
            ApplyVolumes(p);
            if (p.fullscreen != window.IsFullscreen)
                window.ToggleFullscreen();
        };
        // A scripted run keeps the window as the test sized it.
        if (script is null && preferences.Current.fullscreen && !window.IsFullscreen)
            window.ToggleFullscreen();

        string? screenshotThisFrame = null;
        runtime.Draw = () => scene.Draw(screenshotThisFrame);
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        long frame = 0;
        int code = ExitCodes.Ok;
        while (!window.ShouldClose)
        {
            frame++;
            double now = clock.Elapsed.TotalSeconds;
            float dt = runner is not null ? HeadlessRunner.FrameTime : (float)Math.Min(LongestFrame, now - last);
            last = now;

            var snapshot = input.Capture(renderer.Letterbox);
            window.HandleShortcuts(input);
            if (window.IsFullscreen != preferences.Current.fullscreen)
                preferences.Set(preferences.Current with { fullscreen = window.IsFullscreen });
            appState.Update(window.IsFocused, window.IsMinimised);
            bool adCovered = _host.AdNetwork.IsFullScreenAdOpen;
            _playerInput.Apply(snapshot, dt, ref runtime.Input.Next);
            // A full-screen ad takes the gamepad too: its A and B press screen buttons at once, past the ad's gate.
            if (snapshot.Focused && !adCovered)
                ApplyGamepad(runtime);
            if (snapshot.KeysPressed.Contains(Engine.Input.Key.F3))
                runtime.Debug.Enabled = !runtime.Debug.Enabled;

            if (runner is not null && !runner.PrepareFrame(options.Frames is not null))
            {
                code = RunEnd.ScriptStopped(runner, errors);
                // A screenshot among the script's last commands is of this frame: draw it before ending.
                if (code == ExitCodes.Ok && _scriptScreenshot is not null)
                {
                    screenshotThisFrame = _scriptScreenshot;
                    _host.Step(dt);
                }

                break;
            }

            // The bot takes the pointer after the player and the script, as a player's hand would.
            pilot?.BeforeFrame(runtime, dt, ref runtime.Input.Next, _scriptHost);
            reloader.Update(dt);
            if (runtime.Input.Next.IsPressed(Engine.Input.Key.F5))
                reloader.Reload();

            // After the script, whose input the ad takes as well while it covers the game.
            if (_adInput.Route(adCovered, snapshot, ref runtime.Input.Next))
                _host.AdNetwork.CloseCurrentAd();

            screenshotThisFrame = options.Screenshot is not null && options.ScreenshotAt == frame ? options.Screenshot : _scriptScreenshot;
            _scriptScreenshot = null;
            if (frame == 1)
                StartupTimeline.Mark("first frame begun");
            _host.Step(dt);
            if (frame == 1)
                LogFirstFrame();
            if (runtime.QuitRequested || RunEnd.QuitOnSignal(_signals, _host.Log, ref code))
                break;
            _sound.Update(playing: !runtime.Pause.IsPaused);
            if (options.Frames is long limit && frame >= limit)
                break;
        }

        if (code == ExitCodes.Ok && options.ScreenshotAt is long at && frame < at)
        {
            SafeConsole.WriteLine(errors, $"--screenshot: the run ended at frame {frame}, before --screenshot-at {at}; no screenshot was taken");
            code = ExitCodes.BadOptions;
        }

        return RunEnd.WriteDump(runtime, options.Dump, code, errors);
    }

    /// <summary>The gamepad steers and holds the run beside the mouse and keys; A and B press the screen's buttons.</summary>
    private void ApplyGamepad(Engine.Core.EngineRuntime runtime)
    {
        _buttonIsActive ??= name => GamepadButtons.Pressable(runtime.Ui, name) is not null;
        var intent = GamepadMapping.Map(GamepadMapping.Read(), _host.Content.Tuning.File.Input.KeyboardAxis, _buttonIsActive);
        GamepadInput.Apply(intent, ref runtime.Input.Next);
        if (intent.Click is { } name)
            GamepadButtons.Pressable(runtime.Ui, name)?.Click();
    }

    private Func<string, bool>? _buttonIsActive;

    /// <summary>How long the start took, to the first frame on screen (the figure start-up work is judged by).</summary>
    private void LogFirstFrame()
    {
        long drawn = Stopwatch.GetTimestamp();
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
        _host.Log.Info($"First frame drawn {ms.ToString("F0", CultureInfo.InvariantCulture)} ms after the process started");
        _host.Log.Info(StartupTimeline.Describe(drawn, ms));
    }

    private void ApplyVolumes(Engine.Storage.PlayerPreferences preferences)
    {
        _sound.EffectsVolume = preferences.effectsVolume / (float)Engine.Storage.PlayerPreferences.MaxVolume;
        _sound.MusicVolume = preferences.musicVolume / (float)Engine.Storage.PlayerPreferences.MaxVolume;
    }
}

/// <summary>The window and its renderer opened for a run, or why no window could be opened.</summary>
public sealed class OpenedWindow : IDisposable
{
    internal OpenedWindow(GameWindow? window, RaylibRenderer? renderer, string? problem, ExceptionDispatchInfo? fault = null)
    {
        Window = window;
        Renderer = renderer;
        Problem = problem;
        Fault = fault;
    }

    /// <summary>Why there is no window (no display, no OpenGL), as one line; null when it opened.</summary>
    public string? Problem { get; }

    /// <summary>What went wrong while the renderer was set up, thrown again when the game runs.</summary>
    internal ExceptionDispatchInfo? Fault { get; }

    internal GameWindow? Window { get; }

    internal RaylibRenderer? Renderer { get; }

    public void Dispose()
    {
        Renderer?.Dispose();
        Window?.Dispose();
    }
}
