using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// Every press and release of the left mouse button on an X11 display, read from the X server's raw input
/// events on a connection of our own. The window toolkit keeps only the button's state at each frame, so a
/// click that begins and ends between two frames (a touchpad tap, a quick click on a slow frame) never shows
/// there; these events never miss one. Where there is no X11 display with XInput 2 (another system, Wayland
/// without XWayland) it stays off and the held state alone is used.
/// </summary>
public sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    private int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(Xlib.EventSize);
    private bool _disposed;

    private X11ButtonEvents()
    {
    }

    /// <summary>Null when this system has no X11 display with XInput 2.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!Xlib.DisplayNamed)
            return null;
        var events = new X11ButtonEvents();
        try
        {
            if (events.Open())
                return events;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        events.Dispose();
        return null;
    }

    private bool Open()
    {
        _display = Xlib.XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero)
            return false;
        if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0)
            return false;
        // 2.1 or later: raw events then also come while another client (the window) holds the pointer grab
        // that every press starts, which is when the release happens.
        int major = 2, minor = 2;
        if (XIQueryVersion(_display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            return false;

        // Raw events go to the root window only, whichever window the pointer is over.
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var eventMask = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = 4, mask = mask };
        if (XISelectEvents(_display, Xlib.XDefaultRootWindow(_display), &eventMask, 1) != 0)
            return false;
        _ = Xlib.XFlush(_display);
        return true;
    }

    /// <summary>The left-button presses and releases since the last call (allocates nothing).</summary>
    public void Drain(out int presses, out int releases)
    {
        presses = 0;
        releases = 0;
        if (_display == IntPtr.Zero)
            return;
        while (Xlib.XPending(_display) > 0)
        {
            _ = Xlib.XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->type != GenericEvent || cookie->extension != _opcode || XGetEventData(_display, cookie) == 0)
                continue;
            if (cookie->evtype is XiRawButtonPress or XiRawButtonRelease && ((XIRawEvent*)cookie->data)->detail == LeftButton)
            {
                if (cookie->evtype == XiRawButtonPress)
                    presses++;
                else
                    releases++;
            }

            XFreeEventData(_display, cookie);
        }
    }

    /// <summary>Closes the connection and frees the event buffer, once: a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_display != IntPtr.Zero)
        {
            _ = Xlib.XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }

        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
