using System.Drawing;
using Raylib_cs;

namespace SerpentDash.Windowing;

/// <summary>How the window opens.</summary>
public sealed record GameWindowOptions
{
    /// <summary>The first window shows the portrait frame at one pixel per unit.</summary>
    public int Width { get; init; } = (int)SerpentDash.Engine.Rendering.ReferenceFrame.Width;

    public int Height { get; init; } = (int)SerpentDash.Engine.Rendering.ReferenceFrame.Height;

    public string Title { get; init; } = "SerpentDash";

    /// <summary>Cap the frame rate at the display's refresh rate. Benchmarks turn it off.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Smooth the edges of what is drawn with 4x multisampling (the player's preference; benchmarks measure both);
    /// null leaves it to the driver: on with a graphics card, off on a renderer that draws on the CPU (see <see cref="Windowing.SmoothedEdges"/>).
    /// </summary>
    public bool? Antialiasing { get; init; }

    /// <summary>Open it hidden, to be shown by <see cref="GameWindow.Show"/> once the game is ready to draw into it.</summary>
    public bool Hidden { get; init; }

    /// <summary>raylib's own console messages at this level and above (warnings by default).</summary>
    public TraceLogLevel NativeLogLevel { get; init; } = TraceLogLevel.Warning;

    /// <summary>The folder of the icon's PNGs, one per size.</summary>
    public string IconFolder { get; init; } = Path.Combine(SerpentDash.Game.Content.Loading.GameContent.DefaultFolder, WindowIcon.FolderName);
}

/// <summary>
/// The desktop window: resizable, sharp on high-DPI screens, capped by vsync (and by a frame-rate limit where
/// vsync is not honoured). Esc does not close it; F11 or Alt+Enter switch borderless fullscreen.
/// It keeps no settings of its own; the caller may store <see cref="WindowSize"/> and pass it back next time.
/// Audio is not opened: the game is silent.
/// </summary>
public sealed class GameWindow : IWaitingWindow, IDisposable
{
    /// <summary>The smallest window, in the screen's pixels: the frame at a third of its size.</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    private static bool s_open;
    private readonly X11WindowState? _x11;
    private bool _disposed;

    private GameWindow(X11WindowState? x11, SmoothedEdges smoothedEdges)
    {
        _x11 = x11;
        SmoothedEdges = smoothedEdges;
    }

    /// <summary>Whether the window was made with multisampling, and why.</summary>
    public SmoothedEdges SmoothedEdges { get; }

    public bool ShouldClose => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>
    /// Minimised by the player (iconified): as the toolkit reports it, or as the window manager marks the window
    /// (WM_STATE Iconic, _NET_WM_STATE_HIDDEN), which the toolkit does not always pass on. Reading it takes in the
    /// window manager's latest changes; read it once a frame.
    /// </summary>
    public bool IsMinimised
    {
        get
        {
            _x11?.Poll();
            return Raylib.IsWindowMinimized() || _x11 is { IsMinimised: true };
        }
    }

    /// <summary>The window as X11 sees it (its class, its minimised state); null where there is no X11 display.</summary>
    internal X11WindowState? X11 => _x11;

    /// <summary>
    /// The window was destroyed by another program (the X server is still there): nothing can be drawn or read in
    /// it any more, and the run should end. Read after the frame's events (<see cref="IsMinimised"/> reads them).
    /// </summary>
    public bool IsGone => X11WindowLoss.Gone;

    /// <summary>Maximised by the player or the window manager.</summary>
    public bool IsMaximised => Raylib.IsWindowMaximized();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Framebuffer size in pixels: what the renderer draws into.</summary>
    public Size RenderSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>
    /// Window size before the display's content scale: <see cref="RenderSize"/> divided by it (half of it at
    /// 192 dpi). This is the size kept between runs: the window opens at it times the scale of the screen it
    /// opens on. Worked from the drawn size, which follows every resize; the toolkit's own figure misses some.
    /// </summary>
    public Size WindowSize
    {
        get
        {
            var pixels = RenderSize;
            var scale = ContentScale;
            return new Size((int)MathF.Round(pixels.Width / scale.X), (int)MathF.Round(pixels.Height / scale.Y));
        }
    }

    /// <summary>The display's content scale (2 at 192 dpi, 1.25 at 125 %), at least 1 in each direction where the system reports none.</summary>
    public System.Numerics.Vector2 ContentScale
    {
        get
        {
            var scale = Raylib.GetWindowScaleDPI();
            return new System.Numerics.Vector2(scale.X > 0f ? scale.X : 1f, scale.Y > 0f ? scale.Y : 1f);
        }
    }

    /// <summary>The window's size in the screen's pixels: <see cref="WindowSize"/> with the content scale applied, which is what is drawn.</summary>
    public Size PixelSize => RenderSize;

    /// <summary>Opens the one window of the process.</summary>
    public static GameWindow Open(GameWindowOptions? options = null)
    {
        options ??= new GameWindowOptions();
        if (s_open)
        {
            throw new InvalidOperationException("The game window is already open.");
        }

        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size {options.Width} x {options.Height} is not positive.");
        }

        // Held open until the window's own connection is up (see DisplayProbe).
        using var display = DisplayProbe.Open();
        if (display.Problem is { } why)
        {
            throw new InvalidOperationException($"The window could not be opened: {why}.");
        }

        Raylib.SetTraceLogLevel(options.NativeLogLevel);
        // Always run: raylib otherwise waits inside its read of the events for the next event whenever the window is
        // minimised, and a quit signal (which is no window event) went unanswered until the window came back. The
        // runner waits itself while minimised (see MinimisedWait), and hears the signal there.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        // Multisampling is the window's own: decided here, on the driver the probe found, before it is made.
        var smoothedEdges = SmoothedEdges.Decide(options.Antialiasing, display.Renderer);
        if (smoothedEdges.On)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display?).");
        }

        s_open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetTargetFPS(options.VSync ? RefreshRate() : 0);
        WindowIcon.Apply(options.IconFolder);
        // Named while still hidden, where the window manager reads the class; the toolkit only gives it the title.
        var x11 = X11WindowState.TryOpen();
        x11?.SetClass();
        if (x11 is not null)
            X11WindowLoss.Watch(x11.Window);
        return new GameWindow(x11, smoothedEdges);
    }

    /// <summary>Reads the window's pending events without drawing a frame (a drawn frame reads them as it is presented).</summary>
    public void PollEvents() => Raylib.PollInputEvents();

    /// <summary>Shows a window opened hidden (nothing happens to one on screen).</summary>
    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>Handles the window's own keys (F11, Alt+Enter) as <see cref="WindowInput.FullscreenAsked"/> read them. Call once a frame, after the frame's input is in.</summary>
    public void HandleShortcuts(WindowInput input)
    {
        if (input.FullscreenAsked)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Borderless fullscreen on the current display, or back to the window it was.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// Shrinks a window larger than its monitor to fit on it, centred (a size kept from a bigger screen would
    /// leave the frame's buttons off the edge, out of reach). A window that fits is left where it is. Worked in
    /// the monitor's pixels: on a scaled display the window takes its size times the content scale, so a
    /// 540 x 960 window is 1080 x 1920 pixels at 192 dpi, too tall for a 1200-pixel screen.
    /// </summary>
    public void FitOnMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        // A size kept from a screen at a larger scale can be below the smallest window here; the window's minimum
        // is a hint that only a window manager holds to.
        var pixels = PixelSize;
        var grown = new Size(Math.Max(pixels.Width, MinWidth), Math.Max(pixels.Height, MinHeight));
        var fitted = FitOn(grown, new Size(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor))) ?? (grown == pixels ? null : grown);
        if (fitted is not { } size)
        {
            return;
        }

        // The window system's coordinates are the screen's pixels (X11, Windows), as the monitor's size is.
        int width = size.Width, height = size.Height;
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
    }

    /// <summary>The size, in the screen's pixels, that a window of <paramref name="pixels"/> shrinks to on a monitor of <paramref name="monitor"/> pixels; null when it fits (or the monitor is unknown).</summary>
    public static Size? FitOn(Size pixels, Size monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0 || (pixels.Width <= monitor.Width && pixels.Height <= monitor.Height))
        {
            return null;
        }

        return new Size(Math.Min(pixels.Width, monitor.Width), Math.Min(pixels.Height, monitor.Height));
    }

    /// <summary>Asks the system for input focus (needed under a virtual display before pointer buttons arrive).</summary>
    public void Focus() => Raylib.SetWindowFocused();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _x11?.Dispose();
        Raylib.CloseWindow();
        X11WindowLoss.Stop();
        s_open = false;
    }

    // Fallback cap for drivers that ignore vsync (software rendering, some remote desktops).
    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }
}
