using System.Diagnostics;
using Raylib_cs;
using SerpentDash.Engine.UI;
using SerpentDash.Rendering;
using SerpentDash.Replay;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// A replay played in the window: each frame keeps its recorded length and is held back until the recorded run had
/// reached it too (at --speed times its pace), and the window takes the shape of the recorded one.
/// </summary>
internal sealed class WindowReplay(ReplayCheck check, GameHost host, GameWindow window, RaylibRenderer renderer)
{
    private readonly Stopwatch _clock = new();
    private double _playedTo;
    private Rect _shape = Rect.FrameBounds;

    /// <summary>Whether the run left the recorded one: the replay ends there.</summary>
    public bool Drifted => check.Drift is not null;

    /// <summary>The replay's clock starts with the first frame.</summary>
    public void Start()
    {
        // The replay keeps its own pace: the frame cap would hold a faster one back.
        Raylib.SetTargetFPS(0);
        _clock.Start();
    }

    /// <summary>The coming frame's recorded length, once the real clock has caught up with the recorded run.</summary>
    public float TimeStep()
    {
        float dt = check.TimeStep(host.Steps + 1);
        _playedTo += dt / host.Options.Speed;
        double ahead = _playedTo - _clock.Elapsed.TotalSeconds;
        if (ahead > 0.001)
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        return dt;
    }

    /// <summary>
    /// The window takes the shape of the recorded one (at the frame's present scale, shrunk to fit the screen) once a
    /// recorded <c>window</c> line has set it, so the corner elements that the game placed at the recorded window's
    /// edges are on screen, as they were.
    /// </summary>
    public void TakeRecordedShape()
    {
        var shown = host.Runtime.Ui.WindowRect;
        var fit = renderer.Fit;
        if (shown == _shape || fit.IsEmpty || window.IsFullscreen)
            return;
        _shape = shown;
        int width = (int)MathF.Round(shown.width * fit.Scale), height = (int)MathF.Round(shown.height * fit.Scale);
        if (Math.Abs(width - fit.TargetWidth) <= 1 && Math.Abs(height - fit.TargetHeight) <= 1)
            return;
        Raylib.SetWindowSize(width, height);
        window.FitOnMonitor();
    }

    public void AfterStep() => check.AfterStep();

    /// <summary>The window waited, minimised, for <paramref name="seconds"/>: the recorded run did not, so its pace leaves them out.</summary>
    public void Waited(double seconds) => _playedTo += seconds;
}
