/*
 * Exercises banner views on the simulated network: loading, size and place, hiding, destroying,
 * reloading and failing to fill. A test creates views through the fixture's network, asks them to
 * load, moves the clock with `Tick` and then reads the recorded events or `GetVisibleBanners`.
 * Unless a test passes other settings, the fixture fills a request after exactly one second, so
 * `Tick(1)` delivers what was asked for at time 0.
 */
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Sdks.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void A_banner_shows_once_loaded_until_hidden_or_destroyed()
    {
        using var fixture = new NetworkFixture();
        var top = fixture.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        var big = fixture.Network.CreateBannerView(TestAdUnits.Banner, AdSize.MediumRectangle, AdPosition.BottomLeft);
        top.AdLoaded += () => fixture.Record("top loaded");
        big.AdLoaded += () => fixture.Record("big loaded");
        var visible = new VisibleBanner[4];
        top.LoadAd(new AdRequest());
        big.LoadAd(new AdRequest());
        // Asking for a load changes nothing yet: until the clock reaches the latency there is no
        // response info and nothing on screen.
        Assert.Null(top.GetResponseInfo());
        Assert.Equal(0, fixture.Network.GetVisibleBanners(visible));

        fixture.Tick(1);

        Assert.Equal(new[] { "top loaded", "big loaded" }, fixture.EventNames);
        // The call returns how many entries it wrote, and they come in the order the views were
        // created and loaded, so index 0 is the top banner.
        Assert.Equal(2, fixture.Network.GetVisibleBanners(visible));
        Assert.Equal(new VisibleBanner(AdPosition.Top, new AdSize(320, 50), TestAdUnits.Banner, true), visible[0]);
        Assert.Equal(new VisibleBanner(AdPosition.BottomLeft, new AdSize(300, 250), TestAdUnits.Banner, true), visible[1]);
        Assert.Contains(TestAdUnits.Banner, top.GetResponseInfo()!.ToString(), StringComparison.Ordinal);

        big.Hide();
        Assert.Equal(1, fixture.Network.GetVisibleBanners(visible));
        top.Destroy();
        Assert.Equal(0, fixture.Network.GetVisibleBanners(visible));
    }

    [Fact]
    public void A_view_hidden_before_its_ad_arrives_stays_off_screen()
    {
        using var fixture = new NetworkFixture();
        var view = fixture.Network.CreateBannerView(TestAdUnits.Banner, AdSize.MediumRectangle, AdPosition.Top);
        view.LoadAd(new AdRequest());
        // Hiding comes before the ad arrives, so the load that completes at second 1 must respect
        // the earlier call and not bring the view up.
        view.Hide();
        fixture.Tick(1);
        Assert.Equal(0, fixture.Network.GetVisibleBanners(new VisibleBanner[2]));
    }

    [Fact]
    public void A_destroyed_view_raises_nothing_and_a_new_load_replaces_one_in_flight()
    {
        using var fixture = new NetworkFixture();
        var destroyed = fixture.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        destroyed.AdLoaded += () => fixture.Record("destroyed loaded");
        destroyed.LoadAd(new AdRequest());
        destroyed.Destroy();

        var reloaded = fixture.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Bottom);
        reloaded.AdLoaded += () => fixture.Record("reloaded loaded");
        reloaded.LoadAd(new AdRequest());
        fixture.Tick(0.5);
        // The first load was due at 1 and this one is due at 1.5. The tick to 5 passes both, as
        // well as the destroyed view's due time, so a single event shows that the earlier requests
        // were dropped.
        reloaded.LoadAd(new AdRequest());
        fixture.Tick(5);

        Assert.Equal(new[] { "reloaded loaded" }, fixture.EventNames);
    }

    [Fact]
    public void A_banner_that_gets_no_fill_reports_the_error_and_stays_off_screen()
    {
        // A fill rate of 0 refuses the request, and the refusal still takes the one second of
        // latency to arrive.
        using var fixture = new NetworkFixture(NetworkFixture.Fixed(fill: 0, latency: 1));
        var view = fixture.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        AdError? error = null;
        view.AdLoadFailed += e => error = e;
        view.LoadAd(new AdRequest());
        fixture.Tick(1);

        Assert.Equal(AdErrorCode.NoFill, error!.Code);
        Assert.Equal(0, fixture.Network.GetVisibleBanners(new VisibleBanner[2]));
    }

    [Fact]
    public void The_visible_banner_query_never_writes_past_the_callers_buffer()
    {
        using var fixture = new NetworkFixture();
        for (int i = 0; i < 3; i++)
            fixture.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top).LoadAd(new AdRequest());
        fixture.Tick(1);
        // Three banners are up, but the result is the number written, not the number visible: a
        // buffer of 2 gives 2 and a buffer of 8 gives 3.
        Assert.Equal(2, fixture.Network.GetVisibleBanners(new VisibleBanner[2]));
        Assert.Equal(3, fixture.Network.GetVisibleBanners(new VisibleBanner[8]));
    }
}
