using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// Counts X protocol errors instead of letting Xlib's default handler print them and end the process. Xlib has one
/// error handler for the whole process, so a trap is set just around the requests that may fail for reasons outside
/// the game (a window of another program that closes while we read it, a context the driver refuses) and taken
/// away at once. Errors arrive asynchronously: <see cref="Sync"/> waits for every reply before they are counted.
/// Main thread only.
/// </summary>
internal static unsafe partial class X11ErrorTrap
{
    private static int s_errors;
    private static nint s_previous;
    private static bool s_set;

    /// <summary>Errors seen since the trap was set or last <see cref="Reset"/>.</summary>
    public static int Errors => s_errors;

    public static void Set()
    {
        s_errors = 0;
        s_previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
        s_set = true;
    }

    public static void Reset() => s_errors = 0;

    /// <summary>Waits until the server has answered every request so far on <paramref name="display"/>, so its errors are counted.</summary>
    public static void Sync(nint display) => _ = XSync(display, 0);

    /// <summary>Waits for the last replies on <paramref name="display"/>, then gives the process its previous handler back.</summary>
    public static void Release(nint display)
    {
        if (!s_set)
            return;
        Sync(display);
        _ = XSetErrorHandler(s_previous);
        s_set = false;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        s_errors++;
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}
