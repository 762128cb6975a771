using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>Runs the game without a window at a fixed 1/60 s step, driven by a script and/or a frame limit.</summary>
/// <param name="signals">Quit signals that end the run at the end of a frame, as the game's own Quit does.</param>
/// <param name="stages">What the host does around each frame; nothing by default (a replay paces and checks its frames).</param>
public sealed class HeadlessRunner(GameHost host, IReadOnlyList<ScriptCommand>? script, IScriptHost scriptHost, QuitSignals? signals = null, FrameStages? stages = null)
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Without a script or a frame limit a headless run stops after one minute of game time.</summary>
    public const long DefaultFrameLimit = 3600;

    /// <summary>Headless, the host adds nothing around the frame: no window to read, draw or pace.</summary>
    private static readonly FrameStages NoWindow = new();

    public int Run(TextWriter errors)
    {
        var driver = new FrameDriver(host, script, scriptHost, signals);
        long limit = host.Options.Frames ?? (driver.Scripted ? long.MaxValue : DefaultFrameLimit);
        int code = driver.Run(stages ?? NoWindow, limit, errors);
        return RunEnd.WriteDump(host.Runtime, host.Options.Dump, code, errors);
    }
}
