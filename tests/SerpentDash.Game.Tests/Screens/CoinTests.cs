/*
 * Checks the payout of an offer at two levels. Some tests drive CoinPayout by hand through Land,
 * Lose and TakeRest, which shows the split as bare numbers. The others run PayOut, which plays the
 * completed screen in a FlowWorld and reads the split from the changes of the wallet. They set the
 * coin count through Coins and may change the coins in flight through the inFlight callback.
 */
using SerpentDash.Engine.Animation;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The coins of the payout: shares fixed when it starts, the rest on the last coin to land, the load after it.</summary>
public sealed class CoinTests
{
    /// <summary>
    /// The share is total / coins cut toward zero, and the last landing adds whatever is still
    /// unpaid: 100 over 7 gives 14, so the last coin pays 100 - 6 * 14 = 16. With one coin lost,
    /// five landings pay 70 and the last 30. For -7 over 2 the share is -3, which leaves -4.
    /// </summary>
    public static TheoryData<int, int, int[], int[]> Payouts => new()
    {
        // total, coins, coins lost before landing (by landing turn), what each landing pays
        { 100, 7, [], [14, 14, 14, 14, 14, 14, 16] },
        { 100, 1, [], [100] },
        { 5, 7, [], [0, 0, 0, 0, 0, 0, 5] },
        { 100, 7, [2], [14, 14, 14, 14, 14, 30] },
        { -7, 2, [], [-3, -4] },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void Each_landing_pays_a_fixed_share_and_the_last_pays_the_rest(int total, int coins, int[] lostAt, int[] expected)
    {
        var payout = new CoinPayout(total, coins);
        var paid = new List<int>();
        for (int turn = 0; turn < coins; turn++)
        {
            if (lostAt.Contains(turn))
            {
                Assert.False(payout.Lose());
                continue;
            }

            var (share, isLast) = payout.Land();
            paid.Add(isLast ? share + payout.TakeRest() : share);
        }

        Assert.Equal(expected, paid);
        Assert.True(payout.IsSettled);
    }

    [Fact]
    public void Once_the_rest_is_taken_as_the_game_closes_a_coin_that_lands_after_all_pays_nothing()
    {
        var payout = new CoinPayout(100, 7);
        payout.Land();
        payout.Land();

        // Two landings paid 28, so the rest is 100 - 28 = 72; once it is taken, neither a third
        // coin nor a second call finds anything left.
        Assert.Equal(72, payout.TakeRest());
        Assert.Equal(0, payout.Land().Share);
        Assert.Equal(0, payout.TakeRest());
    }

    private static GameContent Coins(int count) =>
        TestWorld.TunedContent(screens => screens["complete"]!["coins"]!["count"] = count, ScreensContent.FileName);

    /// <summary>Shows the screen with an offer of <paramref name="offer"/>, takes it, and returns the wallet's steps until "2-Loading".</summary>
    private static List<int> PayOut(FlowWorld world, int offer, Action<List<MoneyImageMoving>>? inFlight = null)
    {
        world.StartScreens(w =>
        {
            // One key at level 1, the level of a world with no saved progress, makes the curve
            // give exactly the offer. It is set before the screen becomes active and works the
            // offer out.
            w.Completed.offerMoneyCurve = new Curve([new CurveKey(1, offer)]);
            w.Completed.gameObject.SetActive(true);
        });
        world.Step(125);
        world.Click(CompletedScreenLayout.ContinueButtonName);
        // The coins are collected after these two frames, while they are in flight, so inFlight
        // can change them before they land.
        world.Step(2);
        var coins = new List<MoneyImageMoving>();
        world.Completed.moneySpawnerUI!.GetComponentsInChildren(coins);
        inFlight?.Invoke(coins);

        var steps = new List<int>();
        int balance = world.Wallet.tempMoney;
        while (world.SceneName != GameScenes.LoadingSceneName)
        {
            world.Step();
            if (world.SceneName == GameScenes.LoadingSceneName)
                break;
            // Coins that land in the same frame show up as one entry, so the list has one entry a
            // coin only when they land in separate frames.
            if (world.Wallet.tempMoney != balance)
            {
                steps.Add(world.Wallet.tempMoney - balance);
                balance = world.Wallet.tempMoney;
            }

            Assert.True(world.Runtime.Clock.FrameCount < 5000, "the next level never came");
        }

        return steps;
    }

    [Fact]
    public void Seven_coins_pay_a_hundred_as_six_fourteens_and_a_sixteen()
    {
        using var world = new FlowWorld(Coins(7));
        Assert.Equal([14, 14, 14, 14, 14, 14, 16], PayOut(world, 100));
        Assert.Equal(100, world.Saved(SaveKeys.Money, 0));
    }

    [Fact]
    public void A_hundred_coins_pay_exactly_although_the_first_are_gone_before_the_last_land()
    {
        using var world = new FlowWorld(Coins(100));
        var steps = PayOut(world, 1050);
        // The share is 1050 / 100 = 10 and the last coin brings 1050 - 99 * 10 = 60. The sum is
        // compared, since a hundred coins may land several to a frame.
        Assert.Equal(1050, steps.Sum());
        Assert.Equal(1050, world.Saved(SaveKeys.Money, 0));
    }

    [Fact]
    public void A_coin_destroyed_in_flight_leaves_its_share_to_the_last_coin_to_land()
    {
        using var world = new FlowWorld(Coins(7));
        var steps = PayOut(world, 100, coins => world.Runtime.Destroy(coins[3].gameObject));
        Assert.Equal([14, 14, 14, 14, 14, 30], steps);
        Assert.Equal(100, world.Saved(SaveKeys.Money, 0));
    }

    [Fact]
    public void Every_coin_destroyed_in_flight_still_pays_the_whole_offer_and_loads_the_next_level()
    {
        using var world = new FlowWorld(Coins(3));
        var steps = PayOut(world, 90, coins => coins.ForEach(c => world.Runtime.Destroy(c.gameObject)));
        Assert.Equal([90], steps);
    }

    [Fact]
    public void Coins_landing_out_of_order_pay_exactly_and_the_level_loads_only_after_the_last()
    {
        using var world = new FlowWorld(Coins(7));
        var steps = PayOut(world, 100, coins =>
        {
            // The parent's last child races ahead; the first crawls.
            coins[^1].speed *= 8f;
            coins[0].speed /= 3f;
        });

        Assert.Equal(7, steps.Count); // all seven landed before "2-Loading" came
        Assert.Equal(100, steps.Sum());
        Assert.Equal(16, steps[^1]);
    }
}
