using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Screens;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>The level's screen overlay: wallet, floating texts, start screen, failed, complete and decision screens.</summary>
public static class HudLayout
{
    public const string CanvasName = "Canvas";
    public const string ScreensCanvasName = "ScreensCanvas";
    public const string WalletCanvasName = "WalletCanvas";
    public const string PlusTextLabelName = "PlusTextLabel";

    private static readonly Vector4 Shade = new(0.05f, 0.07f, 0.12f, 0.72f);
    private static readonly Vector4 White = Vector4.One;

    /// <summary>The start hint's text keeps this far from its box's sides (reference units), so no letter touches the edge.</summary>
    private static readonly Vector2 StartHintPadding = new(12f, 6f);

    public sealed record Screens(GameObject Start, GameObject Failed, GameObject Completed);

    public static Screens Build(EngineRuntime runtime, GameContent content)
    {
        var canvas = runtime.CreateObject(CanvasName);
        canvas.AddComponent<Canvas>();
        var root = canvas.transform;

        // The end-of-run screens cover the whole HUD; the wallet stays above them, so the coins land on it in sight.
        var screensCanvas = runtime.CreateObject(ScreensCanvasName);
        screensCanvas.AddComponent<Canvas>().sortingOrder = 1;
        var walletCanvas = runtime.CreateObject(WalletCanvasName);
        walletCanvas.AddComponent<Canvas>().sortingOrder = 2;
        var layout = content.Hud.File.Layout;
        var wallet = ToWindowEdge(Placed(runtime, "Wallet", walletCanvas.transform, layout.Wallet));
        Panel(wallet, Shade, ImageShape.Rounded);
        float walletHeight = layout.Wallet.Size[1], coinSize = walletHeight * 0.63f;
        var coin = Rect(runtime, "MoneyIcon", wallet.transform, new Vector2(0f, 0.5f), new Vector2(coinSize, coinSize), new Vector2(walletHeight * 0.52f, 0f));
        Panel(coin, content.Screens.Colour("money"), ImageShape.Circle);
        // The balance fills the wallet right of the coin.
        float textLeft = walletHeight * 0.52f + coinSize * 0.5f;
        var balance = Rect(runtime, "MoneyText", wallet.transform, new Vector2(0f, 0.5f),
            new Vector2(layout.Wallet.Size[0] - textLeft - 8f, walletHeight * 0.8f), new Vector2((layout.Wallet.Size[0] + textLeft - 8f) * 0.5f, 0f));
        Text(balance, "0", 28f, White);
        balance.AddComponent<MoneyManager>();
        content.Presentation.AddPlayer(balance, "MoneyBump");

        var pool = Fill(runtime, "PlusTexts", root);
        var pops = pool.AddComponent<PlusTextsManager>();
        pops.plusText = content.Tuning.File.Hud.PlusText;
        pops.popOffset = content.Tuning.PopOffset;
        for (int i = 0; i < content.Tuning.File.Hud.PlusTextPool; i++)
        {
            // Screen texts hang at the canvas origin: their position is their place on screen. The text's own
            // object stays active so its clip can run; the clip shows and hides the label below it.
            var text = runtime.CreateObject("PlusText", pool.transform);
            text.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.Zero, Centre, new Vector2(90f, 50f), Vector2.Zero);
            var label = Rect(runtime, PlusTextLabelName, text.transform, Centre, new Vector2(90f, 50f));
            var pop = Text(label, content.Tuning.File.Hud.PlusText, 38f, new Vector4(1f, 0.95f, 0.4f, 1f));
            pop.outlineColor = content.Hud.FloatingTextOutline;
            pop.outlineWidth = content.Hud.FloatingTextOutlineWidth;
            label.SetActive(false);
            content.Presentation.AddPlayer(text, "PlusText", PlusTextsManager.MinusClip);
        }

        var start = Fill(runtime, LevelScene.StartPanelName, root);
        var hint = Placed(runtime, "StartHint", start.transform, layout.StartHint);
        Panel(hint, Shade, ImageShape.Rounded);
        // Fitted to the box itself, the widest line ran from edge to edge of it.
        var hintText = Text(hint, content.Hud.File.StartHintText, 26f, White);
        hintText.shrinkToFit = true;
        hintText.padding = StartHintPadding;

        var failed = FailedScreenLayout.Build(runtime, screensCanvas.transform, content);
        var completed = CompletedScreenLayout.Build(runtime, screensCanvas.transform, content, coin.transform).gameObject;
        DecisionScreenLayout.Build(runtime, screensCanvas.transform, content);

        return new Screens(start, failed, completed);
    }
}
