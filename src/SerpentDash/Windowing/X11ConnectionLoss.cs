using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// The X server going away under the window (a logout, a display that was killed), or the game's connection to it
/// closed from outside (xkill): Xlib calls its I/O error
/// handler and then ends the process with exit code 1, whatever the handler does. The game's handler has its
/// last words first (the log's last line, the window's size kept), so only the frame under way is lost.
/// Every X connection of the game is served on the main thread, so that is where the handler runs.
/// </summary>
internal static unsafe class X11ConnectionLoss
{
    private static Action? s_lastWords;
    private static int s_spoken;

    /// <summary>Has <paramref name="lastWords"/> run once when an X connection is lost; nothing where there is no X11.</summary>
    public static void OnLoss(Action lastWords)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return;
        s_lastWords = lastWords;
        var setHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetIOErrorHandler");
        setHandler((nint)(delegate* unmanaged<nint, int>)&OnIoError);
    }

    /// <summary>
    /// Whether the X server still takes a new connection: when it does, the game's own connection was closed
    /// from outside (xkill, a desktop ending the client) rather than the server going away.
    /// </summary>
    public static bool ServerAnswers()
    {
        var display = Xlib.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return false;
        _ = Xlib.XCloseDisplay(display);
        return true;
    }

    [UnmanagedCallersOnly]
    private static int OnIoError(nint display)
    {
        if (Interlocked.Exchange(ref s_spoken, 1) != 0)
            return 0;
        try
        {
            s_lastWords?.Invoke();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Nothing more can be done: Xlib ends the process when this returns.
        }

        return 0;
    }
}
