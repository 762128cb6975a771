/*
 * Runs AdsLayout.Build inside an EngineRuntime with a simulated ad network, and checks what the
 * built manager holds, how it lives through a scene load and how bad ads files are refused. The
 * constructor registers two scenes that build from the same parsed AdsJson, so loading Second
 * after First builds the ads again while a manager exists. The scene tests load First, run a frame
 * and then reach the manager through the static AdsManager.instance. The shipped-file and bad-file
 * tests use AdsContent alone.
 */
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.Platform.Network;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Ads;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Game.Tests.Content.ScenesAndLayouts;

/// <summary>The ad manager as the level scenes build it from content/ads.json, and how it lives through scene loads.</summary>
public sealed class AdsLayoutTests : IDisposable
{
    /// <summary>
    /// The count-down opens over the shop's confirm panel, which stays open until the reward arrives: a box that
    /// lets a little through showed the confirm question as a ghost behind "Your ad starts in".
    /// </summary>
    [Fact]
    public void The_shipped_ad_panels_box_hides_what_lies_under_it()
    {
        var ads = AdsContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

        // W is the box's alpha, and 1 is fully opaque.
        Assert.Equal(1f, ads.Box.W);
    }

    /// <summary>
    /// Each ad id is different, so a mixed-up unit shows in the log. BadFiles edits this text by
    /// exact match: if the spelling or spacing of a replaced piece changes here, its Replace does
    /// nothing and the row hands over a good file.
    /// </summary>
    private const string AdsJson = """
        {
          "format": 1,
          "AllIdsData": {
            "_AppOpenAdId": "file/app-open",
            "BannerAdId": "file/banner",
            "BannerAdId1": "file/banner-1",
            "BigBannerId": "file/big-banner",
            "InterstitialAdId": "file/interstitial",
            "_RewardedAdId": "file/rewarded",
            "_RewardedInterAdId": "file/rewarded-interstitial"
          },
          "showTestAds": false,
          "bShowBannerAtStart": false,
          "BannerAdPosition": "Bottom",
          "BannerAdPosition1": "TopLeft",
          "BannerBigAdPosition": "BottomRight",
          "panels": {
            "sortingOrder": 100,
            "countDownTitle": "Your ad starts in",
            "noAdTitle": "No ad right now",
            "noAdText": "Please try again in a moment.",
            "shade": [0, 0, 0, 0.8],
            "box": [0.1, 0.1, 0.2],
            "text": [1, 1, 1],
            "accent": [1, 0.8, 0.3]
          }
        }
        """;

    private readonly SimulatedAdNetwork _network;
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Messages of the runtime's log, where the tests read which ad unit a request used.
    /// </summary>
    private readonly List<string> _lines = new();

    public AdsLayoutTests()
    {
        var reachability = new SimulatedNetworkReachability(false);
        // The fixed seed keeps the simulated network's random choices the same from run to run.
        _network = new SimulatedAdNetwork(AdNetworkSettings.Default, reachability, new Random(1));
        _runtime = new EngineRuntime(new RuntimeOptions { Seed = 1, RethrowComponentExceptions = true });
        _runtime.Services.Add<IAdSdk>(_network);
        // The same reachability object that the network was given, so both see one connection
        // state.
        _runtime.Services.Add<INetworkReachability>(reachability);
        // Subscribed before a scene is loaded, so messages from building the manager are caught
        // too.
        _runtime.Log.Written += (_, message) => _lines.Add(message);
        var ads = AdsContent.Parse(AdsJson, "ads.json");
        // Only registers the builder; the lambda runs when the scene is loaded, after the services
        // above are in place.
        _runtime.Scenes.Add("First", rt => AdsLayout.Build(rt, ads));
        _runtime.Scenes.Add("Second", rt => AdsLayout.Build(rt, ads));
    }

    [Fact]
    public void The_manager_takes_the_files_units_and_positions_and_its_panels_start_hidden_on_a_canvas_above_the_hud()
    {
        _runtime.Scenes.LoadImmediately(_runtime.Scenes.Resolve("First"));
        _runtime.Frame(1f / 60f);
        var manager = Assert.IsType<AdsManager>(AdsManager.instance);

        // The live units are copied on creation: the file's values must be in place by then.
        manager.RequestBanner();
        manager.RequestBigBanner();
        // The message and the id are joined without a space. The plain banner must use
        // "file/banner", not "file/banner-1".
        Assert.Contains("$$ Banner IDfile/banner", _lines);
        Assert.Contains("$$ BigBanner IDfile/big-banner", _lines);
        Assert.Equal(AdPosition.Bottom, manager.BannerAdPosition);
        Assert.Equal(AdPosition.TopLeft, manager.BannerAdPosition1);
        Assert.Equal(AdPosition.BottomRight, manager.BannerBigAdPosition);
        Assert.False(manager.bShowBannerAtStart);

        var countDown = manager.StartCountDownPanel!;
        var noAd = manager.AdNotFound!;
        Assert.False(countDown.activeSelf);
        Assert.False(noAd.activeSelf);
        // The timer text sits two levels below the panel, so its parent's parent is the panel
        // itself.
        Assert.Same(countDown.transform, manager.timerText!.transform.parent!.parent);
        var canvas = UiSystem.CanvasOf(countDown.transform)!;
        Assert.Same(canvas, UiSystem.CanvasOf(noAd.transform));
        // The canvas hangs under the manager's own object, which ties both panels to the manager's
        // life across scene loads.
        Assert.Same(manager.gameObject.transform, canvas.transform.parent);
        Assert.Equal(100, canvas.sortingOrder);
    }

    [Fact]
    public void After_the_next_scene_load_there_is_still_one_manager_with_its_own_panels()
    {
        _runtime.Scenes.LoadImmediately(_runtime.Scenes.Resolve("First"));
        _runtime.Frame(1f / 60f);
        // Manager and panel are kept from before the load, to be compared by reference afterwards.
        var manager = AdsManager.instance!;
        var countDown = manager.StartCountDownPanel!;

        // Unlike LoadImmediately above, this load is given two frames to take effect before the
        // checks.
        _runtime.Scenes.LoadScene("Second");
        _runtime.Frame(1f / 60f);
        _runtime.Frame(1f / 60f);

        Assert.Same(manager, AdsManager.instance);
        Assert.False(manager.IsDestroyed);
        Assert.Same(countDown, manager.StartCountDownPanel);
        Assert.False(countDown.IsDestroyed);
        // Counted over the runtime's objects, because a leftover duplicate would not show through
        // AdsManager.instance.
        Assert.Single(_runtime.Objects, o => o.name == AdsLayout.ObjectName);
        Assert.Single(_runtime.Objects, o => o.name == AdsLayout.CountDownPanelName);
        Assert.Single(_runtime.Objects, o => o.name == AdsLayout.NoAdPanelName);
    }

    /// <summary>
    /// Each row spoils one field. "2" and "Top, Bottom" are there because .NET's enum parsing by
    /// itself accepts numbers and comma-separated names. In the shade row the third number, index
    /// 2, is above 1. The missing showTestAds row expects only the file's name.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { AdsJson.Replace("\"BannerAdPosition\": \"Bottom\"", "\"BannerAdPosition\": \"Middle\""), "ads.json: BannerAdPosition: unknown position \"Middle\"" },
        { AdsJson.Replace("\"BannerAdPosition1\": \"TopLeft\"", "\"BannerAdPosition1\": \"2\""), "ads.json: BannerAdPosition1: unknown position \"2\"" },
        { AdsJson.Replace("\"BannerBigAdPosition\": \"BottomRight\"", "\"BannerBigAdPosition\": \"Top, Bottom\""), "ads.json: BannerBigAdPosition: unknown position" },
        { AdsJson.Replace("\"format\": 1", "\"format\": 2"), "ads.json: format: this game reads format 1" },
        { AdsJson.Replace("\"shade\": [0, 0, 0, 0.8]", "\"shade\": [0, 0, 2]"), "ads.json: panels.shade[2]: expected a number from 0 to 1, found 2" },
        { AdsJson.Replace("\"showTestAds\": false,", ""), "ads.json" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_ads_file_is_refused_with_one_line_naming_the_place(string json, string expected)
    {
        var error = Assert.Throws<ContentException>(() => AdsContent.Parse(json, "ads.json"));
        // Compares the start only, so an expected text may stop before the end of the message.
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// xUnit creates and disposes an instance of this class for each test, so the network and
    /// runtime are fresh every time, unlike the static AdsManager.instance.
    /// </summary>
    public void Dispose()
    {
        _network.Dispose();
    }
}
