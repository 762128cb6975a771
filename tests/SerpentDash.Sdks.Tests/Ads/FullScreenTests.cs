/*
 * Follows full-screen ads from `Show` to their close, including rewards, early closing, clicks and
 * refusals. A test gets a ready ad from `fixture.Loaded`, which leaves the clock ten seconds
 * further on, so times are taken relative to `Network.Now` after loading. `Show` only queues the
 * opening; the next `Tick` puts the ad on screen and raises its events, even if the clock value is
 * unchanged. With `autoClose` on, the network closes an ad once its watch time has passed, and
 * with it off the ad stays until `CloseCurrentAd` is called.
 */
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Sdks.Tests.Ads;

public class FullScreenTests
{
    /// <summary>
    /// Must match the text that `NetworkFixture.Show` builds from the reward's type and amount, or
    /// the checks that no reward was paid would pass without testing anything.
    /// </summary>
    private const string Reward = "reward coins 10";

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void A_rewarded_ad_watched_to_the_end_pays_then_closes_itself_headless(AdFormat format)
    {
        using var fixture = new NetworkFixture();
        var ad = fixture.Loaded(format);
        double shownAt = fixture.Network.Now;
        double watch = fixture.Network.Settings.For(format).WatchSeconds;
        // Drops the "loaded" entry, so that the full list compared at the end starts with the
        // opening.
        fixture.Events.Clear();

        fixture.Show(ad);
        fixture.Tick(shownAt);
        Assert.True(fixture.Network.TryGetOnScreenAd(out var onScreen));
        Assert.Equal(format, onScreen.Format);
        Assert.True(onScreen.IsTest);
        Assert.False(onScreen.WatchedToEnd);

        // A hundredth of a second short of the watch time must not pay; the next tick lands on the
        // limit itself and must.
        fixture.Tick(shownAt + watch - 0.01);
        Assert.DoesNotContain(Reward, fixture.EventNames);
        fixture.Tick(shownAt + watch);

        // The order matters: the opening, impression and paid events come when the ad appears, and
        // the reward comes before the close.
        Assert.Equal(new[] { "opened", "impression", "paid " + (format == AdFormat.Rewarded ? 25000 : 20000) + " USD", Reward, "closed" },
            fixture.EventNames);
        Assert.False(fixture.Network.IsFullScreenAdOpen);
        Assert.False(ad.CanShowAd());
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void A_rewarded_ad_closed_before_its_watch_time_pays_nothing(AdFormat format)
    {
        using var fixture = new NetworkFixture();
        var ad = fixture.Loaded(format);
        double shownAt = fixture.Network.Now;
        fixture.Show(ad);
        fixture.Tick(shownAt + 1);

        Assert.True(fixture.Network.CloseCurrentAd());
        Assert.False(fixture.Network.IsFullScreenAdOpen);
        // Ticking far beyond the watch time gives a late reward or a second close the chance to
        // appear, and neither may.
        fixture.Tick(shownAt + 60);

        Assert.DoesNotContain(Reward, fixture.EventNames);
        Assert.Single(fixture.EventNames, e => e == "closed");
        // The result tells whether there was an ad to close, so a second call returns false.
        Assert.False(fixture.Network.CloseCurrentAd());
    }

    [Fact]
    public void In_the_window_a_watched_rewarded_ad_pays_and_waits_for_the_player_to_close_it()
    {
        using var fixture = new NetworkFixture(autoClose: false);
        var ad = fixture.Loaded(AdFormat.Rewarded);
        double shownAt = fixture.Network.Now;
        fixture.Show(ad);
        fixture.Tick(shownAt);
        // Thirty seconds is past the watch time, yet the ad remains and its elapsed time keeps
        // counting.
        fixture.Tick(shownAt + 30);

        Assert.Contains(Reward, fixture.EventNames);
        Assert.True(fixture.Network.TryGetOnScreenAd(out var onScreen));
        Assert.True(onScreen.WatchedToEnd);
        Assert.Equal(30, onScreen.ElapsedSeconds, 6);
        Assert.DoesNotContain("closed", fixture.EventNames);

        fixture.Network.CloseCurrentAd();
        // The close event waits for a pump as well, and ticking to the same time again is enough
        // to deliver it.
        fixture.Tick(shownAt + 30);
        Assert.Equal("closed", fixture.EventNames[^1]);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void A_non_rewarded_ad_closes_itself_headless_after_its_watch_time_and_reports_the_open_state(AdFormat format)
    {
        using var fixture = new NetworkFixture();
        var changes = new List<bool>();
        fixture.Network.FullScreenAdOpenChanged += changes.Add;
        var ad = fixture.Loaded(format);
        double shownAt = fixture.Network.Now;

        fixture.Show(ad);
        // The open state changes in the tick and not in `Show`, so it is still false here.
        Assert.False(fixture.Network.IsFullScreenAdOpen);
        fixture.Tick(shownAt);
        Assert.True(fixture.Network.IsFullScreenAdOpen);
        fixture.Tick(shownAt + fixture.Network.Settings.For(format).WatchSeconds);

        Assert.False(fixture.Network.IsFullScreenAdOpen);
        // One change to open and one to closed: the event reports transitions and does not repeat
        // the state on every tick.
        Assert.Equal(new[] { true, false }, changes);
        Assert.Equal("closed", fixture.EventNames[^1]);
    }

    [Fact]
    public void A_failure_to_open_raises_the_failed_event_and_nothing_comes_on_screen()
    {
        // Loading still succeeds with a fill rate of 1; only the opening is made to fail, so the
        // ad reaches `Show` before the error appears.
        using var fixture = new NetworkFixture(NetworkFixture.Fixed(fill: 1, latency: 1, failToOpen: 1));
        var ad = fixture.Loaded(AdFormat.Interstitial);
        fixture.Events.Clear();
        fixture.Show(ad);
        fixture.Tick(fixture.Network.Now + 5);

        Assert.Equal(new[] { "failed " + AdErrorCode.FailedToOpen }, fixture.EventNames);
        Assert.False(fixture.Network.IsFullScreenAdOpen);
    }

    [Fact]
    public void An_ad_is_shown_once_and_a_second_ad_cannot_cover_the_first()
    {
        using var fixture = new NetworkFixture(autoClose: false);
        var first = fixture.Loaded(AdFormat.Interstitial);
        var second = fixture.Loaded(AdFormat.AppOpen);
        fixture.Events.Clear();

        // Three requests wait for one tick and are handled in call order. The first opens, the
        // repeat finds its ad already used, and the other ad is refused because one is showing.
        fixture.Show(first);
        fixture.Show(first);
        fixture.Show(second);
        fixture.Tick(fixture.Network.Now);

        Assert.Equal(
            new[] { "opened", "impression", "paid 12000 USD", "failed " + AdErrorCode.AdAlreadyUsed, "failed " + AdErrorCode.AnotherAdShowing },
            fixture.EventNames);
        Assert.True(fixture.Network.TryGetOnScreenAd(out var onScreen));
        Assert.Equal(AdFormat.Interstitial, onScreen.Format);
    }

    [Fact]
    public void Destroying_a_rewarded_ad_on_screen_still_lets_it_pay_when_watched()
    {
        using var fixture = new NetworkFixture();
        var ad = fixture.Loaded(AdFormat.Rewarded);
        double shownAt = fixture.Network.Now;
        ad.Paid += _ => ad.Destroy(); // what a reload on the paid event does
        fixture.Show(ad);
        fixture.Tick(shownAt);
        // The ad was destroyed while opening, five seconds earlier. The reward must still arrive,
        // since destroying prevents a new showing but does not cancel the one in progress.
        fixture.Tick(shownAt + 5);

        Assert.Contains(Reward, fixture.EventNames);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void A_destroyed_ad_cannot_be_shown()
    {
        using var fixture = new NetworkFixture();
        var ad = fixture.Loaded(AdFormat.Interstitial);
        ad.Destroy();
        Assert.False(ad.CanShowAd());
        fixture.Events.Clear();
        fixture.Show(ad);
        fixture.Tick(fixture.Network.Now + 5);
        // A destroyed ad reports a different code from one that was already shown, and the error
        // arrives as an event from the tick, not as an exception from `Show`.
        Assert.Equal(new[] { "failed " + AdErrorCode.InternalError }, fixture.EventNames);
    }

    [Fact]
    public void Clicking_the_ad_on_screen_raises_clicked()
    {
        using var fixture = new NetworkFixture(autoClose: false);
        // With nothing on screen there is nothing to click, so the call returns false.
        Assert.False(fixture.Network.ClickCurrentAd());
        var ad = fixture.Loaded(AdFormat.Interstitial);
        fixture.Show(ad);
        fixture.Tick(fixture.Network.Now);
        Assert.True(fixture.Network.ClickCurrentAd());
        fixture.Tick(fixture.Network.Now);
        Assert.Equal("clicked", fixture.EventNames[^1]);
    }
}
