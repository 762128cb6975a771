using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Screens;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>The level-failed screen: a title, why the run ended, and the retry button; inactive until the run is lost.</summary>
public static class FailedScreenLayout
{
    public const string TitleName = "FailedTitle";
    public const string ReasonName = "FailedReason";
    public const string RetryButtonName = "RetryButton";
    public const string FailedInClip = "FailedPanelIn";

    public static GameObject Build(EngineRuntime runtime, Transform parent, GameContent content)
    {
        var screens = content.Screens;
        var failed = Backdrop(runtime, LevelScene.FailedPanelName, parent);
        Panel(failed, screens.Colour("shade"));
        var manager = failed.AddComponent<FailedPanelManager>();
        var box = Rect(runtime, "FailedBox", failed.transform, new Vector2(0.5f, 0.42f), new Vector2(440f, 330f));
        Panel(box, screens.Colour("box"), ImageShape.Rounded);
        Text(Rect(runtime, TitleName, box.transform, new Vector2(0.5f, 0.24f), new Vector2(420f, 70f)), "Level failed", 52f, screens.Colour("failed"));
        manager.reasonText = Text(Rect(runtime, ReasonName, box.transform, new Vector2(0.5f, 0.46f), new Vector2(420f, 44f)), "", 28f, screens.Colour("dimText"));
        manager.reasonTexts = content.Tuning.LossReasonTexts;
        var retry = Button(runtime, RetryButtonName, box.transform, new Vector2(0.5f, 0.76f), new Vector2(300f, 84f), "Retry", screens.Colour("button"));
        retry.onClick.AddListener(manager.ClickedRetry);
        retry.isDefault = true;
        // It comes in a moment after the run ends, so a head going into the water is seen sinking with its splash.
        content.Presentation.AddPlayer(failed, FailedInClip).playAutomatically = true;
        failed.SetActive(false);
        return failed;
    }
}
