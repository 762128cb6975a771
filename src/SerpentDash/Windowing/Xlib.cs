using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// The Xlib calls that every connection of our own to the X server needs (open and close it, read its event queue),
/// shared by the readers that keep one beside the window toolkit's (the raw button events, the window's state).
/// </summary>
internal static partial class Xlib
{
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
}
