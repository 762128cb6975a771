using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// Brings the window of the game that holds a data folder to the front, for a second start on that folder: started
/// from a desktop menu or a file manager, its refusal on stderr is seen by no one, and the player would think the
/// game broken. On X11 it looks for a top-level window of the game's class (WM_CLASS "serpentdash", "SerpentDash")
/// whose _NET_WM_PID is the lock holder's (any window of that class when the holder cannot be told) and asks the
/// window manager to activate it with a _NET_ACTIVE_WINDOW message, as EWMH window managers expect; it restores a
/// minimised window too. Without X, a window manager that takes such messages or such a window it does nothing.
/// Every request is trapped: a window that closes while it is read is skipped and cannot end the process.
/// <para>Windows has no counterpart yet: FindWindow by the window's title, ShowWindow(SW_RESTORE) and
/// SetForegroundWindow would be its calls, left out until they can be tried on a Windows desktop.</para>
/// </summary>
public static unsafe partial class RunningGameWindow
{
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long SubstructureRedirectMask = 1L << 20;
    private const int FromApplication = 1;
    private const int IconicState = 3;

    /// <summary>
    /// Asks the window manager to activate the running game's window; true once it is the active window (the
    /// window manager did as asked within <paramref name="wait"/>), false when nothing was found or done.
    /// </summary>
    public static bool BringToFront(string dataFolder, string lockFileName, TimeSpan wait)
    {
        if (!Xlib.DisplayNamed)
            return false;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = Xlib.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            X11ErrorTrap.Set(display);
            try
            {
                return Activate(display, LockHolder(Path.Combine(dataFolder, lockFileName)), wait);
            }
            finally
            {
                X11ErrorTrap.Release(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            if (display != IntPtr.Zero)
                _ = Xlib.XCloseDisplay(display);
        }
    }

    private static bool Activate(IntPtr display, uint? holder, TimeSpan wait)
    {
        var root = Xlib.XDefaultRootWindow(display);
        var active = Xlib.XInternAtom(display, "_NET_ACTIVE_WINDOW", 0);
        // Without a window manager that takes the message nobody would act on it.
        if (!Supported(display, root, active))
            return false;
        var pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 0);
        // The game's class and, when known, the lock holder's pid.
        var window = Xlib.FindWindowBelow(display, root, depth: 3,
            w => IsGameWindow(display, w) && (holder is not uint pid || Xlib.ReadCardinal(display, w, pidAtom) == pid));
        if (window == 0)
            return false;

        var message = new XClientMessageEvent
        {
            type = ClientMessage,
            send_event = 1,
            display = display,
            window = window,
            message_type = active,
            format = 32,
        };
        message.data[0] = FromApplication;
        _ = XSendEvent(display, root, 0, (nint)(SubstructureRedirectMask | SubstructureNotifyMask), &message);
        _ = Xlib.XFlush(display);

        // Done once the window is the active one and no longer minimised: the root may still name a window that
        // was active when the window manager minimised it, and a window manager may refuse to let focus be taken.
        var wmState = Xlib.XInternAtom(display, "WM_STATE", 0);
        var deadline = DateTime.UtcNow + wait;
        do
        {
            X11ErrorTrap.Sync(display);
            if (Xlib.ReadCardinal(display, root, active) == window && Xlib.ReadCardinal(display, window, wmState) != IconicState)
                return true;
            Thread.Sleep(20);
        }
        while (DateTime.UtcNow < deadline);
        return false;
    }

    /// <summary>
    /// The process holding the lock file: of the processes /proc/locks names as holding a flock, the one with the
    /// file open; null when that cannot be told (another system, another user's process, the file reached by links).
    /// </summary>
    private static uint? LockHolder(string lockPath)
    {
        try
        {
            var full = Path.GetFullPath(lockPath);
            foreach (var line in File.ReadLines("/proc/locks"))
            {
                // "1: FLOCK  ADVISORY  WRITE 12345 08:01:123456 0 EOF": the lock is exclusive; waiters' lines carry "->" and hold nothing.
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 5 || fields[1] != "FLOCK" || fields[3] != "WRITE" || !uint.TryParse(fields[4], out uint pid) || pid == Environment.ProcessId)
                    continue;
                if (HasOpen(pid, full))
                    return pid;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    private static bool HasOpen(uint pid, string path)
    {
        try
        {
            foreach (var fd in Directory.EnumerateFileSystemEntries($"/proc/{pid}/fd"))
            {
                if (new FileInfo(fd).LinkTarget == path)
                    return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return false;
    }

    private static bool IsGameWindow(IntPtr display, nuint window)
    {
        XClassHint hint;
        if (XGetClassHint(display, window, &hint) == 0)
            return false;
        bool game = Marshal.PtrToStringAnsi(hint.res_name) == X11WindowState.InstanceName
            && Marshal.PtrToStringAnsi(hint.res_class) == X11WindowState.ClassName;
        if (hint.res_name != IntPtr.Zero)
            _ = Xlib.XFree((void*)hint.res_name);
        if (hint.res_class != IntPtr.Zero)
            _ = Xlib.XFree((void*)hint.res_class);
        return game;
    }

    /// <summary>Whether the root's _NET_SUPPORTED lists <paramref name="atom"/>: the window manager's word that it takes it.</summary>
    private static bool Supported(IntPtr display, nuint root, nuint atom)
    {
        var supported = Xlib.XInternAtom(display, "_NET_SUPPORTED", 0);
        if (Xlib.XGetWindowProperty(display, root, supported, 0, 4096, 0, Xlib.AnyPropertyType, out _, out int format, out nuint count, out _, out var items) != 0 || items == IntPtr.Zero)
            return false;
        bool found = false;
        for (nuint i = 0; format == 32 && i < count; i++)
            found |= ((nuint*)items)[i] == atom;
        _ = Xlib.XFree((void*)items);
        return found;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XClassHint
    {
        public IntPtr res_name;
        public IntPtr res_class;
    }

    /// <summary>XClientMessageEvent of 64-bit X11, padded to a whole XEvent as XSendEvent reads one.</summary>
    [StructLayout(LayoutKind.Sequential, Size = Xlib.EventSize)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public nuint message_type;
        public int format;
        public fixed long data[5];
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XGetClassHint(IntPtr display, nuint window, XClassHint* hint);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, XClientMessageEvent* message);

}
