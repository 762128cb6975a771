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
        // The screen's text is for the player; the log names the reason for a bug report ("Run lost: Water").
        Log.Info("Run lost: " + ReasonName(reason));
        if (reasonText is not null)
            reasonText.text = reasonTexts.TryGetValue(reason, out var text) ? text : "";
    }

    private static string ReasonName(LossReason reason) => reason switch
    {
        LossReason.Water => nameof(LossReason.Water),
        LossReason.LastSegmentCut => nameof(LossReason.LastSegmentCut),
        LossReason.FellOffTrack => nameof(LossReason.FellOffTrack),
        _ => ((int)reason).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public void ClickedRetry()
    {
        Log.Info("Restart");
        Scenes.LoadScene(LevelLoadingController.LoadingSceneName);
    }
}
