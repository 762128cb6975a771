using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// Xlib has one error handler for the whole process, and the test run reads windows from several threads at once:
/// each trapped connection counts its own errors, whichever other connections are trapped at the same time.
/// </summary>
public sealed class X11ErrorTrapTests
{
    [Fact]
    public void Connections_trapped_at_once_on_several_threads_each_count_their_own_errors()
    {
        const int Threads = 4;
        using var start = new Barrier(Threads);
        var expected = Enumerable.Range(0, Threads).Select(t => 20 + t * 7).ToArray();
        var counted = new int[Threads];
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            try
            {
                using var x = X11WindowSearchTests.Driver();
                var gone = x.WindowThatIsGone();
                // All trapped at once, and the requests of one interleaved with the others'.
                start.SignalAndWait(TimeSpan.FromSeconds(30));
                X11ErrorTrap.Set(x.Display);
                try
                {
                    for (int i = 0; i < expected[t]; i++)
                        _ = x.HasTitle(gone);
                    X11ErrorTrap.Sync(x.Display);
                    counted[t] = X11ErrorTrap.Errors(x.Display);
                }
                finally
                {
                    X11ErrorTrap.Release(x.Display);
                }
            }
            catch (Exception ex)
            {
                failures.Add(ex);
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(failures);
        Assert.Equal(expected, counted);
    }

    [Fact]
    public void A_nested_trap_keeps_the_connection_trapped_until_the_outer_one_ends()
    {
        using var x = X11WindowSearchTests.Driver();
        var gone = x.WindowThatIsGone();

        X11ErrorTrap.Set(x.Display);
        try
        {
            X11ErrorTrap.Set(x.Display);
            Assert.False(x.HasTitle(gone));
            X11ErrorTrap.Release(x.Display);
            // Still trapped: without the outer trap this error would end the process.
            Assert.False(x.HasTitle(gone));
            X11ErrorTrap.Sync(x.Display);
            Assert.Equal(2, X11ErrorTrap.Errors(x.Display));
            X11ErrorTrap.Reset(x.Display);
            Assert.Equal(0, X11ErrorTrap.Errors(x.Display));
        }
        finally
        {
            X11ErrorTrap.Release(x.Display);
        }

        Assert.Equal(0, X11ErrorTrap.Errors(x.Display));
    }
}
