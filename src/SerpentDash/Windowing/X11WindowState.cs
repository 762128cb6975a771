using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// The game's own window as the X server and its window manager see it, on a connection of our own: it gives the
/// window its class (WM_CLASS "serpentdash", "SerpentDash", what desktops group windows and pick launchers by,
/// set before the window is first shown as window managers expect) and follows whether the window manager has
/// minimised it (WM_STATE Iconic, or _NET_WM_STATE_HIDDEN), which the window toolkit does not always pass on.
/// <para>A minimise can come and go between two reads (within one long frame): by the next read the window is
/// already restored, and its properties say so. The queue of events still holds the unmapping, so a minimise seen
/// only that way counts as minimised for one read, and the restore follows at the next.</para>
/// Without an X11 display (another system, Wayland without XWayland) it stays off.
/// </summary>
public sealed unsafe partial class X11WindowState : IDisposable
{
    public const string InstanceName = "serpentdash";
    public const string ClassName = "SerpentDash";

    private const int DestroyNotify = 17;
    private const int UnmapNotify = 18;
    private const int PropertyNotify = 28;
    private const long StructureNotifyMask = 1L << 17;
    private const long PropertyChangeMask = 1L << 22;
    private const int IconicState = 3;

    private readonly IntPtr _display;
    private readonly nuint _window;
    private readonly nuint _wmState;
    private readonly nuint _netWmState;
    private readonly nuint _hidden;
    private readonly IntPtr _event = Marshal.AllocHGlobal(Xlib.EventSize);
    private bool _disposed;
    private bool _missed;

    private X11WindowState(IntPtr display, nuint window)
    {
        _display = display;
        _window = window;
        _wmState = Xlib.XInternAtom(display, "WM_STATE", 0);
        _netWmState = Xlib.XInternAtom(display, "_NET_WM_STATE", 0);
        _hidden = Xlib.XInternAtom(display, "_NET_WM_STATE_HIDDEN", 0);
    }

    /// <summary>
    /// True while the window manager shows the window minimised (false without a window manager), and for the one
    /// read after a minimise that came and went between two reads.
    /// </summary>
    public bool IsMinimised { get; private set; }

    /// <summary>The X window of this process (the one carrying its _NET_WM_PID), or null where there is none.</summary>
    public static X11WindowState? TryOpen()
    {
        if (!Xlib.DisplayNamed)
            return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = Xlib.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            var window = FindWindow(display, Xlib.XDefaultRootWindow(display), (uint)Environment.ProcessId);
            if (window == 0)
            {
                _ = Xlib.XCloseDisplay(display);
                return null;
            }

            var state = new X11WindowState(display, window);
            _ = XSelectInput(display, window, (nint)(PropertyChangeMask | StructureNotifyMask));
            state.IsMinimised = state.ReadMinimised();
            _ = Xlib.XFlush(display);
            return state;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero)
                _ = Xlib.XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>The window's X id.</summary>
    public nuint Window => _window;

    /// <summary>Names the window's class. Call while it is hidden: window managers read it when it is first shown.</summary>
    public void SetClass()
    {
        var name = Marshal.StringToHGlobalAnsi(InstanceName);
        var type = Marshal.StringToHGlobalAnsi(ClassName);
        try
        {
            var hint = new XClassHint { res_name = name, res_class = type };
            _ = XSetClassHint(_display, _window, &hint);
            _ = Xlib.XFlush(_display);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
            Marshal.FreeHGlobal(type);
        }
    }

    /// <summary>Reads what changed since the last call (allocates nothing); the properties are read only when one of them changed.</summary>
    public void Poll()
    {
        bool changed = false, wentAway = false;
        while (Xlib.XPending(_display) > 0)
        {
            _ = Xlib.XNextEvent(_display, _event);
            var property = (XPropertyEvent*)_event;
            if (property->type == PropertyNotify && (property->atom == _wmState || property->atom == _netWmState))
                changed = true;
            else if (property->type == UnmapNotify)
                wentAway = true;
            else if (property->type == DestroyNotify)
                X11WindowLoss.MarkGone();
        }

        bool wasMissed = _missed;
        _missed = false;
        if (changed || wasMissed)
            IsMinimised = ReadMinimised();
        // Unmapped and back between two reads: it was minimised all that time; say so for this read.
        if (wentAway && changed && !IsMinimised)
            IsMinimised = _missed = true;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _ = Xlib.XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private bool ReadMinimised()
    {
        bool iconic = false, hidden = false;
        if (ReadProperty(_wmState, out var data, out var count))
        {
            iconic = count >= 1 && data[0] == IconicState;
            _ = Xlib.XFree(data);
        }

        if (ReadProperty(_netWmState, out data, out count))
        {
            for (nuint i = 0; i < count; i++)
                hidden |= data[i] == _hidden;
            _ = Xlib.XFree(data);
        }

        return iconic || hidden;
    }

    /// <summary>A property of 32-bit items (which Xlib hands out as longs); false when it is not set.</summary>
    private bool ReadProperty(nuint property, out nuint* data, out nuint count)
    {
        data = null;
        count = 0;
        if (Xlib.XGetWindowProperty(_display, _window, property, 0, 64, 0, Xlib.AnyPropertyType, out _, out int format, out count, out _, out var items) != 0 || items == IntPtr.Zero)
            return false;
        data = (nuint*)items;
        if (format != 32)
        {
            _ = Xlib.XFree(data);
            data = null;
            count = 0;
            return false;
        }

        return true;
    }

    /// <summary>
    /// The window at most two levels below <paramref name="top"/> (under a window manager it sits inside the
    /// manager's frame) whose _NET_WM_PID is <paramref name="pid"/>, or 0. The search reads other programs' windows,
    /// which may close while it reads them: such a window is skipped (the X error it brings would otherwise end
    /// the game through Xlib's default handler).
    /// </summary>
    public static nuint FindWindow(IntPtr display, nuint top, uint pid)
    {
        var pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
            return 0;
        X11ErrorTrap.Set(display);
        try
        {
            return Xlib.FindWindowBelow(display, top, depth: 3, w => Xlib.ReadCardinal(display, w, pidAtom) == pid);
        }
        finally
        {
            X11ErrorTrap.Release(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XClassHint
    {
        public IntPtr res_name;
        public IntPtr res_class;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XPropertyEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public nuint atom;
        public nuint time;
        public int state;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, nuint window, nint mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetClassHint(IntPtr display, nuint window, XClassHint* hint);
}
