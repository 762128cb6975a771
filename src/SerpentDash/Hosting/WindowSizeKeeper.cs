using System.Drawing;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// The window's size that a quit keeps in window.json and the next run opens at: the window's own windowed size,
/// the one it comes back to from fullscreen, maximised or minimised. A scripted run keeps none.
/// </summary>
internal sealed class WindowSizeKeeper(GameWindow window, bool scripted)
{
    /// <summary>The size to keep, if any.</summary>
    public Size? Size { get; private set; }

    /// <summary>The size the window opened at is the windowed one, also when the preference makes it fullscreen next.</summary>
    public void Start() => Size = scripted ? null : window.WindowSize;

    /// <summary>Read at each frame's end while the window is there: once the X server is gone it cannot be asked.</summary>
    public void Track(bool minimised)
    {
        if (!scripted && !window.IsGone && !window.IsFullscreen && !window.IsMaximised && !minimised)
            Size = window.WindowSize;
    }

    public void Save(string? dataFolder)
    {
        if (Size is { } size)
            WindowPlacement.Save(dataFolder, size.Width, size.Height);
    }
}
