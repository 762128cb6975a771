using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// What a host does around each frame that <see cref="FrameDriver"/> runs, one method per stage, in the order the
/// driver calls them. The defaults are the headless host's: nobody to read, nothing to draw, a fixed step of
/// <see cref="HeadlessRunner.FrameTime"/>. The window overrides them with its events, focus, drawing and clock.
/// </summary>
public class FrameStages
{
    /// <summary>Whether another frame may begin (the window: until it is asked to close).</summary>
    public virtual bool KeepRunning => true;

    /// <summary>
    /// Before a frame begins: the window waits here while it is minimised, without frames. True when it waited, so
    /// that what came meanwhile (a quit signal) is answered before another frame; a host that never waits says false.
    /// </summary>
    public virtual bool WaitForFrame() => false;

    /// <summary>The coming frame's length in seconds.</summary>
    /// <param name="scripted">A scripted run: it steps at the fixed rate in every host, so its frames mean the same game time.</param>
    public virtual float TimeStep(bool scripted) => HeadlessRunner.FrameTime;

    /// <summary>The player's input for the coming frame, written into the runtime's next input before the script and the bot add theirs.</summary>
    public virtual void ReadInput(float dt)
    {
    }

    /// <summary>The frame's pointer as the player's hand gave it (none headless): a click on a full-screen ad's X.</summary>
    public virtual WindowInputSnapshot Pointer => default;

    /// <summary>The script ended the run before frame <paramref name="frame"/> was stepped; <paramref name="code"/> is how it ended.</summary>
    public virtual void ScriptEnded(long frame, int code, float dt)
    {
    }

    /// <summary>After the script, the bot and the reload, just before the step: the host's last word on the frame's input.</summary>
    public virtual void BeforeStep(long frame)
    {
    }

    /// <summary>Frame <paramref name="frame"/> was stepped (and drawn, in the window), before the quit check.</summary>
    public virtual void AfterStep(long frame)
    {
    }

    /// <summary>The frame is over and the run goes on.</summary>
    public virtual void EndFrame()
    {
    }
}
