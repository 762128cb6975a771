/*
 * Tests how ad requests are answered: fill rates, latency, the thread callbacks run on, offline
 * errors, unusable unit ids and repeatability. Most go through `fixture.Load`, which returns a
 * `LoadResult` at once and fills it in when a later `Tick` reaches the request's due time. A
 * result therefore means nothing until the clock has been moved. Random choices come from a seeded
 * generator, so a test sees the same draws on each run.
 */
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Sdks.Tests.Ads;

public class LoadTests
{
    /// <summary>
    /// Banners are left out because `NetworkFixture.Load` throws for them; they load through a view
    /// instead.
    /// </summary>
    public static TheoryData<AdFormat> FullScreenFormats() =>
        new() { AdFormat.Interstitial, AdFormat.AppOpen, AdFormat.Rewarded, AdFormat.RewardedInterstitial };

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_full_fill_rate_serves_an_ad_and_a_zero_fill_rate_reports_no_fill(AdFormat format)
    {
        using var filled = new NetworkFixture(NetworkFixture.Fixed(fill: 1, latency: 1));
        var served = filled.Load(format);
        filled.Tick(1);
        Assert.NotNull(served.Ad);
        Assert.Null(served.Error);
        Assert.True(served.Ad!.CanShowAd());

        using var empty = new NetworkFixture(NetworkFixture.Fixed(fill: 0, latency: 1));
        var refused = empty.Load(format);
        empty.Tick(1);
        Assert.Null(refused.Ad);
        Assert.Equal(AdErrorCode.NoFill, refused.Error!.Code);
    }

    [Fact]
    public void A_partial_fill_rate_fills_some_loads_and_not_others()
    {
        using var fixture = new NetworkFixture(NetworkFixture.Fixed(fill: 0.5, latency: 1), seed: 7);
        var loads = Enumerable.Range(0, 200).Select(_ => fixture.Load(AdFormat.Interstitial)).ToList();
        fixture.Tick(1);

        int filled = loads.Count(l => l.Ad is not null);
        Assert.All(loads, l => Assert.True(l.Finished));
        // At a rate of 0.5 the expected count is 100 with a standard deviation of about 7, so 60
        // to 140 leaves wide room while still ruling out a rate that is ignored. The fixed seed
        // keeps the count the same from run to run.
        Assert.InRange(filled, 60, 140);
    }

    [Fact]
    public void A_load_completes_exactly_when_its_latency_has_passed_on_the_pumped_clock()
    {
        using var fixture = new NetworkFixture(NetworkFixture.Fixed(fill: 1, latency: 0.75));
        // Moving the clock first shows that latency counts from the request and not from zero:
        // 0.25 + 0.75 = 1. These values are exact in binary, so the comparison at 1.0 has no
        // rounding error.
        fixture.Tick(0.25);
        var load = fixture.Load(AdFormat.Rewarded);

        fixture.Tick(0.999);
        Assert.False(load.Finished);
        fixture.Tick(1.0);
        Assert.True(load.Finished);
    }

    [Fact]
    public void Latencies_drawn_from_a_range_stay_inside_it()
    {
        // Latency is drawn between 0.5 and 1.5 seconds, and the loads start at time 0, so none may
        // finish at 0.4999 and all must have finished at 1.5.
        var settings = AdNetworkSettings.Default.With(AdFormat.Interstitial, new FormatSettings(1, 0.5, 1.5, 0, 1));
        using var fixture = new NetworkFixture(settings, seed: 3);
        var loads = Enumerable.Range(0, 50).Select(_ => fixture.Load(AdFormat.Interstitial)).ToList();

        fixture.Tick(0.4999);
        Assert.DoesNotContain(loads, l => l.Finished);
        fixture.Tick(1.0);
        // At the middle of the range some loads are done and some are not, which shows that the
        // latencies really differ.
        Assert.Contains(loads, l => l.Finished);
        Assert.Contains(loads, l => !l.Finished);
        fixture.Tick(1.5);
        Assert.All(loads, l => Assert.True(l.Finished));
    }

    [Fact]
    public void Callbacks_run_on_the_network_thread_and_Tick_returns_only_after_they_ran()
    {
        using var fixture = new NetworkFixture();
        int testThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so a callback that never ran cannot pass the thread
        // checks.
        int callbackThread = -1;
        bool finished = false;
        fixture.Network.LoadInterstitialAd(TestAdUnits.Interstitial, new AdRequest(), (_, _) =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            // The pause makes an early return visible: if `Tick` did not wait for the callback,
            // `finished` would still be false when it is checked.
            Thread.Sleep(50);
            finished = true;
        });

        fixture.Tick(1);

        Assert.True(finished);
        Assert.NotEqual(testThread, callbackThread);
        Assert.Equal(fixture.Network.EventThreadId, callbackThread);
    }

    [Fact]
    public void Offline_every_load_fails_with_a_network_error_and_initialisation_reports_not_ready()
    {
        using var fixture = new NetworkFixture(reachable: false);
        Assert.False(fixture.Reachability.IsReachable);
        InitializationStatus? status = null;
        fixture.Network.Initialize(s => status = s);
        AdError? bannerError = null;
        var banner = fixture.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        banner.AdLoadFailed += e => bannerError = e;
        banner.LoadAd(new AdRequest());
        var loads = new[] { AdFormat.Interstitial, AdFormat.AppOpen, AdFormat.Rewarded, AdFormat.RewardedInterstitial }
            .Select(f => fixture.Load(f)).ToList();

        // Offline failures do not wait for the one second of latency: a tick at time 0 already
        // delivers them, and the network error takes precedence over the full fill rate.
        fixture.Tick(0);

        Assert.False(status!.IsReady);
        Assert.Equal(AdErrorCode.NetworkError, bannerError!.Code);
        Assert.All(loads, l => Assert.Equal(AdErrorCode.NetworkError, l.Error!.Code));
        Assert.All(loads, l => Assert.Null(l.Ad));
    }

    /// <summary>
    /// The rows cover three kinds of refusal. A blank id, a test unit of another format and an
    /// unknown number under the test prefix are invalid requests, while an id of any other shape
    /// counts as a live unit and gets no fill.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, "", AdErrorCode.InvalidRequest, "empty")]
    [InlineData(AdFormat.Rewarded, "   ", AdErrorCode.InvalidRequest, "empty")]
    [InlineData(AdFormat.Interstitial, TestAdUnits.Banner, AdErrorCode.InvalidRequest, "not a test unit for Interstitial")]
    [InlineData(AdFormat.AppOpen, "ca-app-pub-3940256099942544/0000000000", AdErrorCode.InvalidRequest, "not a test unit")]
    [InlineData(AdFormat.Rewarded, "ca-app-pub-1111111111111111/2222222222", AdErrorCode.NoFill, "live unit")]
    [InlineData(AdFormat.RewardedInterstitial, "my-unit", AdErrorCode.NoFill, "live unit")]
    public void Units_the_simulation_cannot_serve_get_a_clear_load_error(AdFormat format, string unit, AdErrorCode code, string says)
    {
        using var fixture = new NetworkFixture();
        var load = fixture.Load(format, unit);
        fixture.Tick(5);

        Assert.Null(load.Ad);
        Assert.Equal(code, load.Error!.Code);
        Assert.Contains(says, load.Error.Message, StringComparison.Ordinal);
        // The text form of the error starts with the numeric value of its code, so renumbering the
        // enum changes this text as well.
        Assert.StartsWith($"Code: {(int)code}, Message: ", load.Error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// One start leads to the unknown test unit error and the other to the live unit error, so both
    /// messages are checked for length.
    /// </summary>
    [Theory]
    [InlineData("ca-app-pub-3940256099942544/")]
    [InlineData("live-")]
    public void A_huge_unit_id_is_quoted_by_a_short_prefix(string start)
    {
        using var fixture = new NetworkFixture();
        // The id is over a million characters long, yet the message must stay within 200 and still
        // show how the id begins.
        var load = fixture.Load(AdFormat.Interstitial, start + new string('9', 1_000_000));
        fixture.Tick(5);

        Assert.Contains(start, load.Error!.Message, StringComparison.Ordinal);
        Assert.InRange(load.Error.Message.Length, 1, 200);
    }

    [Fact]
    public void The_rewarded_interstitial_is_served_from_the_rewarded_test_unit()
    {
        using var fixture = new NetworkFixture();
        var load = fixture.Load(AdFormat.RewardedInterstitial, TestAdUnits.Rewarded);
        fixture.Tick(5);
        Assert.NotNull(load.Ad);
    }

    [Fact]
    public void The_same_seed_and_calls_give_the_same_events_at_the_same_times()
    {
        // Plays 600 frames at 60 per second, about ten seconds. A load starts every 40 frames,
        // alternating formats: frame 0 asks for an interstitial, frame 40 for a rewarded ad and
        // frame 80 for an interstitial again. The order of load, show and tick within a frame must
        // stay fixed, since the draws depend on the order of calls.
        static List<string> Run(int seed)
        {
            var settings = AdNetworkSettings.Default with
            {
                Interstitial = new FormatSettings(0.5, 0.2, 2, 0.3, 1),
                Rewarded = new FormatSettings(0.5, 0.2, 2, 0.3, 5),
            };
            using var fixture = new NetworkFixture(settings, seed: seed);
            var trace = new List<string>();
            var loads = new List<LoadResult>();
            for (int frame = 0; frame < 600; frame++)
            {
                double now = frame / 60.0;
                if (frame % 40 == 0)
                    loads.Add(fixture.Load(frame % 80 == 0 ? AdFormat.Interstitial : AdFormat.Rewarded));
                // At most one ready ad is shown per frame, the oldest first. Ads that were already
                // shown drop out because `CanShowAd` turns false.
                foreach (var load in loads.Where(l => l.Ad is { } ad && ad.CanShowAd()).Take(1))
                    fixture.Show(load.Ad!);
                fixture.Tick(now);
                // Every callback has run by the time `Tick` returns, so emptying the queue here
                // ties each event to its frame. Thread ids are left out of the trace because they
                // may differ between runs.
                while (fixture.Events.TryDequeue(out var e))
                    trace.Add($"{frame} {e.Event}");
            }
            return trace;
        }

        var first = Run(42);
        // These two checks make sure the trace holds both failures and openings, so the comparison
        // below is not between two empty or trivial lists.
        Assert.Contains(first, l => l.EndsWith("load failed", StringComparison.Ordinal));
        Assert.Contains(first, l => l.EndsWith("opened", StringComparison.Ordinal));
        Assert.Equal(first, Run(42));
    }
}
