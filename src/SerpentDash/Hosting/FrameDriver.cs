using SerpentDash.Autoplay;
using SerpentDash.Engine.Input;
using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>
/// The frame loop of both hosts, written once. Each frame, in order: the host's wait while its window is minimised,
/// its time step and the player's input (<see cref="FrameStages"/>), then the script, the bot and a reload asked by F5 (<see cref="RunScriptAndBot"/>),
/// a full-screen ad's hold on the input (<see cref="AdInputGate"/>), the host's last word on the input, the step itself (ad network, then runtime; the window draws inside it), and
/// the quit check (the game's Quit or a quit signal). The run ends when the host stops, the script ends, the game
/// quits or the frame limit is reached.
/// </summary>
public sealed class FrameDriver
{
    private readonly GameHost _host;
    private readonly ScriptRunner? _script;
    private readonly AutoPilot? _pilot;
    private readonly IScriptHost _scriptHost;
    private readonly QuitSignals? _signals;
    private readonly AdInputGate _adInput = new();

    /// <param name="script">The input script, or null for a run without one.</param>
    /// <param name="scriptHost">What the script and the bot ask of the game beyond input.</param>
    /// <param name="signals">Quit signals that end the run at the end of a frame, as the game's own Quit does.</param>
    public FrameDriver(GameHost host, IReadOnlyList<ScriptCommand>? script, IScriptHost scriptHost, QuitSignals? signals)
    {
        _host = host;
        _scriptHost = scriptHost;
        _signals = signals;
        _script = script is null ? null : new ScriptRunner(script, host.Runtime, scriptHost);
        _pilot = host.Options.Autoplay ? new AutoPilot(host.Content.Tuning) : null;
        Reloader = new LevelReloader(host);
    }

    /// <summary>Whether a script drives the run.</summary>
    public bool Scripted => _script is not null;

    /// <summary>Whether the bot plays (--autoplay).</summary>
    public bool Piloted => _pilot is not null;

    /// <summary>F5's reload of the level file, and the notice of a reload that failed.</summary>
    public LevelReloader Reloader { get; }

    /// <summary>The frames begun so far; the last one's number once the run is over.</summary>
    public long Frame { get; private set; }

    /// <summary>Runs frames until the run ends; returns its exit code (before the --dump is written).</summary>
    /// <param name="frameLimit">The last frame to run.</param>
    /// <param name="errors">Where a failed script's one-line reason goes.</param>
    public int Run(FrameStages stages, long frameLimit, TextWriter errors)
    {
        var runtime = _host.Runtime;
        int code = ExitCodes.Ok;
        while (Frame < frameLimit && stages.KeepRunning)
        {
            // A wait (a minimised window) is no frame: it ends on a close or a signal as a frame does, without a step.
            if (stages.WaitForFrame() && (!stages.KeepRunning || RunEnd.QuitOnSignal(_signals, _host.Log, ref code)))
                break;
            Frame++;
            float dt = stages.TimeStep(Scripted);
            stages.ReadInput(dt);
            // Read after the player's input: a restore read there may have brought an app-open ad up.
            bool adCovered = _host.AdNetwork.IsFullScreenAdOpen;
            if (!RunScriptAndBot(dt))
            {
                code = RunEnd.ScriptStopped(_script!, errors);
                stages.ScriptEnded(Frame, code, dt);
                break;
            }

            // A full-screen ad takes the frame's input, the script's as well, in both hosts.
            if (_adInput.Route(adCovered, stages.Pointer, ref runtime.Input.Next))
                _host.CloseAd();
            stages.BeforeStep(Frame);
            _host.Step(dt);
            stages.AfterStep(Frame);
            if (runtime.QuitRequested || RunEnd.QuitOnSignal(_signals, _host.Log, ref code))
                break;
            stages.EndFrame();
        }

        return code;
    }

    /// <summary>
    /// The script's commands for the coming frame, then the bot's hand, then F5: false when the script ended the
    /// run (it failed, quit, or is over in a run without a frame limit), and the frame is not stepped.
    /// </summary>
    private bool RunScriptAndBot(float dt)
    {
        var runtime = _host.Runtime;
        if (_script is not null && !_script.PrepareFrame(_host.Options.Frames is not null))
            return false;
        // The bot takes the pointer after the player and the script, as a player's hand would.
        _pilot?.BeforeFrame(runtime, dt, ref runtime.Input.Next, _scriptHost);
        Reloader.Update(dt);
        // The window's F5 and a script's "key F5" alike reload the level file.
        if (runtime.Input.Next.IsPressed(Key.F5))
            Reloader.Reload();
        return true;
    }
}
