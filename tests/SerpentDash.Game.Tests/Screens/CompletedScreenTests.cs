/*
 * Plays the completed screen in a FlowWorld and checks what it offers, pays and saves. Shown
 * writes the saved progress, starts the scene with a known curve and hole multiplier, and steps
 * until the buttons are there. The tests then click Continue, go through the confirm panel to the
 * rewarded ad, or call the screen's handlers directly. The arrival of the loading scene marks the
 * end of a payout, so the saved money is read after it.
 */
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The level-complete screen: the offer, the counters, the two choices, the reward and the coins.</summary>
public sealed class CompletedScreenTests
{
    private const int FramesToContent = 125; // two seconds and a little

    /// <summary>
    /// Shows the complete screen for a hole of <paramref name="multiplier"/>, with the offer curve given as one key
    /// at the level; <paramref name="saved"/> writes saved progress before the scene starts.
    /// </summary>
    private static FlowWorld Shown(int multiplier = 1, float? curveAtLevel = null, Action<FlowWorld>? saved = null, GameContent? content = null, bool reachable = true)
    {
        // The order matters: saved progress has to be written before StartScreens, because the
        // callback reads the level from it to place the curve's key, and the screen reads it when
        // it starts.
        var world = new FlowWorld(content, reachable: reachable);
        saved?.Invoke(world);
        world.StartScreens(w =>
        {
            int level = w.Saved(SaveKeys.Level, SaveKeys.LevelDefault);
            // With no value given the screen keeps the curve it was built with, which suits tests
            // that don't look at the amount.
            if (curveAtLevel is float value)
                w.Completed.offerMoneyCurve = new Curve([new CurveKey(level, value)]);
            // Set while the screen is still inactive, so the multiplier is in place when the offer
            // is worked out.
            w.Completed.offerMoneyAmountMulitplierGround = multiplier;
            w.Completed.gameObject.SetActive(true);
        });
        world.Step(FramesToContent);
        return world;
    }

    private static string Label(FlowWorld world, string name) => world.Find(name)!.GetComponent<UiText>()!.text;

    /// <summary>
    /// The curve's value is cut toward zero before the income is added: 57.9 becomes 57, plus 20 is
    /// 77, times 3 is 231, and -2.7 becomes -2, not -3. The last row would be 20,000,000,000, more
    /// than an int holds, so the offer stops at int.MaxValue instead of wrapping round.
    /// </summary>
    public static TheoryData<int, float, int, string, int> Offers => new()
    {
        // income, curve at the level, hole multiplier, log line, offer
        { 20, 57.9f, 3, "OFFERING MONEY: 77 * 3", 231 },
        { 0, -2.7f, 1, "OFFERING MONEY: -2 * 1", -2 },
        { 0, 40f, 10, "OFFERING MONEY: 40 * 10", 400 },
        { 5, 0.99f, 1, "OFFERING MONEY: 5 * 1", 5 },
        { 2_000_000_000, 0f, 10, "OFFERING MONEY: 2000000000 * 10", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_offer_is_income_plus_the_curve_cut_toward_zero_times_the_hole(int income, float curve, int multiplier, string logLine, int offer)
    {
        using var world = Shown(multiplier, curve, w => { w.Save(SaveKeys.Income, income); w.Save(SaveKeys.Level, 4); });

        Assert.Contains(logLine, world.Log);
        Assert.Equal(offer, world.Completed.offerMoneyAmount);
        Assert.Equal(offer.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(world, CompletedScreenLayout.OfferName));
        // The title names the level that was just completed, although the saved level moves on
        // when the screen starts.
        Assert.Equal("Level 4\nCompleted!", Label(world, CompletedScreenLayout.TitleName));
        Assert.Equal("GET X5", Label(world, CompletedScreenLayout.MultiplierButtonName + "Caption"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taking_the_offer_pays_it_and_the_reward_pays_five_times_it_through_the_coins_then_loads_the_next_level(bool reward)
    {
        // The offer is (20 + 57) * 3 = 231 and the reward five times that, 1155, so the balance of
        // 1000 ends at 1231 or 2155.
        using var world = Shown(3, 57.9f, w => { w.Save(SaveKeys.Income, 20); w.Save(SaveKeys.Level, 4); w.Save(SaveKeys.Money, 1000); });
        Assert.Equal("1000", Label(world, CompletedScreenLayout.BalanceName));

        if (reward)
            world.Completed.HandleReward();
        else
            world.Click(CompletedScreenLayout.ContinueButtonName);
        world.StepUntil(() => world.SceneName == GameScenes.LoadingSceneName, 1200);

        Assert.Equal(1000 + (reward ? 1155 : 231), world.Saved(SaveKeys.Money, 0));
        // The log line with the plain offer belongs to the Continue path; the reward pays without
        // it.
        Assert.Equal(reward ? 0 : 1, world.Log.Count(l => l == "Money To Add Is: 231"));
    }

    [Fact]
    public void Both_counters_advance_when_the_screen_starts_and_neither_again_on_payout()
    {
        using var world = Shown();

        Assert.Equal("Level 1\nCompleted!", Label(world, CompletedScreenLayout.TitleName));
        // The fallback of -1 tells a counter that was never saved from one saved as 0.
        Assert.Equal(1, world.Saved(SaveKeys.CurrentLevel, -1));
        Assert.Equal(2, world.Saved(SaveKeys.Level, -1));

        world.Click(CompletedScreenLayout.ContinueButtonName);
        world.StepUntil(() => world.SceneName == GameScenes.LoadingSceneName, 1200);
        Assert.Equal(1, world.Saved(SaveKeys.CurrentLevel, -1));
        Assert.Equal(2, world.Saved(SaveKeys.Level, -1));
    }

    [Fact]
    public void The_content_appears_two_seconds_after_the_screen()
    {
        using var world = new FlowWorld();
        world.StartScreens(w => w.Completed.gameObject.SetActive(true));
        // Two seconds are 120 frames: after 119 the button can't be found yet, and after 121 it
        // can.
        world.Step(119);
        Assert.Null(world.Runtime.Ui.FindButton(CompletedScreenLayout.ContinueButtonName));
        world.Step(2);
        Assert.NotNull(world.Runtime.Ui.FindButton(CompletedScreenLayout.ContinueButtonName));
    }

    [Fact]
    public void Presses_after_the_payout_started_and_a_late_reward_change_nothing()
    {
        using var world = Shown(2, 50f);
        world.Click(CompletedScreenLayout.ContinueButtonName);
        world.Step();
        // The handlers are called directly, so it is the screen's own state that has to turn them
        // away, not a hidden or covered button. The offer of 50 * 2 = 100 must be paid once, with
        // neither a second payout nor an ad.
        world.Completed.ClickedContinue();
        world.Completed.ClickedMultiplier();
        world.Completed.HandleReward();
        world.StepUntil(() => world.SceneName == GameScenes.LoadingSceneName, 1200);

        Assert.Equal(100, world.Saved(SaveKeys.Money, 0));
        Assert.Equal(1, world.Log.Count(l => l.StartsWith("Money To Add Is: ", StringComparison.Ordinal)));
        Assert.DoesNotContain("Loading rewarded ad.", world.Log);
    }

    [Fact]
    public void Opening_the_confirm_panel_again_and_again_leaves_one_yes_handler_and_one_yes_pays_once()
    {
        using var world = Shown(1, 40f);
        // Each round opens the panel again; if opening added a handler without removing the
        // earlier one, the count below would be 5 after four openings.
        for (int i = 0; i < 3; i++)
        {
            world.Click(CompletedScreenLayout.MultiplierButtonName);
            world.Step();
            world.Click(CompletedScreenLayout.NoButtonName);
            world.Step();
        }

        world.Click(CompletedScreenLayout.MultiplierButtonName);
        var yes = world.Find(CompletedScreenLayout.YesButtonName)!.GetComponent<Button>()!;
        Assert.Equal(2, yes.onClick.listenerCount); // the panel's own close, and the screen's ad handler
        // Yes is pressed only after the ad has loaded, so the ad can be shown from that press.
        world.StepUntil(() => world.Log.Any(l => l.StartsWith("Rewarded ad loaded", StringComparison.Ordinal)), 600);
        world.Click(CompletedScreenLayout.YesButtonName);
        world.StepUntil(() => world.SceneName == GameScenes.LoadingSceneName, 3000);

        // The pattern also holds when the panel is gone along with its scene, where Find may give
        // null.
        Assert.False(world.Find(CompletedScreenLayout.ConfirmPanelName) is { activeSelf: true });
        Assert.Equal(1, world.Log.Count(l => l == "Showing rewarded ad."));
        Assert.Equal(200, world.Saved(SaveKeys.Money, 0));
    }

    /// <summary>A real click (down and up) where the shaded Continue shows under whatever covers it.</summary>
    private static void ClickWhereContinueShows(FlowWorld world)
    {
        // The click goes to a screen position instead of a named button, so whatever is drawn on
        // top gets the chance to take it.
        var continueAt = world.Find(CompletedScreenLayout.ContinueButtonName)!.GetComponent<UiRect>()!.GetScreenRect().center;
        ref var next = ref world.Runtime.Input.Next;
        next.PointerPosition = continueAt;
        next.PointerPressed = true;
        next.PointerHeld = true;
        world.Step();
        // Press and release are given in two separate frames, with the pointer at the same place
        // in both.
        next = ref world.Runtime.Input.Next;
        next.PointerPosition = continueAt;
        next.PointerReleased = true;
        world.Step();
    }

    [Fact]
    public void While_the_confirm_panel_asks_a_click_on_the_shaded_continue_below_it_takes_nothing()
    {
        using var world = Shown(1, 40f);
        world.Click(CompletedScreenLayout.MultiplierButtonName);
        world.Step();

        ClickWhereContinueShows(world);
        // A second of extra frames gives a payout started by the click time to show itself in the
        // log.
        world.Step(60);

        Assert.True(world.Completed.CanChoose);
        Assert.True(world.Completed.ConfirmPanel!.activeSelf);
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Money To Add Is", StringComparison.Ordinal));
    }

    [Fact]
    public void During_the_count_down_a_click_on_the_shaded_continue_takes_nothing_and_the_ad_then_pays_five_times()
    {
        using var world = Shown(1, 40f);
        world.Click(CompletedScreenLayout.MultiplierButtonName);
        world.Step();
        world.Click(CompletedScreenLayout.YesButtonName);
        // Yes was pressed without waiting for an ad to load, and a second and a half later the
        // count-down panel is up.
        world.Step(90);
        Assert.True(world.Find(AdsLayout.CountDownPanelName)!.activeInHierarchy);

        ClickWhereContinueShows(world);
        Assert.True(world.Completed.CanChoose);
        world.StepUntil(() => world.SceneName == GameScenes.LoadingSceneName, 1200);

        // The missing line shows that the money came from the reward, 40 * 5 = 200, and not from
        // Continue.
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Money To Add Is", StringComparison.Ordinal));
        Assert.Equal(200, world.Saved(SaveKeys.Money, 0));
    }

    [Fact]
    public void With_no_ad_both_choices_stay_open_and_the_no_ad_panel_says_so()
    {
        using var world = Shown(1, 40f, reachable: false);
        world.Click(CompletedScreenLayout.MultiplierButtonName);
        world.Step();
        world.Click(CompletedScreenLayout.YesButtonName);
        // With the ads out of reach, Yes ends at the no-ad panel; the two seconds after it show
        // that nothing is paid late.
        world.StepUntil(() => world.Find(AdsLayout.NoAdPanelName) is { activeInHierarchy: true }, 400);
        world.Step(120);

        Assert.True(world.Completed.CanChoose);
        Assert.Equal(0, world.Saved(SaveKeys.Money, 0));
        // Going through the panel once more and answering No proves that the failed ad left the
        // choices usable: Continue then pays the plain 40.
        world.Click(CompletedScreenLayout.MultiplierButtonName);
        world.Step();
        world.Click(CompletedScreenLayout.NoButtonName);
        world.Click(CompletedScreenLayout.ContinueButtonName);
        world.StepUntil(() => world.SceneName == GameScenes.LoadingSceneName, 1200);
        Assert.Equal(40, world.Saved(SaveKeys.Money, 0));
    }
}
