using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// The game's window destroyed by another program (xdotool windowclose, a window manager that destroys instead of
/// asking) while the X server stays. The toolkit and the OpenGL driver go on making requests on the window, each
/// of which fails, and Xlib's default error handler prints the first failure and ends the process. While the window
/// is watched, the process's error handler takes the errors about that window (and, once it is gone, every error:
/// the window's context fails in many ways) and marks it <see cref="Gone"/>, so the game ends its frame and quits
/// in order; an error about anything else goes on to the handler there was before. Main thread only, as every X
/// connection of the game is.
/// </summary>
internal static unsafe partial class X11WindowLoss
{
    private static nuint s_window;
    private static nint s_previous;
    private static bool s_watching;

    /// <summary>The watched window has been destroyed from outside.</summary>
    public static bool Gone { get; private set; }

    /// <summary>Watches <paramref name="window"/> (its X id) until <see cref="Stop"/>.</summary>
    public static void Watch(nuint window)
    {
        if (s_watching)
            return;
        s_window = window;
        Gone = false;
        s_previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, XErrorEvent*, int>)&OnError);
        s_watching = true;
    }

    /// <summary>Marks the window gone: a connection of our own saw it destroyed before any request on it failed.</summary>
    public static void MarkGone() => Gone = true;

    /// <summary>Gives the process its previous handler back (after the window is closed: closing a destroyed window fails too).</summary>
    public static void Stop()
    {
        if (!s_watching)
            return;
        _ = XSetErrorHandler(s_previous);
        s_watching = false;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, XErrorEvent* error)
    {
        if (Gone || error->resourceid == s_window)
        {
            Gone = true;
            return 0;
        }

        return s_previous == 0 ? 0 : ((delegate* unmanaged<nint, XErrorEvent*, int>)s_previous)(display, error);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public nint display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);
}
