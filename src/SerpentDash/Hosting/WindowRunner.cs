using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SerpentDash.Audio;
using SerpentDash.Autoplay;
using SerpentDash.Engine.Platform.Audio;
using SerpentDash.Presentation;
using SerpentDash.Rendering;
using SerpentDash.Scripting;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>Runs the game in its window: reads the player, steps the game on the real clock, draws.</summary>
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

    private WindowRunner(GameHost host, RaylibSoundOutput sound)
    {
        _host = host;
        _sound = sound;
        _playerInput = new PlayerInput(host.Content.Tuning.File.Input);
        _scriptHost = new GameScriptHost(host, path => _scriptScreenshot = path);
    }

    public static int Run(GameHost host, IReadOnlyList<ScriptCommand>? script, TextWriter errors)
    {
        GameWindow window;
        try
        {
            // A scripted run (tests, screenshots) always uses the default size.
            var size = script is null ? WindowPlacement.Load(host.DataFolderPath) : null;
            window = GameWindow.Open(size is { } s ? new GameWindowOptions { Width = s.Width, Height = s.Height } : null);
        }
        catch (InvalidOperationException ex)
        {
            errors.WriteLine(ex.Message);
            return ExitCodes.BadOptions;
        }

        using (window)
        {
            using var renderer = new RaylibRenderer();
            using var sound = new RaylibSoundOutput(host.SoundBank, host.Log);
            host.Runtime.Services.Add<ISoundOutput>(sound);
            int code = new WindowRunner(host, sound).Loop(window, renderer, script, errors);
            if (script is null && !window.IsFullscreen)
                WindowPlacement.Save(host.DataFolderPath, window.WindowSize.Width, window.WindowSize.Height);
            return code;
        }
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
            window.HandleShortcuts();
            if (window.IsFullscreen != preferences.Current.fullscreen)
                preferences.Set(preferences.Current with { fullscreen = window.IsFullscreen });
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(LongestFrame, now - last);
            last = now;

            var snapshot = input.Capture(renderer.Letterbox);
            appState.Update(window.IsFocused, window.IsMinimised);
            bool adCovered = _host.AdNetwork.IsFullScreenAdOpen;
            _playerInput.Apply(snapshot, dt, ref runtime.Input.Next);
            if (snapshot.Focused)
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
            _host.Step(dt);
            if (frame == 1)
                LogFirstFrame();
            if (runtime.QuitRequested)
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
        _buttonIsActive ??= name => runtime.Ui.FindButton(name) is not null;
        var intent = GamepadMapping.Map(GamepadMapping.Read(), _host.Content.Tuning.File.Input.KeyboardAxis, _buttonIsActive);
        GamepadInput.Apply(intent, ref runtime.Input.Next);
        if (intent.Click is { } name)
            runtime.Ui.FindButton(name)?.Click();
    }

    private Func<string, bool>? _buttonIsActive;

    /// <summary>How long the start took, to the first frame on screen (the figure start-up work is judged by).</summary>
    private void LogFirstFrame()
    {
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        _host.Log.Info($"First frame drawn {ms.ToString("F0", CultureInfo.InvariantCulture)} ms after the process started");
    }

    private void ApplyVolumes(Engine.Storage.PlayerPreferences preferences)
    {
        _sound.EffectsVolume = preferences.effectsVolume / (float)Engine.Storage.PlayerPreferences.MaxVolume;
        _sound.MusicVolume = preferences.musicVolume / (float)Engine.Storage.PlayerPreferences.MaxVolume;
    }
}
