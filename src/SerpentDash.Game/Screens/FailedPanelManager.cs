using SerpentDash.Engine.UI;
using SerpentDash.Game.Progression;

namespace SerpentDash.Game.Screens;

/// <summary>The level-failed screen: says why the run ended; retry goes back through the loading scene, which brings the same level.</summary>
public sealed class FailedPanelManager : Engine.Core.Behaviour
{
    private static readonly Engine.Core.RuntimeStatic<FailedPanelManager?> s_instance = new();

    /// <summary>This runtime's one FailedPanelManager (set on creation; each runtime starts without one).</summary>
    public static FailedPanelManager Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    /// <summary>Where the reason is written; null shows none.</summary>
    public UiText? reasonText;

    /// <summary>The text for each reason (content's hud.lossReasons).</summary>
    public Dictionary<LossReason, string> reasonTexts = new();

    public LossReason? Reason { get; private set; }

    protected override void Awake() => Instance = this;

    public void ShowReason(LossReason reason)
    {
        Reason = reason;
        if (reasonText is not null)
            reasonText.text = reasonTexts.TryGetValue(reason, out var text) ? text : "";
    }

    public void ClickedRetry()
    {
        Log.Info("Restart");
        Scenes.LoadScene(LevelLoadingController.LoadingSceneName);
    }
}
