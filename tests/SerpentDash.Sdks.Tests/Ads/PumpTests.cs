/*
 * Pins down the rules of `Tick`, the call that moves the simulated clock and runs waiting
 * callbacks on the network's thread. The tests cover which notices are queued, when work started
 * inside a callback becomes due, where an exception from a callback ends up and which calls to
 * `Tick` are refused. Some build the network directly, because the fixture offers no way to pass
 * an error handler.
 */
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Sdks.Tests.Ads;

public class PumpTests
{
    [Fact]
    public void App_state_notices_arrive_on_the_network_thread_for_changes_only()
    {
        using var fixture = new NetworkFixture();
        fixture.Network.AppStateChanged += s => fixture.Record(s.ToString());
        // The network already counts as being in the foreground, so this call queues nothing; of
        // the four calls only two change the state.
        fixture.Network.SetAppState(AppState.Foreground);
        fixture.Network.SetAppState(AppState.Background);
        fixture.Network.SetAppState(AppState.Background);
        fixture.Network.SetAppState(AppState.Foreground);
        Assert.Empty(fixture.Events);

        fixture.Tick(0);

        Assert.Equal(new[] { "Background", "Foreground" }, fixture.EventNames);
        Assert.All(fixture.Events, e => Assert.Equal(fixture.Network.EventThreadId, e.ThreadId));
    }

    [Fact]
    public void Work_started_by_a_callback_is_due_at_the_next_tick_at_the_earliest()
    {
        using var fixture = new NetworkFixture(autoClose: false);
        // Calls the network directly and not `fixture.Load`, which would log a "loaded" entry and
        // spoil the check for an empty log.
        fixture.Network.LoadInterstitialAd(TestAdUnits.Interstitial, new AdRequest(), (ad, _) =>
        {
            ad!.FullScreenContentOpened += () => fixture.Record("opened");
            ad.Show();
        });
        fixture.Tick(1);
        Assert.Empty(fixture.Events);
        // The clock stays at 1, but this is a new tick, so the showing queued by the callback is
        // now handled.
        fixture.Tick(1);
        Assert.Equal(new[] { "opened" }, fixture.EventNames);
    }

    [Fact]
    public void A_throwing_callback_does_not_stop_the_rest_and_is_reported_after_the_batch()
    {
        var errors = new List<Exception>();
        var reachability = new SimulatedNetworkReachability(true);
        using var network = new SimulatedAdNetwork(NetworkFixture.Fixed(1, 1), reachability, new Random(1), onHandlerError: errors.Add);
        bool secondRan = false;
        network.LoadInterstitialAd(TestAdUnits.Interstitial, new AdRequest(), (_, _) => throw new InvalidOperationException("handler"));
        // Queued after the throwing request and due at the same time, so it runs only if the batch
        // goes on past the exception.
        network.LoadInterstitialAd(TestAdUnits.Interstitial, new AdRequest(), (_, _) => secondRan = true);

        network.Tick(1);

        Assert.True(secondRan);
        Assert.Equal("handler", Assert.Single(errors).Message);
    }

    [Fact]
    public void Without_an_error_callback_a_throwing_callback_fails_the_tick_loudly()
    {
        using var fixture = new NetworkFixture();
        fixture.Network.LoadInterstitialAd(TestAdUnits.Interstitial, new AdRequest(), (_, _) => throw new InvalidOperationException("handler"));
        // The exception is thrown on the network's thread but surfaces on the thread that called
        // `Tick`, wrapped in an aggregate.
        var error = Assert.Throws<AggregateException>(() => fixture.Tick(1));
        Assert.Equal("handler", Assert.Single(error.InnerExceptions).Message);
    }

    [Fact]
    public void Time_cannot_go_back_and_the_network_cannot_be_pumped_from_its_own_thread()
    {
        using var fixture = new NetworkFixture();
        fixture.Tick(2);
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Tick(1));
        // NaN needs its own check, because comparisons such as "less than the current time" are
        // false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Tick(double.NaN));

        Exception? inner = null;
        var reachability = new SimulatedNetworkReachability(true);
        using var network = new SimulatedAdNetwork(NetworkFixture.Fixed(1, 0), reachability, new Random(1), onHandlerError: e => inner = e);
        // The callback runs on the network's thread, where a nested `Tick` would wait for the very
        // thread it occupies. The refusal is itself an exception in a callback, so it reaches the
        // error handler and lands in `inner`.
        network.Initialize(_ => network.Tick(5));
        network.Tick(0);
        Assert.IsType<InvalidOperationException>(inner);
    }
}
