using System.Runtime.InteropServices;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// The search for the game's own window reads other programs' windows, which can close while it reads them (tests
/// and desktops open and close windows all the time): the X error of a vanished window must not end the game.
/// </summary>
public sealed partial class X11WindowSearchTests
{
    [Fact]
    public void A_window_that_is_gone_is_skipped_not_fatal()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the tests run under an X server (xvfb-run)");
        try
        {
            // Make a window and destroy it: its id is now one the server answers with BadWindow.
            var root = XDefaultRootWindow(display);
            var gone = XCreateSimpleWindow(display, root, 0, 0, 10, 10, 0, 0, 0);
            _ = XDestroyWindow(display, gone);
            _ = XSync(display, 0);
            // An atom the search asks for must exist, or it stops before reading any window.
            _ = XInternAtom(display, "_NET_WM_PID", 0);

            // Xlib's default handler would end this process here.
            Assert.Equal((nuint)0, X11WindowState.FindWindow(display, gone, (uint)Environment.ProcessId));
            // And the connection is still good for the next search.
            Assert.Equal((nuint)0, X11WindowState.FindWindow(display, root, uint.MaxValue));
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderPixel, nuint background);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
}
