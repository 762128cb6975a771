using SerpentDash.Autoplay;
using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>Runs the game without a window at a fixed 1/60 s step, driven by a script and/or a frame limit.</summary>
/// <param name="signals">Quit signals that end the run at the end of a frame, as the game's own Quit does.</param>
public sealed class HeadlessRunner(GameHost host, IReadOnlyList<ScriptCommand>? script, IScriptHost scriptHost, QuitSignals? signals = null)
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Without a script or a frame limit a headless run stops after one minute of game time.</summary>
    public const long DefaultFrameLimit = 3600;

    public int Run(TextWriter errors)
    {
        var runtime = host.Runtime;
        var runner = script is null ? null : new ScriptRunner(script, runtime, scriptHost);
        var pilot = host.Options.Autoplay ? new AutoPilot(host.Content.Tuning) : null;
        var reloader = new LevelReloader(host);
        long limit = host.Options.Frames ?? (runner is null ? DefaultFrameLimit : long.MaxValue);
        int code = ExitCodes.Ok;
        for (long frame = 1; frame <= limit; frame++)
        {
            if (runner is not null && !runner.PrepareFrame(host.Options.Frames is not null))
            {
                code = RunEnd.ScriptStopped(runner, errors);
                break;
            }

            pilot?.BeforeFrame(runtime, FrameTime, ref runtime.Input.Next, scriptHost);
            // A script's "key F5" reloads the level file as the window's F5 does.
            if (runtime.Input.Next.IsPressed(Engine.Input.Key.F5))
                reloader.Reload();
            host.Step(FrameTime);
            if (runtime.QuitRequested || RunEnd.QuitOnSignal(signals, host.Log, ref code))
                break;
        }

        return RunEnd.WriteDump(host.Runtime, host.Options.Dump, code, errors);
    }
}
