using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Ads;
using SerpentDash.Game.Content.Records;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>
/// The ad manager's object: the manager with its unit ids and switches from content/ads.json, and its two
/// panels on their own canvas above the HUD. The manager keeps its object alive across scene loads, so the
/// panels go with it and stay valid for the manager's whole life.
/// </summary>
public static class AdsLayout
{
    public const string ObjectName = "AdsManager";
    public const string CanvasName = "AdsCanvas";
    public const string CountDownPanelName = "StartCountDownPanel";
    public const string TimerTextName = "TimerText";
    public const string NoAdPanelName = "AdNotFound";

    /// <summary>
    /// Builds the manager's object, unless this runtime already has its manager (kept alive from an earlier
    /// scene): then the scene gets no second one, and no second set of panels. Returns the manager in charge.
    /// </summary>
    public static AdsManager Build(EngineRuntime runtime, AdsContent ads)
    {
        if (AdsManager.instance is { IsDestroyed: false } survivor && ReferenceEquals(survivor.Runtime, runtime))
            return survivor;

        var root = runtime.CreateObject(ObjectName);
        var manager = root.AddComponent<AdsManager>();
        manager.AllIdsData = ads.NewIdInfo();
        manager.showTestAds = ads.ShowTestAds;
        manager.bShowBannerAtStart = ads.ShowBannerAtStart;
        manager.BannerAdPosition = ads.BannerPosition;
        manager.BannerAdPosition1 = ads.BannerPosition1;
        manager.BannerBigAdPosition = ads.BigBannerPosition;

        var canvasObject = runtime.CreateObject(CanvasName, root.transform);
        canvasObject.AddComponent<Canvas>().sortingOrder = ads.SortingOrder;
        var canvas = canvasObject.transform;

        var countDown = Backdrop(runtime, CountDownPanelName, canvas);
        Panel(countDown, ads.Shade);
        // The shade takes presses: a click on the shaded Continue took the offer, and the ad that followed paid nothing.
        countDown.AddComponent<Button>().focusable = false;
        var countDownBox = Rect(runtime, "CountDownBox", countDown.transform, new Vector2(0.5f, 0.45f), new Vector2(380f, 300f));
        Panel(countDownBox, ads.Box, ImageShape.Rounded);
        Text(Rect(runtime, "CountDownTitle", countDownBox.transform, new Vector2(0.5f, 0.2f), new Vector2(350f, 50f)), ads.CountDownTitle, 30f, ads.Text);
        var timer = Rect(runtime, TimerTextName, countDownBox.transform, new Vector2(0.5f, 0.62f), new Vector2(220f, 160f));
        manager.timerText = Text(timer, "", 130f, ads.Accent);
        manager.StartCountDownPanel = countDown;
        countDown.SetActive(false);

        var noAd = Backdrop(runtime, NoAdPanelName, canvas);
        Panel(noAd, ads.Shade);
        var noAdBox = Rect(runtime, "NoAdBox", noAd.transform, new Vector2(0.5f, 0.45f), new Vector2(420f, 220f));
        Panel(noAdBox, ads.Box, ImageShape.Rounded);
        Text(Rect(runtime, "NoAdTitle", noAdBox.transform, new Vector2(0.5f, 0.34f), new Vector2(390f, 60f)), ads.NoAdTitle, 40f, ads.Accent);
        Text(Rect(runtime, "NoAdText", noAdBox.transform, new Vector2(0.5f, 0.68f), new Vector2(390f, 50f)), ads.NoAdText, 26f, ads.Text);
        manager.AdNotFound = noAd;
        noAd.SetActive(false);

        return manager;
    }
}
