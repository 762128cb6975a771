/*
 * Builds the start screen's shop and wires its buttons to one UpgradablesManager, which Build
 * returns. Build fills the manager with prices, values and colours from the shop content, then
 * makes the two upgrade buttons and passes their images, texts and animation players to it. The
 * free buttons call their own UpgradeForFreeButton component instead, while the confirm panel and
 * its Yes button are stored on the manager. Length and income are told apart by the manager's
 * index constants and by their position in the arrays.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Snake;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>
/// The shop on the start screen: an upgrade button for the length and one for the income (each with its level,
/// price tag and clips), a free button above each, and the confirm panel the free buttons open.
/// </summary>
public static class ShopLayout
{
    public const string ShopName = "Shop";
    public const string LengthUpgradeButtonName = "LengthUpgradeButton";
    public const string IncomeUpgradeButtonName = "IncomeUpgradeButton";
    public const string FreeLengthButtonName = "FreeLengthButton";
    public const string FreeIncomeButtonName = "FreeIncomeButton";
    public const string ConfirmRewardPanelName = "ConfirmRewardPanel";
    public const string ConfirmYesButtonName = "ConfirmYesButton";
    public const string ConfirmNoButtonName = "ConfirmNoButton";
    public const string UpgradeBumpClip = "UpgradeButtonBump";
    public const string ConfirmCanvasName = "ShopConfirmCanvas";
    /// <summary>
    /// Lower than PauseLayout.SortingOrder (50), so the pause overlay is drawn above an open
    /// confirm panel.
    /// </summary>
    public const int ConfirmCanvasOrder = 1;

    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Coin = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>Builds the shop on <paramref name="startPanel"/>; its panels hide with the start screen when the run begins.</summary>
    public static UpgradablesManager Build(EngineRuntime runtime, GameContent content, GameObject startPanel)
    {
        var shopContent = content.Shop;
        var texts = shopContent.File.Texts;
        // The shop object stretches over the whole start panel, so the layout file's anchors for
        // the buttons mean the same as if they sat on the panel directly.
        var shopObject = Fill(runtime, ShopName, startPanel.transform);
        var shop = shopObject.AddComponent<UpgradablesManager>();
        shop.lengthPrices = shopContent.File.LengthPrices;
        shop.lengthValues = shopContent.File.LengthValues;
        shop.incomePrices = shopContent.File.IncomePrices;
        shop.incomeValues = shopContent.File.IncomeValues;
        shop.notPurchasable1 = shopContent.NotPurchasable1;
        shop.notPurchasable2 = shopContent.NotPurchasable2;
        // The player's snake is looked up when an upgrade happens, not while the shop is built, so
        // it need not exist yet at this point.
        shop.onLengthUpgraded = () => SnakeController.Player.Grow();

        var layout = content.Hud.File.Layout;
        // "Length" and "Income" only prefix the child objects' names, as in "LengthPriceTag"; the
        // words on screen come from the texts.
        var length = UpgradeButton(runtime, content, shopObject.transform, LengthUpgradeButtonName, "Length", texts.Length, layout.LengthButton, shopContent.LengthColors);
        var income = UpgradeButton(runtime, content, shopObject.transform, IncomeUpgradeButtonName, "Income", texts.Income, layout.IncomeButton, shopContent.IncomeColors);
        length.Button.onClick.AddListener(() => shop.TryToUpgrade(UpgradablesManager.LengthIndex));
        income.Button.onClick.AddListener(() => shop.TryToUpgrade(UpgradablesManager.IncomeIndex));
        // Length comes first and income second here and in lvlTexts and priceTexts. Keep the three
        // in step, or one position would mean different buttons.
        shop.anims = [length.Anim, income.Anim];
        shop.lengthImages = length.Images;
        shop.incomeImages = income.Images;
        shop.lvlTexts = [length.LevelText, income.LevelText];
        shop.priceTexts = [length.PriceText, income.PriceText];

        FreeButton(runtime, shopObject.transform, FreeLengthButtonName, texts.Free, layout.FreeLengthButton, shopContent.FreeButtonColor, UpgradablesManager.LengthIndex);
        FreeButton(runtime, shopObject.transform, FreeIncomeButtonName, texts.Free, layout.FreeIncomeButton, shopContent.FreeButtonColor, UpgradablesManager.IncomeIndex);

        ConfirmPanel(runtime, shop, texts);
        return shop;
    }

    /// <summary>
    /// Carries one button's parts back to Build, which spreads them over the manager's fields.
    /// Images holds the body first and the price tag second, the same order as the colours they
    /// start with.
    /// </summary>
    private sealed record UpgradeParts(Button Button, Engine.Animation.AnimationPlayer Anim, Image?[] Images, UiText LevelText, UiText PriceText);

    /// <summary>The title at the top, the level in the middle, the price tag at the bottom; the parts fit the button's width.</summary>
    private static UpgradeParts UpgradeButton(EngineRuntime runtime, GameContent content, Transform parent, string name, string prefix, string title, ScreenPlaceFile place, Vector4[] colours)
    {
        // Heights are shares of the button's own. At a height of 100 the title spans 3 to 27, the
        // level is centred at 44, and the tag spans 65 to 95. The colours array needs at least two
        // entries: body, then tag.
        var obj = Placed(runtime, name, parent, place);
        float width = place.Size[0], height = place.Size[1];
        var body = Panel(obj, colours[0], ImageShape.Rounded);
        var button = obj.AddComponent<Button>();
        var anim = content.Presentation.AddPlayer(obj, UpgradeBumpClip, UpgradablesManager.FailedPurchaseClip);
        Text(Rect(runtime, prefix + "Title", obj.transform, new Vector2(0.5f, 0.15f), new Vector2(width, height * 0.24f)), title, 26f, White);
        // The level and price texts start empty; the manager gets both labels through the returned
        // parts.
        var level = Text(Rect(runtime, prefix + "LevelText", obj.transform, new Vector2(0.5f, 0.44f), new Vector2(width, height * 0.43f)), "", 26f, White);
        // The tag leaves 10 units free on each side. Its coin and price have fixed widths, so they
        // do not shrink with it: the 110-unit price centred at 0.6 stays inside only while the tag
        // is at least 137.5 wide, which means a button of 157.5.
        var tag = Rect(runtime, prefix + "PriceTag", obj.transform, new Vector2(0.5f, 0.8f), new Vector2(width - 20f, height * 0.3f));
        var tagImage = Panel(tag, colours[1], ImageShape.Rounded);
        Panel(Rect(runtime, prefix + "PriceCoin", tag.transform, new Vector2(0.2f, 0.5f), new Vector2(26f, 26f)), Coin, ImageShape.Circle);
        var price = Text(Rect(runtime, prefix + "PriceText", tag.transform, new Vector2(0.6f, 0.5f), new Vector2(110f, 38f)), "", 28f, White);
        return new UpgradeParts(button, anim, [body, tagImage], level, price);
    }

    /// <summary>
    /// The component sits on the button's own object, and the click passes it the index given here,
    /// so both free buttons share this code and differ only in that number.
    /// </summary>
    private static void FreeButton(EngineRuntime runtime, Transform parent, string name, string caption, ScreenPlaceFile place, Vector4 colour, int upgradeIndex)
    {
        var button = Button(runtime, name, parent, place, caption, colour);
        var free = button.gameObject.AddComponent<UpgradeForFreeButton>();
        button.onClick.AddListener(() => free.PressedButtonForUpgrade(upgradeIndex));
    }

    /// <summary>On a canvas of its own above the HUD (progress bar, level line) and below the wallet, which stays in sight.</summary>
    private static void ConfirmPanel(EngineRuntime runtime, UpgradablesManager shop, ShopTextsFile texts)
    {
        // This canvas is not a child of the start panel, so the confirm panel is shown and hidden
        // by its own active flag.
        var canvas = runtime.CreateObject(ConfirmCanvasName);
        canvas.AddComponent<Canvas>().sortingOrder = ConfirmCanvasOrder;
        var panel = Backdrop(runtime, ConfirmRewardPanelName, canvas.transform);
        Panel(panel, new Vector4(0.03f, 0.04f, 0.08f, 0.7f));
        // The shade takes presses too, so a press beside the two buttons does not start the run behind the panel.
        panel.AddComponent<Button>().focusable = false;
        // In this 420 x 280 box the buttons span 37.6 to 197.6 and 222.4 to 382.4 across, which
        // leaves a gap of about 25 between them. The question ends at 147.4 down and the buttons
        // start at 183.4, so a longer question has little room to grow.
        var box = Rect(runtime, "ConfirmBox", panel.transform, new Vector2(0.5f, 0.45f), new Vector2(420f, 280f));
        Panel(box, new Vector4(0.12f, 0.16f, 0.26f, 0.97f), ImageShape.Rounded);
        Text(Rect(runtime, "ConfirmQuestion", box.transform, new Vector2(0.5f, 0.33f), new Vector2(390f, 110f)), texts.ConfirmQuestion, 34f, White);
        // No click listener is added to Yes here; the manager receives the button itself.
        shop.ConfirmYesButton = Button(runtime, ConfirmYesButtonName, box.transform, new Vector2(0.28f, 0.78f), new Vector2(160f, 70f), texts.Yes, new Vector4(0.2f, 0.7f, 0.35f, 1f));
        shop.ConfirmYesButton.isDefault = true;
        var no = Button(runtime, ConfirmNoButtonName, box.transform, new Vector2(0.72f, 0.78f), new Vector2(160f, 70f), texts.No, new Vector4(0.45f, 0.47f, 0.55f, 1f));
        no.isCancel = true;
        // No only hides the panel and calls nothing on the manager.
        no.onClick.AddListener(() => panel.SetActive(false));
        shop.ConfirmRewardPanel = panel;
        // The panel starts closed, hidden once its contents are built and the manager holds its
        // reference.
        panel.SetActive(false);
    }
}
