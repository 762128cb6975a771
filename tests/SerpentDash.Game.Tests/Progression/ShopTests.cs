/*
 * Drives the upgrade shop through its buttons, or through TryToUpgrade directly, and checks
 * wallet, saved levels and values, labels, colours, animations and haptics. Each test builds its
 * own ShopWorld, which writes the starting money and levels before it loads the start screen and
 * clears the set-up haptics. Price and value curves are replaced after that start, so what was
 * drawn from the old curves stays until a purchase refreshes it. Free levels go through an offer
 * button, a confirm panel and a simulated rewarded ad, whose clock moves only when the ShopWorld
 * is stepped. The last tests check how the buttons, the confirm panel and the run share pointer
 * and key input.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Progression;

/// <summary>The shop: prices and values from the curves, purchases against the wallet, refusals, and free levels for a rewarded ad.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Equals the default that ShopWorld.Saved passes when a key is missing, so a match means the
    /// key was never saved. The two have to stay the same.
    /// </summary>
    private const int NeverWritten = int.MinValue;

    /// <summary>
    /// Each row gives the upgrade's index, its paid button, the keys of its level and its value,
    /// and its free button. Tests name the columns they do not use with underscores.
    /// </summary>
    public static TheoryData<int, string, string, string, string> Upgrades => new()
    {
        { UpgradablesManager.LengthIndex, ShopLayout.LengthUpgradeButtonName, SaveKeys.LengthLevel, SaveKeys.Length, ShopLayout.FreeLengthButtonName },
        { UpgradablesManager.IncomeIndex, ShopLayout.IncomeUpgradeButtonName, SaveKeys.IncomeLevel, SaveKeys.Income, ShopLayout.FreeIncomeButtonName },
    };

    /// <summary>
    /// Without a saved level the shop counts from level 1, so the price labels must equal the
    /// curves read at 1.
    /// </summary>
    [Fact]
    public void A_fresh_install_shows_level_1_and_the_first_prices_and_the_big_banner_is_closed()
    {
        using var shop = new ShopWorld();

        Assert.Equal("1\nLV", shop.Text("LengthLevelText"));
        Assert.Equal("1\nLV", shop.Text("IncomeLevelText"));
        Assert.Equal(UpgradablesManager.RoundedAt(shop.Shop.lengthPrices, 1).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Text("LengthPriceText"));
        Assert.Equal(UpgradablesManager.RoundedAt(shop.Shop.incomePrices, 1).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Text("IncomePriceText"));
        Assert.Contains(shop.World.Log, l => l.Contains("BigBanner", StringComparison.Ordinal));
    }

    /// <summary>
    /// One constant serves as both price and value, so a single purchase checks both roundings. At
    /// 3.5 the price is 4, leaving 96 of 100, and the saved length is 4. At 4.5 it is 4 again,
    /// because a half goes to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.5f, 4)]
    [InlineData(2.49f, 2)]
    [InlineData(2.51f, 3)]
    public void Prices_and_values_round_half_to_even(float curveValue, int expected)
    {
        using var shop = new ShopWorld(money: 100);
        shop.Shop.lengthPrices = Curve.Constant(curveValue);
        shop.Shop.lengthValues = Curve.Constant(curveValue);

        shop.Shop.TryToUpgrade(UpgradablesManager.LengthIndex);

        Assert.Equal(100 - expected, shop.Wallet.tempMoney);
        Assert.Equal(100 - expected, shop.Saved(SaveKeys.Money));
        Assert.Equal(expected, shop.Saved(SaveKeys.Length));
    }

    /// <summary>
    /// The price is met exactly: 100 against 100 must buy and leave 0. Comparing with "greater
    /// than" in the shop would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Upgrades))]
    public void A_balance_equal_to_the_price_buys_the_level_and_leaves_nothing(int index, string button, string levelKey, string valueKey, string _)
    {
        var prices = new Curve([new CurveKey(1f, 100f)]);
        using var shop = new ShopWorld(money: 100);
        SetPrices(shop.Shop, index, prices);

        shop.Find(button).Click();

        Assert.Equal(0, shop.Wallet.tempMoney);
        Assert.Equal(0, shop.Saved(SaveKeys.Money));
        Assert.Equal(2, shop.Saved(levelKey));
        // The saved value is the curve read at the new level, 2, and not at the level that was
        // paid from.
        Assert.Equal(UpgradablesManager.RoundedAt(index == 0 ? shop.Shop.lengthValues : shop.Shop.incomeValues, 2), shop.Saved(valueKey));
        Assert.Equal("2\nLV", shop.Text(index == 0 ? "LengthLevelText" : "IncomeLevelText"));
        Assert.True(shop.Shop.anims[index]!.IsPlayingClip(ShopLayout.UpgradeBumpClip));
        Assert.Equal(RecordingHaptics.Constant, shop.Haptics[0]);
    }

    /// <summary>
    /// 99 against 100 is refused. Both keys must stay unwritten, since saving even the unchanged
    /// level would turn a refusal into a write.
    /// </summary>
    [Theory]
    [MemberData(nameof(Upgrades))]
    public void One_coin_short_is_refused_with_the_shake_and_the_error_haptic_and_saves_nothing(int index, string button, string levelKey, string valueKey, string _)
    {
        using var shop = new ShopWorld(money: 99);
        SetPrices(shop.Shop, index, Curve.Constant(100f));
        string levelLabel = shop.Text(index == 0 ? "LengthLevelText" : "IncomeLevelText");

        shop.Find(button).Click();

        Assert.Equal(99, shop.Wallet.tempMoney);
        Assert.Equal(99, shop.Saved(SaveKeys.Money));
        Assert.Equal(NeverWritten, shop.Saved(levelKey));
        Assert.Equal(NeverWritten, shop.Saved(valueKey));
        Assert.Equal(levelLabel, shop.Text(index == 0 ? "LengthLevelText" : "IncomeLevelText"));
        Assert.True(shop.Shop.anims[index]!.IsPlayingClip(UpgradablesManager.FailedPurchaseClip));
        Assert.Equal(["Failure"], shop.Haptics);
    }

    /// <summary>
    /// The values lie just below, just above and far beyond the two valid indexes, 0 and 1. Both
    /// forms of the call are tried with plenty of money, so only the index can be what stops them.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void An_index_other_than_length_or_income_changes_nothing(int index)
    {
        using var shop = new ShopWorld(money: 10_000);
        int segments = SnakeController.Player.Segments.Count;

        shop.Shop.TryToUpgrade(index);
        shop.Shop.TryToUpgrade(index, true);
        shop.Step();

        Assert.Equal(10_000, shop.Wallet.tempMoney);
        foreach (var key in new[] { SaveKeys.LengthLevel, SaveKeys.Length, SaveKeys.IncomeLevel, SaveKeys.Income })
            Assert.Equal(NeverWritten, shop.Saved(key));
        Assert.Empty(shop.Haptics);
        Assert.All(shop.Shop.anims, a => Assert.False(a!.isPlaying));
        Assert.Equal(segments, SnakeController.Player.Segments.Count);
    }

    /// <summary>
    /// The saved length takes the whole curve value, 3, while the snake already standing on the
    /// start screen gains a single segment. The two numbers are separate and must not be derived
    /// from each other.
    /// </summary>
    [Fact]
    public void A_length_level_worth_three_saves_three_but_grows_the_waiting_snake_by_one_segment()
    {
        using var shop = new ShopWorld(money: 1000);
        shop.Shop.lengthValues = Curve.Constant(3f);
        int segments = SnakeController.Player.Segments.Count;

        shop.Find(ShopLayout.LengthUpgradeButtonName).Click();

        Assert.Equal(3, shop.Saved(SaveKeys.Length));
        Assert.Equal(segments + 1, SnakeController.Player.Segments.Count);
    }

    /// <summary>
    /// Colours are worked out when a purchase is made, for both upgrades at once, and a plain
    /// change of the balance leaves them as they were.
    /// </summary>
    [Fact]
    public void A_purchase_recolours_both_buttons_against_the_new_balance_and_other_money_does_not()
    {
        using var shop = new ShopWorld(money: 120, lengthLevel: 1);
        shop.Shop.lengthPrices = Curve.Constant(100f);
        shop.Shop.incomePrices = Curve.Constant(50f);
        var content = shop.World.UsedContent.Shop;
        Assert.Equal(content.LengthColors[0], shop.Shop.lengthImages[0]!.color); // 120 pays both (prices set after start: colours are from start)

        shop.Find(ShopLayout.LengthUpgradeButtonName).Click(); // 20 left

        // 20 coins are below both prices, 100 and 50, so the income button greys too although it
        // was not the one pressed.
        Assert.Equal(content.NotPurchasable1, shop.Shop.lengthImages[0]!.color);
        Assert.Equal(content.NotPurchasable2, shop.Shop.lengthImages[1]!.color);
        Assert.Equal(content.NotPurchasable1, shop.Shop.incomeImages[0]!.color);
        Assert.Equal(content.NotPurchasable2, shop.Shop.incomeImages[1]!.color);

        shop.Wallet.AddMoney(1000);

        // The balance is now 1020, enough for both, yet the grey stays.
        Assert.Equal(content.NotPurchasable1, shop.Shop.lengthImages[0]!.color);
        Assert.Equal(content.NotPurchasable1, shop.Shop.incomeImages[0]!.color);

        // A grey button still buys when the money is there: the purchase goes by the balance, not
        // by the colour. 970 coins remain, so both buttons get their own colours back.
        shop.Find(ShopLayout.IncomeUpgradeButtonName).Click();

        Assert.Equal(content.LengthColors, new[] { shop.Shop.lengthImages[0]!.color, shop.Shop.lengthImages[1]!.color });
        Assert.Equal(content.IncomeColors, new[] { shop.Shop.incomeImages[0]!.color, shop.Shop.incomeImages[1]!.color });
    }

    /// <summary>
    /// The balance of 7 must survive, the level and its value are saved as for a paid purchase, and
    /// the free button goes away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Upgrades))]
    public void A_free_level_after_the_rewarded_ad_keeps_the_balance_saves_the_level_and_hides_its_button_for_good(int index, string _, string levelKey, string valueKey, string freeButton)
    {
        using var shop = new ShopWorld(money: 7);
        var panel = shop.Shop.ConfirmRewardPanel!;

        // Offer switches the button on first, because the draw at the start may have left it
        // hidden.
        shop.Offer(freeButton).Click();
        Assert.True(panel.activeSelf);
        shop.Find(ShopLayout.ConfirmYesButtonName).Click();
        // Steps the ad network along with the game, long enough for the ad to load, play out and
        // report its reward.
        shop.Seconds(12f);

        Assert.Equal(7, shop.Wallet.tempMoney);
        Assert.Equal(2, shop.Saved(levelKey));
        Assert.Equal(UpgradablesManager.RoundedAt(index == 0 ? shop.Shop.lengthValues : shop.Shop.incomeValues, 2), shop.Saved(valueKey));
        Assert.False(shop.Object(freeButton).activeSelf);
        Assert.False(panel.activeSelf);

        // The reward slot still holds this button's callback: a second report grants nothing more.
        shop.Object(freeButton).GetComponent<UpgradeForFreeButton>()!.HandleReward();
        Assert.Equal(2, shop.Saved(levelKey));
    }

    /// <summary>
    /// The confirm button is shared by both free buttons, so each press has to replace the handler
    /// of the one before. If handlers piled up, one yes would grant several levels.
    /// </summary>
    [Fact]
    public void Pressing_the_free_buttons_again_and_again_leaves_one_handler_so_one_yes_grants_one_level_of_the_last_pressed()
    {
        using var shop = new ShopWorld();
        var freeLength = shop.Offer(ShopLayout.FreeLengthButtonName);
        var freeIncome = shop.Offer(ShopLayout.FreeIncomeButtonName);

        freeLength.Click();
        freeLength.Click();
        shop.Find(ShopLayout.ConfirmNoButtonName).Click();
        Assert.False(shop.Shop.ConfirmRewardPanel!.activeSelf);
        freeLength.Click();
        freeIncome.Click();
        // Four presses and one refusal have gone before, and a single listener remains: the one
        // for income.
        Assert.Equal(1, shop.Shop.ConfirmYesButton!.onClick.listenerCount);

        shop.Find(ShopLayout.ConfirmYesButtonName).Click();
        shop.Seconds(12f);

        // Length was pressed three times but never confirmed last, so it must stay unwritten.
        Assert.Equal(NeverWritten, shop.Saved(SaveKeys.LengthLevel));
        Assert.Equal(2, shop.Saved(SaveKeys.IncomeLevel));
        Assert.Equal(1, shop.World.Log.Count(l => l.StartsWith("Rewarded ad granted a reward", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The second press comes half a second after the first, and the long wait afterwards would let
    /// a second ad finish too if one had been started.
    /// </summary>
    [Fact]
    public void Pressing_yes_twice_grants_one_level()
    {
        using var shop = new ShopWorld();
        shop.Offer(ShopLayout.FreeLengthButtonName).Click();
        // The button is kept in a variable because Find throws when no active button has that
        // name, which could be so by the second press.
        var yes = shop.Find(ShopLayout.ConfirmYesButtonName);

        yes.Click();
        shop.Seconds(0.5f);
        yes.Click();
        shop.Seconds(20f);

        Assert.Equal(2, shop.Saved(SaveKeys.LengthLevel));
    }

    /// <summary>
    /// With the network offline no ad can load. The panel stays open and the offer stays in place,
    /// so the player loses nothing by trying.
    /// </summary>
    [Fact]
    public void Without_any_ad_the_free_button_stays_and_nothing_is_granted()
    {
        using var shop = new ShopWorld(online: false);
        var free = shop.Offer(ShopLayout.FreeLengthButtonName);

        free.Click();
        shop.Find(ShopLayout.ConfirmYesButtonName).Click();
        shop.Seconds(8f);

        Assert.Equal(NeverWritten, shop.Saved(SaveKeys.LengthLevel));
        Assert.True(free.gameObject.activeSelf);
        Assert.True(shop.Shop.ConfirmRewardPanel!.activeSelf);
        Assert.Contains("Rewarded ad is not ready yet.", shop.World.Log);
    }

    /// <summary>
    /// Each seed gives a repeatable draw, so the count does not vary between runs. Of 40 starts, 10
    /// to 30 must show the button: wide enough for chance, but narrow enough to catch one that is
    /// always or never offered.
    /// </summary>
    [Fact]
    public void Each_free_button_is_offered_at_about_half_of_the_level_starts()
    {
        int shown = 0;
        const int starts = 40;
        for (int seed = 0; seed < starts; seed++)
        {
            using var shop = new ShopWorld(seed: seed);
            if (shop.Object(ShopLayout.FreeLengthButtonName).activeSelf)
                shown++;
        }

        Assert.InRange(shown, starts / 4, starts * 3 / 4);
    }

    /// <summary>
    /// Where a press begins decides what it does. A strong drag that starts on the button must
    /// leave the head in place, and its release still counts as a click.
    /// </summary>
    [Fact]
    public void A_press_that_begins_on_a_shop_button_steers_nothing_and_a_press_beside_it_starts_the_run()
    {
        using var shop = new ShopWorld(money: 1000);
        var button = shop.Find(ShopLayout.LengthUpgradeButtonName);
        var centre = button.GetComponent<UiRect>()!.GetScreenRect().center;
        var head = SnakeController.Player.Head.transform;
        var start = head.position;

        Press(shop, centre);
        for (int i = 0; i < 30; i++)
            Drag(shop, centre, 1.5f);
        Release(shop, centre);

        Assert.Equal(start, head.position);
        Assert.False(SnakeController.Player.CanMove);
        Assert.True(shop.World.Scene.StartPanel.activeSelf);
        Assert.Equal(2, shop.Saved(SaveKeys.LengthLevel)); // the press was the button's click

        // The same drag from a point off the buttons has to start the run, which shows that the
        // first one was held back by the button and not by the input being too weak.
        var track = new Vector2(270f, 400f);
        Press(shop, track);
        for (int i = 0; i < 30; i++)
            Drag(shop, track, 1.5f);

        Assert.True(SnakeController.Player.CanMove);
        Assert.False(shop.World.Scene.StartPanel.activeSelf);
        Assert.True(head.position.Z > start.Z);
    }

    /// <summary>
    /// While the confirm panel is open, the steering keys must not start the run behind it, and the
    /// focus begins on yes.
    /// </summary>
    [Fact]
    public void The_keys_start_no_run_under_the_confirm_panel_and_its_arrows_choose_between_yes_and_no()
    {
        using var shop = new ShopWorld();
        shop.Offer(ShopLayout.FreeLengthButtonName).Click();
        var panel = shop.Shop.ConfirmRewardPanel!;
        var focus = shop.World.Runtime.Ui.Focus;
        shop.Step();
        Assert.Equal(ShopLayout.ConfirmYesButtonName, focus.Focused?.name);

        // The arrow keys and Up hold the pointer without a press on any button: under the shade they steer nothing.
        for (int i = 0; i < 10; i++)
        {
            // Set again on each pass, since it describes the input of the coming frame only.
            shop.World.Runtime.Input.Next.RunStraight = true;
            shop.World.Drag(1f);
        }

        Assert.False(SnakeController.Player.CanMove);
        Assert.True(shop.World.Scene.StartPanel.activeSelf);
        Assert.True(panel.activeSelf);

        // Right moves the focus from yes to no, and Space presses the focused button, which closes
        // the panel without an ad.
        shop.World.Press(Key.RightArrow);
        shop.Step();
        Assert.Equal(ShopLayout.ConfirmNoButtonName, focus.Focused?.name);
        shop.World.Press(Key.Space);
        shop.Step();
        Assert.False(panel.activeSelf);

        // The same steering that did nothing under the panel now starts the run, so closing it has
        // to free the input again.
        for (int i = 0; i < 10; i++)
            shop.World.Drag(1f);
        Assert.True(SnakeController.Player.CanMove);
        Assert.False(shop.World.Scene.StartPanel.activeSelf);
    }

    /// <summary>
    /// The start panel is switched off directly, without a run, and one frame later the confirm
    /// panel must have followed. FindButton sees active buttons only, so null means that no yes can
    /// be pressed.
    /// </summary>
    [Fact]
    public void The_start_screen_going_closes_an_open_confirm_panel_so_no_yes_is_left_on_screen()
    {
        using var shop = new ShopWorld();
        shop.Offer(ShopLayout.FreeLengthButtonName).Click();
        Assert.True(shop.Shop.ConfirmRewardPanel!.activeSelf);

        shop.World.Scene.StartPanel.SetActive(false);
        shop.Step();

        Assert.False(shop.Shop.ConfirmRewardPanel.activeSelf);
        Assert.Null(shop.World.Runtime.Ui.FindButton(ShopLayout.ConfirmYesButtonName));
    }

    /// <summary>
    /// Begins a press: pressed and held are both set for the first frame. The ref local writes into
    /// the runtime's own input, as a copy would never reach the step.
    /// </summary>
    private static void Press(ShopWorld shop, Vector2 at)
    {
        ref var next = ref shop.World.Runtime.Input.Next;
        next.PointerPressed = true;
        next.PointerHeld = true;
        next.PointerPosition = at;
        shop.Step();
    }

    /// <summary>
    /// Continues a press that Press began: held without pressed, so the game does not take it for a
    /// new one.
    /// </summary>
    private static void Drag(ShopWorld shop, Vector2 at, float axis)
    {
        ref var next = ref shop.World.Runtime.Input.Next;
        next.PointerHeld = true;
        next.PointerPosition = at;
        next.PointerAxisX = axis;
        shop.Step();
    }

    /// <summary>
    /// Ends the press in the frame where the button under the pointer gets its click, so the
    /// position must still be on that button.
    /// </summary>
    private static void Release(ShopWorld shop, Vector2 at)
    {
        ref var next = ref shop.World.Runtime.Input.Next;
        next.PointerHeld = false;
        next.PointerReleased = true;
        next.PointerPosition = at;
        shop.Step();
    }

    /// <summary>
    /// Swaps only the curve. Labels and colours drawn at the start are not refreshed here, and any
    /// index other than length sets the income prices.
    /// </summary>
    private static void SetPrices(UpgradablesManager shop, int index, Curve prices)
    {
        if (index == UpgradablesManager.LengthIndex)
            shop.lengthPrices = prices;
        else
            shop.incomePrices = prices;
    }
}
