using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// The Xlib calls that every connection of our own to the X server needs (open and close it, read its event queue,
/// read windows' properties and find a window among the screen's), shared by the readers that keep one beside the
/// window toolkit's (the raw button events, the window's state) and by the search for a running game's window.
/// </summary>
internal static unsafe partial class Xlib
{
    /// <summary>The property type that matches any, for <see cref="XGetWindowProperty"/>.</summary>
    public const int AnyPropertyType = 0;

    /// <summary>sizeof(XEvent) on 64-bit X11: the buffer <see cref="XNextEvent"/> fills.</summary>
    public const int EventSize = 192;

    /// <summary>False where no X11 display can be had: another system, or no DISPLAY (Wayland without XWayland).</summary>
    public static bool DisplayNamed => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [LibraryImport("libX11.so.6")]
    public static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial int XNextEvent(IntPtr display, IntPtr eventReturn);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    public static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    public static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    public static partial int XFree(void* data);

    /// <summary>The first 32-bit item of a window's property (a window id, a pid), or 0 when it is not set.</summary>
    public static nuint ReadCardinal(IntPtr display, nuint window, nuint property)
    {
        if (XGetWindowProperty(display, window, property, 0, 1, 0, AnyPropertyType, out _, out int format, out nuint count, out _, out var items) != 0 || items == IntPtr.Zero)
            return 0;
        nuint value = format == 32 && count == 1 ? *(nuint*)items : 0;
        _ = XFree((void*)items);
        return value;
    }

    /// <summary>
    /// The first window at most <paramref name="depth"/> levels below <paramref name="parent"/> that
    /// <paramref name="matches"/>, nearer levels first (under a window manager a program's window sits inside the
    /// manager's frame), or 0.
    /// </summary>
    public static nuint FindWindowBelow(IntPtr display, nuint parent, int depth, Func<nuint, bool> matches)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0 || children == IntPtr.Zero)
            return 0;
        try
        {
            var windows = (nuint*)children;
            for (uint i = 0; i < count; i++)
            {
                if (matches(windows[i]))
                    return windows[i];
            }

            for (uint i = 0; depth > 1 && i < count; i++)
            {
                var found = FindWindowBelow(display, windows[i], depth - 1, matches);
                if (found != 0)
                    return found;
            }

            return 0;
        }
        finally
        {
            _ = XFree((void*)children);
        }
    }
}
