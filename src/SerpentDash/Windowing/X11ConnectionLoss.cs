using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// The X server going away under the window (a logout, a display that was killed), or the game's connection to it
/// closed from outside (xkill): Xlib calls its I/O error
/// handler and then ends the process with exit code 1, whatever the handler does. The game's handler has its
/// last words first (the log's last line, the window's size kept), so only the frame under way is lost.
/// Every X connection of the game is served on the main thread, so that is where the handler runs.
/// </summary>
internal static unsafe partial class X11ConnectionLoss
{
    /// <summary>How long a lost connection's witness is watched for the server closing it too.</summary>
    private const int WitnessWaitMs = 1000;
    private const short PollHangUp = 0x10;
    private const short PollError = 0x08;
    private const short PollPeerClosed = 0x2000;
    private const int EINTR = 4;

    private static Action? s_lastWords;
    private static int s_spoken;
    private static IntPtr s_witness;

    /// <summary>Has <paramref name="lastWords"/> run once when an X connection is lost; nothing where there is no X11.</summary>
    public static void OnLoss(Action lastWords)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return;
        s_lastWords = lastWords;
        // A connection that owns nothing and asks nothing: xkill and a desktop ending the game close the window's
        // connection only, so this one stays open then, and only the server going away closes it.
        if (s_witness == IntPtr.Zero && Xlib.DisplayNamed)
            s_witness = Xlib.XOpenDisplay(IntPtr.Zero);
        var setHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetIOErrorHandler");
        setHandler((nint)(delegate* unmanaged<nint, int>)&OnIoError);
    }

    /// <summary>
    /// Whether the game's connection was closed from outside (xkill, a desktop ending the client) rather than the
    /// server going away. Told by the witness connection: the server going away closes it too, within moments of
    /// the lost one, while a client killed from outside leaves it open. A new connection could not tell: a server
    /// shutting down may still take one, and under load another server may already be on the freed display number.
    /// Without a witness, whether the server still takes a new connection.
    /// </summary>
    public static bool ClosedFromOutside()
    {
        if (s_witness == IntPtr.Zero)
            return ServerAnswers();
        var watch = new PollFd { Fd = XConnectionNumber(s_witness), Events = PollPeerClosed };
        var until = Environment.TickCount64 + WitnessWaitMs;
        while (true)
        {
            int left = (int)Math.Max(0, until - Environment.TickCount64);
            int ready = poll(&watch, 1, left);
            if (ready > 0)
                return (watch.Revents & (PollPeerClosed | PollHangUp | PollError)) == 0;
            // Interrupted by a signal: watch on for the time left.
            if (ready < 0 && Marshal.GetLastPInvokeError() == EINTR && left > 0)
                continue;
            return ready == 0;
        }
    }

    private static bool ServerAnswers()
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

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(PollFd* fds, nuint count, int timeoutMs);
}
