/*
 * Builds the object tree for the splash scene and the loading scene, and returns the controller
 * that drives each. Both public methods go through one generic Build, which varies only in
 * controller type, title and title size. Build lays out the canvas, the title and an empty bar
 * first, and attaches the controller last, because it is handed the fill image and label made on
 * the way.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Progression;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>
/// The splash scene and "2-Loading": the ad manager, a plain background with the title, and the loading bar
/// with its percentage above the bottom of the frame, where the big banner shows.
/// </summary>
public static class LoadingLayout
{
    public const string CanvasName = "LoadingCanvas";
    public const string BarName = "LoadingBar";
    public const string BarFillName = "LoadingBarFill";
    public const string PercentName = "LoadingText";

    public static SplashController BuildSplash(EngineRuntime runtime, GameContent content)
    {
        var splash = Build<SplashController>(runtime, content, content.Screens.File.Splash.Title, titleSize: 64f);
        // Set after Build returns, since the shared code handles only what both controllers have
        // in common.
        splash.loadval = content.Screens.File.Splash.Loadval;
        return splash;
    }

    public static LoadingController BuildLoading(EngineRuntime runtime, GameContent content) =>
        Build<LoadingController>(runtime, content, content.Screens.File.Loading.Title, titleSize: 48f);

    /// <summary>
    /// The constraint on T is what lets this one body set fill, loadingText and levelCount for
    /// either controller.
    /// </summary>
    private static T Build<T>(EngineRuntime runtime, GameContent content, string title, float titleSize)
        where T : LevelLoadingController, new()
    {
        var screens = content.Screens;
        AdsLayout.Build(runtime, content.Ads);

        var canvas = runtime.CreateObject(CanvasName);
        canvas.AddComponent<Canvas>();
        var background = Backdrop(runtime, "Background", canvas.transform);
        Panel(background, screens.Colour("background"));
        Text(Rect(runtime, "Title", background.transform, new Vector2(0.5f, 0.3f), new Vector2(500f, 100f)), title, titleSize, screens.Colour("text"));

        var bar = Rect(runtime, BarName, background.transform, new Vector2(0.5f, 0.5f), new Vector2(400f, 28f));
        Panel(bar, screens.Colour("barBack"), ImageShape.Rounded);
        var fill = Fill(runtime, BarFillName, bar.transform);
        var fillImage = Panel(fill, screens.Colour("bar"), ImageShape.Rounded);
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;
        // Y runs down, so 0.56 puts the percentage 0.06 x 960 = 57.6 units below the bar's centre
        // in the reference frame, clear of its 28-unit height.
        var percent = Rect(runtime, PercentName, background.transform, new Vector2(0.5f, 0.56f), new Vector2(200f, 50f));
        var label = Text(percent, "", 34f, screens.Colour("text"));

        var controller = canvas.AddComponent<T>();
        controller.fill = fillImage;
        controller.loadingText = label;
        controller.levelCount = content.LevelFiles.Count;
        return controller;
    }
}
