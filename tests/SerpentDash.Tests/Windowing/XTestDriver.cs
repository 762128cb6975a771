using System.Runtime.InteropServices;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// A player's hand on the test's X display: moves the pointer, taps keys and clicks through the X server's
/// test extension, as real devices would, press and release back to back.
/// </summary>
internal sealed unsafe partial class XTestDriver : IDisposable
{
    private readonly IntPtr _display;

    public XTestDriver(string displayName)
    {
        _display = XOpenDisplay(displayName);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"Cannot open the X display {displayName}.");
    }

    /// <summary>This driver's connection to the X server, for tests that make X requests of their own on it.</summary>
    public IntPtr Display => _display;

    public nuint RootWindow => XDefaultRootWindow(_display);

    /// <summary>
    /// The id of a window made and destroyed at once: a request on it gets BadWindow, as one on another program's
    /// window that closed a moment ago does.
    /// </summary>
    public nuint WindowThatIsGone()
    {
        var window = XCreateSimpleWindow(_display, RootWindow, 0, 0, 10, 10, 0, 0, 0);
        _ = XDestroyWindow(_display, window);
        _ = XSync(_display, 0);
        return window;
    }

    /// <summary>Makes the atom exist on the server (a fresh X server has only the predefined ones).</summary>
    public void MakeAtom(string name) => _ = XInternAtom(_display, name, 0);

    /// <summary>The first top-level window with this title: its place and size on the screen, or null.</summary>
    public (int X, int Y, int Width, int Height)? FindWindow(string title)
    {
        if (XQueryTree(_display, RootWindow, out _, out _, out var children, out uint count) == 0)
            return null;
        try
        {
            return FindWindowAmong(new ReadOnlySpan<nuint>((void*)children, (int)count), title);
        }
        finally
        {
            _ = XFree(children);
        }
    }

    /// <summary>
    /// The first of <paramref name="windows"/> that is on screen with this title. The game's windows come and go
    /// while this reads them (a game that ends closes its window between two requests): a window that is gone is
    /// skipped, where the X error its requests bring would otherwise end the test run.
    /// </summary>
    public (int X, int Y, int Width, int Height)? FindWindowAmong(ReadOnlySpan<nuint> windows, string title)
    {
        X11ErrorTrap.Set(_display);
        try
        {
            foreach (var window in windows)
            {
                if (PlaceIfTitled(window, title) is { } found)
                    return found;
            }

            return null;
        }
        finally
        {
            X11ErrorTrap.Release(_display);
        }
    }

    /// <summary>
    /// Asks for the title of <paramref name="window"/>, one request: a window that is gone brings one X error,
    /// which ends the process unless the connection is trapped.
    /// </summary>
    public bool HasTitle(nuint window)
    {
        if (XFetchName(_display, window, out var name) == 0 || name == IntPtr.Zero)
            return false;
        _ = XFree(name);
        return true;
    }

    private (int X, int Y, int Width, int Height)? PlaceIfTitled(nuint window, string title)
    {
        if (XFetchName(_display, window, out var name) == 0 || name == IntPtr.Zero)
            return null;
        string? found = Marshal.PtrToStringUTF8(name);
        _ = XFree(name);
        // Only a window on screen: the game maps its window once the game is built, and keys and
        // clicks sent before that reach nothing.
        if (found != title || XGetWindowAttributes(_display, window, out var a) == 0 || a.map_state != IsViewable)
            return null;
        if (XTranslateCoordinates(_display, window, RootWindow, 0, 0, out int x, out int y, out _) == 0)
            return null;
        return (x, y, a.width, a.height);
    }

    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XFlush(_display);
    }

    /// <summary>Presses and releases a key at once: a tap far shorter than a frame.</summary>
    public void TapKey(uint keysym)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        _ = XTestFakeKeyEvent(_display, code, 1, 0);
        _ = XTestFakeKeyEvent(_display, code, 0, 0);
        _ = XFlush(_display);
    }

    /// <summary>Holds a modifier key, taps another and lets the modifier go, all at once.</summary>
    public void TapKeyWith(uint modifierKeysym, uint keysym)
    {
        uint modifier = XKeysymToKeycode(_display, modifierKeysym);
        uint code = XKeysymToKeycode(_display, keysym);
        _ = XTestFakeKeyEvent(_display, modifier, 1, 0);
        _ = XTestFakeKeyEvent(_display, code, 1, 0);
        _ = XTestFakeKeyEvent(_display, code, 0, 0);
        _ = XTestFakeKeyEvent(_display, modifier, 0, 0);
        _ = XFlush(_display);
    }

    /// <summary>Presses (true) or lets go of (false) the left button.</summary>
    public void Button(bool down)
    {
        _ = XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        _ = XFlush(_display);
    }

    /// <summary>Presses and releases the left button at once.</summary>
    public void Click()
    {
        _ = XTestFakeButtonEvent(_display, 1, 1, 0);
        _ = XTestFakeButtonEvent(_display, 1, 0, 0);
        _ = XFlush(_display);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private const int IsViewable = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int x, y, width, height, border_width, depth;
        public IntPtr visual;
        public nuint root;
        public int c_class, bit_gravity, win_gravity, backing_store;
        public nuint backing_planes, backing_pixel;
        public int save_under;
        public nuint colormap;
        public int map_installed, map_state;
        public nint all_event_masks, your_event_mask, do_not_propagate_mask;
        public int override_redirect;
        public IntPtr screen;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderPixel, nuint background);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, nuint window, out XWindowAttributes attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial uint XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
