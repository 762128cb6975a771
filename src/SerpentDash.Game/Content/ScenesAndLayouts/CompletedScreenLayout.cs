/*
 * Assembles the level-complete screen as a tree of UI objects and stores the parts its manager
 * needs in the manager's fields. Build makes the root and the body, wires the two main buttons to
 * the manager's click methods, then has BuildCoins and BuildConfirmPanel add their parts. The
 * root, the body, the coin spawner and the confirm panel are each switched off by their own flag,
 * so showing one does not show those nested in it. The caller supplies the icon the coins move to
 * and gets the manager back.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Screens;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>
/// The level-complete screen: an inactive root with its manager, whose first child (shown two seconds after the
/// root) holds the title, balance, offer, the multiplier and continue buttons, the confirm panel and the coins.
/// </summary>
public static class CompletedScreenLayout
{
    public const string ContentName = "CompletedContent";
    public const string TitleName = "CompletedTitle";
    public const string BalanceName = "BalanceText";
    public const string OfferName = "OfferText";
    public const string ContinueButtonName = "ContinueButton";
    public const string MultiplierButtonName = "MultiplierButton";
    public const string ConfirmPanelName = "ConfirmPanel";
    public const string YesButtonName = "YesButton";
    public const string NoButtonName = "NoButton";
    public const string MoneySpawnerName = "MoneySpawner";
    public const string CoinName = "Coin";
    public const string CoinClip = "CoinLand";

    /// <summary>
    /// Shared by the offer text and the coin spawner. An anchor is a fraction of the parent's size,
    /// so the two coincide only while both hang from the same box.
    /// </summary>
    private static readonly Vector2 OfferAnchor = new(0.5f, 0.57f);

    public static CompletedPanelManager Build(EngineRuntime runtime, Transform parent, GameContent content, Transform moneyIcon)
    {
        var screens = content.Screens;
        var file = screens.File.Complete;
        var root = Fill(runtime, LevelScene.CompletedPanelName, parent);
        // The manager sits on the root, not on the body, so it can be active while the content is
        // still hidden.
        var manager = root.AddComponent<CompletedPanelManager>();
        manager.multiplierValue = file.MultiplierValue;
        manager.offerMoneyCurve = file.OfferMoneyCurve;

        // The delayed content is the root's first child, so create nothing under the root before
        // it.
        var body = Backdrop(runtime, ContentName, root.transform);
        Panel(body, screens.Colour("shade"));
        var box = Rect(runtime, "CompletedBox", body.transform, new Vector2(0.5f, 0.42f), new Vector2(470f, 580f));
        Panel(box, screens.Colour("box"), ImageShape.Rounded);
        manager.levelCompletedText = Text(Rect(runtime, TitleName, box.transform, new Vector2(0.5f, 0.13f), new Vector2(440f, 120f)), "", 50f, screens.Colour("text"));
        Text(Rect(runtime, "BalanceCaption", box.transform, new Vector2(0.5f, 0.29f), new Vector2(440f, 36f)), "Balance", 26f, screens.Colour("dimText"));
        manager.tempMoneyText = Text(Rect(runtime, BalanceName, box.transform, new Vector2(0.5f, 0.355f), new Vector2(440f, 44f)), "", 34f, screens.Colour("money"));
        Text(Rect(runtime, "OfferCaption", box.transform, new Vector2(0.5f, 0.47f), new Vector2(440f, 36f)), "Level reward", 26f, screens.Colour("dimText"));
        manager.offerMoneyText = Text(Rect(runtime, OfferName, box.transform, OfferAnchor, new Vector2(440f, 70f)), "", 56f, screens.Colour("money"));

        // In the 580-high box this button spans about 387 to 471 and Continue, anchored at 0.9,
        // about 487 to 557, which leaves 16 units between them; making either taller means moving
        // its anchor too.
        var multiplier = Button(runtime, MultiplierButtonName, box.transform, new Vector2(0.5f, 0.74f), new Vector2(380f, 84f), "", screens.Colour("rewardButton"));
        multiplier.onClick.AddListener(manager.ClickedMultiplier);
        // The helper returns the button, so its label is looked up among the children; it starts
        // empty because the caption is the manager's to fill.
        manager.multiplierText = multiplier.GetComponentInChildren<UiText>();
        var continueButton = Button(runtime, ContinueButtonName, box.transform, new Vector2(0.5f, 0.9f), new Vector2(380f, 70f), "Continue", screens.Colour("button"));
        continueButton.onClick.AddListener(manager.ClickedContinue);
        continueButton.isDefault = true;

        // The coins start on the offer and are drawn over the buttons.
        manager.moneySpawnerUI = BuildCoins(runtime, box.transform, content, moneyIcon);
        runtime.CreateObject("MultiplierPointer", body.transform).AddComponent<PointerChoose>();
        // Built last in the body, so its shade lies over the box, the buttons and the coins.
        BuildConfirmPanel(runtime, body.transform, screens, manager);
        body.SetActive(false);
        root.SetActive(false);
        return manager;
    }

    private static void BuildConfirmPanel(EngineRuntime runtime, Transform parent, ScreensContent screens, CompletedPanelManager manager)
    {
        var confirm = Backdrop(runtime, ConfirmPanelName, parent);
        Panel(confirm, screens.Colour("shade"));
        // The shade takes presses, so a click on the shaded Continue below the question does not take the offer.
        confirm.AddComponent<Button>().focusable = false;
        var box = Rect(runtime, "ConfirmBox", confirm.transform, new Vector2(0.5f, 0.45f), new Vector2(450f, 300f));
        Panel(box, screens.Colour("box"), ImageShape.Rounded);
        Text(Rect(runtime, "ConfirmText", box.transform, new Vector2(0.5f, 0.33f), new Vector2(420f, 110f)), screens.File.Complete.ConfirmText, 32f, screens.Colour("text"));
        var yes = Button(runtime, YesButtonName, box.transform, new Vector2(0.27f, 0.78f), new Vector2(190f, 76f), "Yes", screens.Colour("rewardButton"));
        var no = Button(runtime, NoButtonName, box.transform, new Vector2(0.73f, 0.78f), new Vector2(190f, 76f), "No", screens.Colour("quietButton"));
        // The panel's own wiring closes it; the screen adds its ad handler to Yes when the panel opens.
        yes.isDefault = true;
        no.isCancel = true;
        yes.onClick.AddListener(() => confirm.SetActive(false));
        no.onClick.AddListener(() => confirm.SetActive(false));
        // Yes is handed over along with the panel because the manager adds to it; No does nothing
        // beyond closing, so it stays private to this method.
        manager.ConfirmPanel = confirm;
        manager.YesButton = yes;
        confirm.SetActive(false);
    }

    /// <summary>
    /// Stacks the coins at the spawner's centre and gives them the same target, speed and distance.
    /// A count of zero yields an empty spawner, not null, so the manager's field is set either way.
    /// </summary>
    private static GameObject BuildCoins(EngineRuntime runtime, Transform parent, GameContent content, Transform moneyIcon)
    {
        var coins = content.Screens.File.Complete.Coins;
        var spawner = Rect(runtime, MoneySpawnerName, parent, OfferAnchor, new Vector2(coins.Size, coins.Size));
        for (int i = 0; i < coins.Count; i++)
        {
            // A rim and a face, so a coin reads as a coin over the offer's digits of the same gold.
            var coin = Rect(runtime, CoinName, spawner.transform, Centre, new Vector2(coins.Size, coins.Size));
            Panel(coin, content.Screens.Colour("rewardButton"), ImageShape.Circle);
            // The face is 72% of the coin, so at a size of 50 it is 36 across and leaves a rim of
            // 7 all round.
            Panel(Rect(runtime, "CoinFace", coin.transform, Centre, new Vector2(coins.Size * 0.72f, coins.Size * 0.72f)), content.Screens.Colour("money"), ImageShape.Circle);
            var moving = coin.AddComponent<MoneyImageMoving>();
            moving.speed = coins.Speed;
            moving.distance = coins.Distance;
            // This is the icon's transform, not a position taken at build time, so a coin can aim
            // at wherever the icon is when it moves.
            moving.moneyTargetTransform = moneyIcon;
            content.Presentation.AddPlayer(coin, CoinClip);
        }

        // Hides the coins as a group: their own flags stay on, so activating the spawner shows
        // them together.
        spawner.SetActive(false);
        return spawner;
    }
}
