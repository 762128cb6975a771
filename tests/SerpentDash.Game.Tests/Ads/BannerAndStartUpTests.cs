/*
 * Drives the ads manager through start-up and its three banner slots (two standard, one big)
 * inside an AdsHarness, which supplies the runtime, the ad network and a timed log. A test builds
 * a harness, runs StartUp or steps frames itself, calls the manager, then lets time pass with
 * Seconds so that pending loads can finish. Results are read from the log lines and from
 * VisibleBanners, so the exact text and order of the manager's messages are part of what is pinned
 * here. The manager is also reachable through the static AdsManager.instance, which is why a
 * second manager in a scene has to give way.
 */
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Game.Ads;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Game.Tests.Ads;

public class BannerAndStartUpTests
{
    /// <summary>
    /// The banner id expected in the log when a test leaves the harness's ad ids and showTestAds
    /// untouched.
    /// </summary>
    private const string TestBanner = "ca-app-pub-3940256099942544/6300978111";

    [Fact]
    public void Start_up_initialises_the_sdk_then_requests_banners_app_open_and_interstitial_in_order()
    {
        using var ads = new AdsHarness(configure: m => m.bShowBannerAtStart = true);
        ads.StartUp();

        // The banner line stands twice because start-up requests both standard slots with the same
        // id; the big banner is not part of start-up.
        var expected = new[]
        {
            "INFO $$ Admob Initialized",
            "INFO $$ Banner ID" + TestBanner,
            "INFO $$ Banner ID" + TestBanner,
            "INFO $$ Loading app open ad.",
            "INFO $$ Loading interstitial ad.",
        };
        // Keeps just the lines listed above, so other messages may come between them, while a
        // wrong order or a third banner request still fails.
        Assert.Equal(expected, ads.Lines.Where(expected.Contains));
        double initialised = ads.Timed.First(t => t.Line == expected[0]).Time;
        double appOpen = ads.Timed.First(t => t.Line == expected[3]).Time;
        double interstitial = ads.Timed.First(t => t.Line == expected[4]).Time;
        // Each step waits 0.2 s but can end only on a frame, so it may be up to one and a half
        // frames late and not early.
        Assert.InRange(appOpen - initialised, 0.2, 0.2 + 1.5 * AdsHarness.FrameTime);
        Assert.InRange(interstitial - appOpen, 0.2, 0.2 + 1.5 * AdsHarness.FrameTime);
        Assert.Equal(2, ads.VisibleBanners().Length);
        Assert.Contains(ads.Lines, l => l.StartsWith("INFO $$ Banner view loaded an ad with response : {", StringComparison.Ordinal));
        Assert.Contains("INFO $$ AppOpen ID" + "ca-app-pub-3940256099942544/9257395921", ads.Lines);
        Assert.Contains("INFO $$ Interstitial ID" + "ca-app-pub-3940256099942544/1033173712", ads.Lines);
        // With a network the game is still held back at this point; the test without a network
        // sees the flag set after one frame.
        Assert.False(ads.Manager.canStartGame);
    }

    [Fact]
    public void Starting_without_a_network_starts_no_sdk_and_no_ads_and_lets_the_game_start()
    {
        using var ads = new AdsHarness(reachable: false, configure: m => m.bShowBannerAtStart = true);
        ads.Frames(1);
        Assert.True(ads.Manager.canStartGame);

        // Three more seconds give a delayed start of the SDK or of a banner time to betray itself
        // in the log.
        ads.Seconds(3);
        Assert.Empty(ads.Lines);
        Assert.Empty(ads.VisibleBanners());
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        using var ads = new AdsHarness();
        ads.Runtime.Scenes.Add("Level", rt =>
        {
            var second = rt.CreateObject("AdsManager").AddComponent<AdsManager>();
            // Works as a marker: the first manager requests no banners here, so a "Banner ID" line
            // could come only from the second one having run its own start-up.
            second.bShowBannerAtStart = true;
        });
        ads.Frames(1);
        ads.Runtime.Scenes.LoadScene("Level");
        ads.Seconds(3);

        Assert.Same(ads.Manager, AdsManager.instance);
        Assert.False(ads.Manager.IsDestroyed);
        Assert.True(ads.Manager.gameObject.IsKeptAlive);
        // The search finds the first manager, which shows that the second is gone from the scene
        // and not merely ignored by the static instance.
        var second = ads.Runtime.FindObjectOfType<AdsManager>();
        Assert.Same(ads.Manager, second);
        Assert.Equal(1, ads.Count("INFO $$ Admob Initialized"));
        Assert.DoesNotContain(ads.Lines, l => l.Contains("Banner ID", StringComparison.Ordinal));
    }

    [Fact]
    public void Live_units_come_from_the_scene_record_and_test_units_from_the_switch_at_each_request()
    {
        const string live = "ca-app-pub-1111111111111111/2222222222";
        using var ads = new AdsHarness(configure: m =>
        {
            m.AllIdsData.BannerAdId = live;
            m.showTestAds = false;
        });
        ads.StartUp();

        // The first request goes out with test ads off, uses the live id and gets "No fill". The
        // switch is then flipped without a restart, and the next request uses the test id and
        // loads, which leaves one visible banner.
        ads.Manager.RequestBanner();
        ads.Seconds(2);
        ads.Manager.showTestAds = true;
        ads.Manager.RequestBanner();
        ads.Seconds(2);

        Assert.Contains("INFO $$ Banner ID" + live, ads.Lines);
        Assert.Contains(ads.Lines, l => l.StartsWith("ERROR Banner view failed to load an ad with error : Code: 3, Message: No fill: " + live, StringComparison.Ordinal));
        Assert.Contains("INFO $$ Banner ID" + TestBanner, ads.Lines);
        Assert.Single(ads.VisibleBanners());
    }

    /// <summary>
    /// The values 2 and 0 show that the stored flag is compared with exactly 1, not with
    /// "non-zero"; null means that nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    [InlineData(null, true)]
    public void Only_a_stored_1_under_rrr_stops_banners_and_then_silently(int? stored, bool shown)
    {
        using var ads = new AdsHarness(removedAds: stored);
        ads.StartUp();
        int before = ads.Lines.Count;

        ads.Manager.RequestBanner();
        ads.Manager.RequestBanner1();
        ads.Manager.RequestBigBanner();
        ads.Seconds(2);

        Assert.Equal(!shown, ads.Manager.AdsRemoved());
        // The three requests fill three separate slots, hence 3 views, or 0 when ads are removed.
        Assert.Equal(shown ? 3 : 0, ads.VisibleBanners().Length);
        // With ads removed a request returns before it logs, so the line count must not move at
        // all.
        if (!shown)
            Assert.Equal(before, ads.Lines.Count);
        else
            Assert.Contains("INFO $$ BigBanner ID" + TestBanner, ads.Lines);
    }

    [Fact]
    public void RemoveAds_stores_the_flag_and_closes_only_banner_slot_1()
    {
        using var ads = new AdsHarness(configure: m =>
        {
            m.bShowBannerAtStart = true;
            // BannerAdPosition1 places the second standard slot, the one served by RequestBanner1.
            // Setting it to Bottom lets the checks below tell which standard banner is left.
            m.BannerAdPosition1 = AdPosition.Bottom;
        });
        ads.StartUp();
        ads.Manager.RequestBigBanner();
        ads.Seconds(2);
        Assert.Equal(3, ads.VisibleBanners().Length);

        ads.Manager.RemoveAds();

        // No time passes after RemoveAds, so the view is destroyed within the call itself.
        Assert.Equal("INFO $$ Destroying banner view.", ads.Lines[^1]);
        Assert.Equal(1, ads.Runtime.Settings.GetInt("rrr", 0));
        Assert.True(ads.Manager.AdsRemoved());
        var left = ads.VisibleBanners();
        Assert.Equal(2, left.Length);
        Assert.Contains(left, b => b.Position == AdPosition.Bottom && b.Size == AdSize.Banner);
        Assert.Contains(left, b => b.Size == AdSize.MediumRectangle);
    }

    [Theory]
    [InlineData("slot 1")]
    [InlineData("slot 2")]
    [InlineData("big")]
    public void Requesting_a_banner_twice_leaves_one_view_and_destroys_the_first(string slot)
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        Action request = slot switch
        {
            "slot 1" => ads.Manager.RequestBanner,
            "slot 2" => ads.Manager.RequestBanner1,
            _ => ads.Manager.RequestBigBanner,
        };

        request();
        ads.Seconds(2);
        request();
        // Checked before time moves: the second request drops the old view at once, so the slot
        // stays blank until the new one has loaded.
        Assert.Empty(ads.VisibleBanners());
        ads.Seconds(2);

        Assert.Single(ads.VisibleBanners());
    }

    [Theory]
    [InlineData("CloseBannerAd", "INFO $$ Banner ad not available")]
    [InlineData("CloseBannerAd1", "INFO $$ Banner ad not available")]
    [InlineData("CloseBigBannerAd", "INFO $$ BigBanner ad not available")]
    public void Closing_an_empty_slot_only_logs(string operation, string line)
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        int before = ads.Lines.Count;

        // The method is looked up by name so that one test can cover three operations. After a
        // rename GetMethod returns null and this line fails at run time, not at compile time.
        typeof(AdsManager).GetMethod(operation)!.Invoke(ads.Manager, null);

        Assert.Equal(new[] { line }, ads.Lines.Skip(before));
    }

    [Fact]
    public void Closing_standard_slots_destroys_them_and_closing_the_big_banner_only_hides_it()
    {
        using var ads = new AdsHarness(configure: m => m.bShowBannerAtStart = true);
        ads.StartUp();
        ads.Manager.RequestBigBanner();
        ads.Seconds(2);
        Assert.Contains("INFO $$ Big Banner Shown", ads.Lines);

        ads.Manager.CloseBigBannerAd();
        Assert.Equal("INFO $$ Hiding Bigbanner ad.", ads.Lines[^1]);
        // Hiding leaves the view in its slot, so a second close finds it again and logs the same
        // line, not "not available".
        ads.Manager.CloseBigBannerAd();
        Assert.Equal("INFO $$ Hiding Bigbanner ad.", ads.Lines[^1]); // the view stays in its slot
        Assert.Equal(2, ads.VisibleBanners().Length);

        // A standard slot is emptied by closing, so the second call has nothing to destroy and
        // takes the "not available" branch.
        ads.Manager.CloseBannerAd1();
        ads.Manager.CloseBannerAd1();
        Assert.Equal(new[] { "INFO $$ Destroying banner view.", "INFO $$ Banner ad not available" }, ads.Lines[^2..]);
        Assert.Single(ads.VisibleBanners());

        // The new request replaces the hidden view: one standard banner plus the big one makes 2.
        ads.Manager.RequestBigBanner();
        ads.Seconds(2);
        Assert.Equal(2, ads.VisibleBanners().Length);
    }

    [Fact]
    public void Banner_load_failures_are_logged_with_their_marking_and_not_retried()
    {
        // The 0 in first place makes the banner requests of this test end in "No fill", for the
        // standard and the big size alike.
        var settings = AdNetworkSettings.Default with { Banner = new FormatSettings(0, 0.5, 0.5, 0, 0) };
        using var ads = new AdsHarness(settings);
        ads.StartUp();
        ads.Manager.RequestBanner();
        ads.Manager.RequestBigBanner();
        // Ten seconds leave ample room for a retry, which would raise the counts below above 1.
        ads.Seconds(10);

        const string error = "Code: 3, Message: No fill: no ad to show for this request.";
        // The two failures are marked differently: a standard slot logs an ERROR without "$$", the
        // big banner an INFO with it.
        Assert.Equal(1, ads.Count("ERROR Banner view failed to load an ad with error : " + error));
        Assert.Equal(1, ads.Count("INFO $$ Big Banner view failed to load an ad with error : " + error));
        Assert.Empty(ads.VisibleBanners());
    }

    [Fact]
    public void Slot_2_loading_reports_the_response_of_slot_1_and_without_slot_1_only_the_first_message()
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        // Slot 1 stays empty here. The load handler of slot 2 logs "Banner Loaded", but the
        // response line depends on a view in slot 1 and so does not appear.
        ads.Manager.RequestBanner1();
        ads.Seconds(2);

        Assert.Equal(1, ads.Count("INFO $$ Banner Loaded"));
        Assert.DoesNotContain(ads.Lines, l => l.Contains("Banner view loaded an ad", StringComparison.Ordinal));
    }
}
