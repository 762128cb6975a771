/*
 * Builds the level's overlay in code: one canvas with the wallet, a pool of floating texts and
 * three full-size panels below it. Build creates each object, attaches its manager, and gives the
 * manager the labels and tuning values it works with. The buttons call methods of the manager on
 * their own panel. The failed and completed panels are switched off once they are wired, and the
 * three panels are returned so that the caller can switch between them.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Screens;
using static SerpentDash.Game.Content.UiBuilder;

namespace SerpentDash.Game.Content;

/// <summary>The level's screen overlay: wallet, floating texts, start screen, failed and complete screens.</summary>
public static class HudLayout
{
    public const string CanvasName = "Canvas";
    public const string RetryButtonName = "RetryButton";
    public const string ContinueButtonName = "ContinueButton";
    public const string PlusTextLabelName = "PlusTextLabel";

    /// <summary>
    /// Red, green, blue and alpha; at 0.72 the level stays partly visible behind a panel.
    /// </summary>
    private static readonly Vector4 Shade = new(0.05f, 0.07f, 0.12f, 0.72f);
    private static readonly Vector4 GoodButton = new(0.12f, 0.5f, 0.9f, 1f);
    private static readonly Vector4 White = Vector4.One;

    /// <summary>
    /// Inside this class the name Screens means this record, not the SerpentDash.Game.Screens
    /// namespace imported above.
    /// </summary>
    public sealed record Screens(GameObject Start, GameObject Failed, GameObject Completed);

    /// <summary>
    /// Expects loaded content, since texts, pool size and clips come from it. Each call creates
    /// another canvas.
    /// </summary>
    public static Screens Build(EngineRuntime runtime, GameContent content)
    {
        var canvas = runtime.CreateObject(CanvasName);
        canvas.AddComponent<Canvas>();
        var root = canvas.transform;

        var wallet = Rect(runtime, "Wallet", root, new Vector2(1f, 0f), new Vector2(150f, 54f), new Vector2(-95f, 45f));
        Panel(wallet, Shade, ImageShape.Rounded);
        var coin = Rect(runtime, "MoneyIcon", wallet.transform, new Vector2(0f, 0.5f), new Vector2(34f, 34f), new Vector2(28f, 0f));
        Panel(coin, new Vector4(1f, 0.82f, 0.2f, 1f), ImageShape.Circle);
        var balance = Rect(runtime, "MoneyText", wallet.transform, new Vector2(0.62f, 0.5f), new Vector2(96f, 44f));
        Text(balance, "0", 30f, White);
        // Sits on the same object as the balance text and its "MoneyBump" player, so the three
        // stay together if the wallet is rearranged.
        balance.AddComponent<MoneyManager>();
        content.Presentation.AddPlayer(balance, "MoneyBump");

        var pool = Fill(runtime, "PlusTexts", root);
        var pops = pool.AddComponent<PlusTextsManager>();
        // The manager gets its own copy of the tuning values; the labels below are given the same
        // plus text as their starting text.
        pops.plusText = content.Tuning.File.hud.plusText;
        pops.popOffset = content.Tuning.PopOffset;
        // The whole pool is created here, before play. A plusTextPool of 0 leaves it empty.
        for (int i = 0; i < content.Tuning.File.hud.plusTextPool; i++)
        {
            // Screen texts hang at the canvas origin: their position is their place on screen. The text's own
            // object stays active so its clip can run; the clip shows and hides the label below it.
            var text = runtime.CreateObject("PlusText", pool.transform);
            // Set by hand and not through Rect, because both anchor values are zero here while the
            // label below is centred in its parent.
            text.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.Zero, Centre, new Vector2(90f, 50f), Vector2.Zero);
            var label = Rect(runtime, PlusTextLabelName, text.transform, Centre, new Vector2(90f, 50f));
            Text(label, content.Tuning.File.hud.plusText, 38f, new Vector4(1f, 0.95f, 0.4f, 1f));
            // Starts hidden, so that no "+1" stands on the screen before a clip has played.
            label.SetActive(false);
            // One player carries both clips, so any text in the pool can serve as a plus or a
            // minus pop.
            content.Presentation.AddPlayer(text, "PlusText", PlusTextsManager.MinusClip);
        }

        // Left active, unlike the two panels below, so it is showing when the level begins. It has
        // no shade of its own.
        var start = Fill(runtime, LevelScene.StartPanelName, root);
        var hint = Rect(runtime, "StartHint", start.transform, new Vector2(0.5f, 0.685f), new Vector2(400f, 56f));
        Panel(hint, Shade, ImageShape.Rounded);
        Text(hint, "Hold and drag to steer", 28f, White);

        var failed = Fill(runtime, LevelScene.FailedPanelName, root);
        Panel(failed, Shade);
        var failedManager = failed.AddComponent<FailedPanelManager>();
        Text(Rect(runtime, "FailedTitle", failed.transform, new Vector2(0.5f, 0.35f), new Vector2(440f, 90f)), "Level failed", 52f, White);
        // Empty until a run is lost. The manager holds both this label and the reason-to-text
        // dictionary set on the next line, so the wording stays in the tuning file.
        failedManager.reasonText = Text(Rect(runtime, "FailedReason", failed.transform, new Vector2(0.5f, 0.44f), new Vector2(460f, 60f)), "", 30f, new Vector4(1f, 0.8f, 0.55f, 1f));
        failedManager.reasonTexts = content.Tuning.LossReasonTexts;
        Button(runtime, RetryButtonName, failed.transform, new Vector2(0.5f, 0.6f), new Vector2(260f, 80f), "Retry", GoodButton)
            .onClick.AddListener(failedManager.Retry);
        // Switched off last, after the children, manager fields and button listener are in place,
        // so showing the panel later takes no further wiring.
        failed.SetActive(false);

        var completed = Fill(runtime, LevelScene.CompletedPanelName, root);
        Panel(completed, Shade);
        var completedManager = completed.AddComponent<CompletedPanelManager>();
        completedManager.offerBase = content.Tuning.File.hud.offerBase;
        completedManager.offerPerLevel = content.Tuning.File.hud.offerPerLevel;
        // The title and the offer are created empty; the manager holds both labels, along with the
        // two offer numbers set above.
        completedManager.levelCompletedText = Text(Rect(runtime, "CompletedTitle", completed.transform, new Vector2(0.5f, 0.3f), new Vector2(440f, 140f)), "", 48f, White);
        completedManager.offerMoneyText = Text(Rect(runtime, "OfferText", completed.transform, new Vector2(0.5f, 0.47f), new Vector2(300f, 70f)), "", 44f, new Vector4(1f, 0.85f, 0.3f, 1f));
        Button(runtime, ContinueButtonName, completed.transform, new Vector2(0.5f, 0.65f), new Vector2(280f, 80f), "Continue", GoodButton)
            .onClick.AddListener(completedManager.ClickedContinue);
        completed.SetActive(false);

        return new Screens(start, failed, completed);
    }
}
