using System.Runtime.ExceptionServices;
using SerpentDash.Engine.Storage;
using SerpentDash.Rendering;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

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

    /// <summary>The error line of a window.json that was moved aside while the window opened (logged once the game runs).</summary>
    internal string? SizeFileProblem { get; init; }

    /// <summary>What went wrong while the renderer was set up, thrown again when the game runs.</summary>
    internal ExceptionDispatchInfo? Fault { get; }

    internal GameWindow? Window { get; }

    internal RaylibRenderer? Renderer { get; }

    /// <summary>
    /// Opens the window, hidden, and its renderer: the game's start does it while its content loads, before
    /// the game is built. A window that cannot open is not an error yet (see <see cref="Problem"/>),
    /// nor is anything else that goes wrong here: it is thrown when the game runs, as if it had happened then.
    /// </summary>
    /// <param name="dataFolder">Where the window's size of the last run is kept.</param>
    /// <param name="scripted">A scripted run (tests, screenshots) always uses the default size.</param>
    public static OpenedWindow Open(string? dataFolder, bool scripted)
    {
        GameWindow? window = null;
        try
        {
            string? sizeFileProblem = null;
            var size = scripted ? null : WindowPlacement.Load(dataFolder, out sizeFileProblem);
            // The window is made before the game (and its preferences store) is: it reads the one choice it needs
            // itself; null leaves smoothed edges to the driver the window finds.
            var defaults = new GameWindowOptions { Hidden = true, Antialiasing = PreferencesStore.Peek(dataFolder).antialiasing };
            window = GameWindow.Open(size is { } s ? defaults with { Width = s.Width, Height = s.Height } : defaults);
            if (!scripted)
                window.FitOnMonitor();
            StartupTimeline.Mark("window");
            var renderer = new RaylibRenderer();
            StartupTimeline.Mark("renderer");
            return new OpenedWindow(window, renderer, null) { SizeFileProblem = sizeFileProblem };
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

    public void Dispose()
    {
        Renderer?.Dispose();
        Window?.Dispose();
    }
}
