using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// The search for the game's own window reads other programs' windows, which can close while it reads them (tests
/// and desktops open and close windows all the time): the X error of a vanished window must not end the game.
/// </summary>
public sealed class X11WindowSearchTests
{
    [Fact]
    public void A_window_that_is_gone_is_skipped_not_fatal()
    {
        var displayName = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(displayName), "the tests run under an X server (xvfb-run)");
        using var x = new XTestDriver(displayName);
        var gone = x.WindowThatIsGone();
        // The atom the search asks for must exist, or it stops before reading any window.
        x.MakeAtom("_NET_WM_PID");

        // Xlib's default handler would end this process here.
        Assert.Equal((nuint)0, X11WindowState.FindWindow(x.Display, gone, (uint)Environment.ProcessId));
        // And the connection is still good for the next search.
        Assert.Equal((nuint)0, X11WindowState.FindWindow(x.Display, x.RootWindow, uint.MaxValue));
    }
}
