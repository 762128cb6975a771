using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// The searches for a window read other programs' windows, which can close while they are read (tests and desktops
/// open and close windows all the time): the X error of a vanished window must end neither the game nor the test
/// run that looks for the game's window.
/// </summary>
public sealed class X11WindowSearchTests
{
    [Fact]
    public void A_window_that_is_gone_is_skipped_not_fatal()
    {
        using var x = Driver();
        var gone = x.WindowThatIsGone();
        // The atom the search asks for must exist, or it stops before reading any window.
        x.MakeAtom("_NET_WM_PID");

        // Xlib's default handler would end this process here.
        Assert.Equal((nuint)0, X11WindowState.FindWindow(x.Display, gone, (uint)Environment.ProcessId));
        // And the connection is still good for the next search.
        Assert.Equal((nuint)0, X11WindowState.FindWindow(x.Display, x.RootWindow, uint.MaxValue));
    }

    /// <summary>A game that ends while a test looks for its window: the window the test listed is gone when it is read.</summary>
    [Fact]
    public void The_tests_own_search_skips_a_window_that_is_gone()
    {
        using var x = Driver();
        var gone = x.WindowThatIsGone();

        Assert.Null(x.FindWindowAmong([gone], "SerpentDash"));
        Assert.Null(x.FindWindow("no window has this title"));
    }

    internal static XTestDriver Driver()
    {
        var displayName = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(displayName), "the tests run under an X server (xvfb-run)");
        return new XTestDriver(displayName);
    }
}
