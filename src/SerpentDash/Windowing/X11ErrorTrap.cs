using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// Counts the X protocol errors of one connection instead of letting Xlib's default handler print them and end the
/// process, around the requests that may fail for reasons outside the program (a window of another program that
/// closes while we read it, a context the driver refuses). Xlib has one error handler for the whole process: ours
/// is set while any connection is trapped, counts the errors of the trapped ones, and hands every other
/// connection's errors to the handler it replaced, so those still end the process as they would have. Threads
/// may trap their own connections at the same time (the tests read windows from several threads at once); a
/// connection is used by one thread at a time, as Xlib wants. Errors arrive asynchronously: <see cref="Sync"/>
/// waits for every reply before they are counted.
/// </summary>
public static unsafe partial class X11ErrorTrap
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<nint, Trap> s_traps = new();
    private static nint s_previous;

    /// <summary>Traps <paramref name="display"/>'s errors until the matching <see cref="Release"/>; traps on one connection may nest.</summary>
    public static void Set(nint display)
    {
        lock (Gate)
        {
            if (s_traps.Count == 0)
                s_previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
            s_traps[display] = s_traps.TryGetValue(display, out var trap) ? trap with { Depth = trap.Depth + 1 } : new Trap(1, 0);
        }
    }

    /// <summary>Errors of <paramref name="display"/> since its trap was set or last <see cref="Reset"/>.</summary>
    public static int Errors(nint display)
    {
        lock (Gate)
            return s_traps.TryGetValue(display, out var trap) ? trap.Errors : 0;
    }

    public static void Reset(nint display)
    {
        lock (Gate)
        {
            if (s_traps.TryGetValue(display, out var trap))
                s_traps[display] = trap with { Errors = 0 };
        }
    }

    /// <summary>Waits until the server has answered every request so far on <paramref name="display"/>, so its errors are counted.</summary>
    public static void Sync(nint display) => _ = XSync(display, 0);

    /// <summary>Waits for the last replies on <paramref name="display"/>, then ends its trap; the last trap gives the process its previous handler back.</summary>
    public static void Release(nint display)
    {
        Sync(display);
        lock (Gate)
        {
            if (!s_traps.TryGetValue(display, out var trap))
                return;
            if (trap.Depth > 1)
            {
                s_traps[display] = trap with { Depth = trap.Depth - 1 };
                return;
            }

            s_traps.Remove(display);
            if (s_traps.Count == 0)
                _ = XSetErrorHandler(s_previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        nint previous;
        lock (Gate)
        {
            if (s_traps.TryGetValue(display, out var trap))
            {
                s_traps[display] = trap with { Errors = trap.Errors + 1 };
                return 0;
            }

            previous = s_previous;
        }

        // Another connection's error, not expected by anyone: what the process did before the trap was set.
        return previous == 0 ? 0 : ((delegate* unmanaged<nint, nint, int>)previous)(display, error);
    }

    private readonly record struct Trap(int Depth, int Errors);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}
