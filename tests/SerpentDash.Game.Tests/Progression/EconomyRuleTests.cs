using SerpentDash.Engine.Animation;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Progression;

/// <summary>
/// The rule the shop and the offer curve are tuned to, held against the shipped curves: over the first pass, a
/// player who buys the cheaper upgrade it can pay for, again and again, buys at most two levels at the start of each
/// level after the first and never buys none at two starts in a row. Each level pays as the complete screen does
/// (the income plus the offer at the level, times the multiplier), here at one multiplier for every level: the
/// soak bench (--economy) plays the real pass, with the multipliers the players reach.
/// </summary>
public sealed class EconomyRuleTests
{
    public static TheoryData<int> Multipliers() => new() { 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Multipliers))]
    public void The_shipped_shop_keeps_the_rule_at_every_multiplier_a_player_reaches(int multiplier)
    {
        var content = TestWorld.Content;
        var shop = content.Shop.File;
        var faults = FirstPass(shop.LengthPrices, shop.IncomePrices, shop.IncomeValues, content.Screens.File.Complete.OfferMoneyCurve, content.LevelFiles.Count, multiplier);

        Assert.True(faults.Count == 0, $"X{multiplier}: " + string.Join("; ", faults));
    }

    [Fact]
    public void The_tuning_before_breaks_it_the_money_buying_everything_in_sight()
    {
        var linear = static ((float, float)[] keys) => Curve.Through(TangentMode.Linear, CurveExtrapolation.Clamp, CurveExtrapolation.Linear, keys);
        var faults = FirstPass(
            linear([(1, 40), (5, 160), (10, 400), (20, 1100)]),
            linear([(1, 50), (5, 200), (10, 500), (20, 1300)]),
            linear([(1, 0), (2, 5), (10, 50), (20, 120)]),
            linear([(1, 40), (18, 380)]),
            levels: 18,
            multiplier: 7);

        Assert.Contains(faults, f => f.Contains("3 levels", StringComparison.Ordinal));
    }

    /// <summary>The starts that break the rule, each as "level L: what was bought".</summary>
    private static List<string> FirstPass(Curve lengthPrices, Curve incomePrices, Curve incomeValues, Curve offer, int levels, int multiplier)
    {
        var faults = new List<string>();
        int money = 0, lengthLevel = 1, incomeLevel = 1, income = 0, previous = 1;
        for (int level = 1; level <= levels; level++)
        {
            int bought = 0;
            while (true)
            {
                int lengthPrice = UpgradablesManager.RoundedAt(lengthPrices, lengthLevel);
                int incomePrice = UpgradablesManager.RoundedAt(incomePrices, incomeLevel);
                bool length = lengthPrice <= incomePrice;
                int price = length ? lengthPrice : incomePrice;
                if (money < price)
                    break;
                money -= price;
                if (length)
                {
                    lengthLevel++;
                }
                else
                {
                    incomeLevel++;
                    income = UpgradablesManager.RoundedAt(incomeValues, incomeLevel);
                }

                bought++;
            }

            if (level > 1)
            {
                if (bought > 2)
                    faults.Add($"level {level}: {bought} levels bought with {money} left");
                else if (bought == 0 && previous == 0)
                    faults.Add($"level {level}: none, the second start in a row");
                previous = bought;
            }

            money += (income + (int)offer.Evaluate(level)) * multiplier;
        }

        return faults;
    }
}
