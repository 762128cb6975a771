using System.Runtime.InteropServices;

namespace SerpentDash.Tests.App;

/// <summary>
/// An X server resets itself whenever its last client leaves, and a client that connects during the reset is
/// refused ("Failed to open display"), or dropped halfway through opening its window. The games these tests start
/// in the window open and close their connections in parallel, so one game's end could fail the next game's
/// start. The test process holds one connection of its own for its whole life: the server never runs out of
/// clients while the tests run, and never resets under them.
/// </summary>
internal static class DisplayHold
{
    private static readonly object Gate = new();
    private static nint s_display;

    /// <summary>Connects once to the display of this test run, if it has one; the connection ends with the process.</summary>
    public static unsafe void Ensure()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        lock (Gate)
        {
            if (s_display != 0 || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
                return;
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            s_display = open(0);
            if (s_display == 0)
                throw new InvalidOperationException($"The test run's display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be opened.");
        }
    }
}
