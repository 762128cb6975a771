using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>The raw button reader's own connection and event buffer: freed once, however often it is disposed.</summary>
public sealed class X11ButtonEventsTests
{
    [Fact]
    public void Disposing_twice_frees_once_and_a_disposed_reader_reads_nothing()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the tests run under an X server (xvfb-run)");
        var events = X11ButtonEvents.TryOpen();
        Assert.NotNull(events);

        events.Dispose();
        // A second free of the event buffer corrupts the heap; the C library aborts the process on it.
        events.Dispose();

        events.Drain(out int presses, out int releases);
        Assert.Equal((0, 0), (presses, releases));
    }
}
