/*
 * Plays the shop in headless processes and compares the saved levels, values and money with
 * figures worked out from the loaded content. Free levels are offered only at some starts, so a
 * test first calls SeedOffering to find a seed that shows the wanted button, then runs its real
 * script with that seed. The trial runs save into subfolders, which leaves the main run's data
 * folder without a save and lets it start from level 1.
 */
using System.Text.Json;
using SerpentDash.Game;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Progression;

namespace SerpentDash.Tests.App;

/// <summary>The shop played headless: buying with money, a refused purchase and a free level for a rewarded ad, read back from settings.json.</summary>
public sealed class ShopRunTests
{
    /// <summary>
    /// Loaded once for the class and used only to work out expectations; the game process loads its
    /// content itself.
    /// </summary>
    private static readonly GameContent Content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// Income rises twice, once bought and once free, while length rises once because its second
    /// purchase is refused.
    /// </summary>
    [Fact]
    public void Buying_both_upgrades_failing_the_next_and_taking_a_free_income_level_is_saved()
    {
        using var temp = new TempFolder();
        int seed = SeedOffering(temp, ShopLayout.FreeIncomeButtonName);
        var shop = Content.Shop.File;
        int lengthPrice = UpgradablesManager.RoundedAt(shop.LengthPrices, 1);
        int incomePrice = UpgradablesManager.RoundedAt(shop.IncomePrices, 1);
        // M adds 100: press it until the money pays both first levels.
        int presses = (lengthPrice + incomePrice + 99) / 100;
        // The presses above are rounded up to whole hundreds. With prices of 120 and 130, (250 +
        // 99) / 100 gives 3 presses, so 300 money and 50 left over.
        int money = 100 * presses;
        int left = money - lengthPrice - incomePrice;
        // Guards the test's own premise: if changed prices let the remainder pay for another
        // length level, the third click would succeed and the refusal would go untested.
        Assert.True(left < UpgradablesManager.RoundedAt(shop.LengthPrices, 2), "the second length level must be out of reach");

        // Each repeated "key M" brings its own newline, so "wait 2" stands directly after the
        // inserted text and still gets a line of its own.
        var script = temp.Write("shop.txt", $"""
            wait-scene Level 1
            wait 5
            {string.Concat(Enumerable.Repeat("key M\n", presses))}wait 2
            click {ShopLayout.LengthUpgradeButtonName}
            click {ShopLayout.IncomeUpgradeButtonName}
            click {ShopLayout.LengthUpgradeButtonName}
            wait 2
            click {ShopLayout.FreeIncomeButtonName}
            click {ShopLayout.ConfirmYesButtonName}
            wait-log Rewarded ad granted a reward 1500
            wait 5
            dump {temp.File("end.json")}
            """);

        // The same seed as in the trial run, so that the free income button is there to click.
        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--input", script, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

        Assert.True(result.ExitCode == 0, result.Stderr + result.Stdout);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "settings.json")));
        var saved = settings.RootElement;
        // Only the two bought levels cost anything; the refused click and the free level leave the
        // money alone.
        Assert.Equal(left, saved.GetProperty(SaveKeys.Money).GetInt32());
        Assert.Equal(2, saved.GetProperty(SaveKeys.LengthLevel).GetInt32());
        Assert.Equal(UpgradablesManager.RoundedAt(shop.LengthValues, 2), saved.GetProperty(SaveKeys.Length).GetInt32());
        // From 1 to 2 by purchase and from 2 to 3 by the ad.
        Assert.Equal(3, saved.GetProperty(SaveKeys.IncomeLevel).GetInt32());
        Assert.Equal(UpgradablesManager.RoundedAt(shop.IncomeValues, 3), saved.GetProperty(SaveKeys.Income).GetInt32());

        using var dump = JsonDocument.Parse(File.ReadAllText(temp.File("end.json")));
        var objects = dump.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // The offer is used up: the button is still among the dumped objects but no longer active.
        Assert.False(objects.Single(o => o.GetProperty("name").GetString() == ShopLayout.FreeIncomeButtonName).GetProperty("active").GetBoolean());
        Assert.Equal("3\nLV", objects.Single(o => o.GetProperty("name").GetString() == "IncomeLevelText").GetProperty("text").GetString());
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), objects.Single(o => o.GetProperty("name").GetString() == "MoneyText").GetProperty("text").GetString());
    }

    /// <summary>
    /// A reload under the ad could lose the pending reward, so F5 is pressed after the ad opens and
    /// before the reward is granted.
    /// </summary>
    [Fact]
    public void F5_under_the_free_levels_rewarded_ad_reloads_nothing_and_the_reward_is_kept()
    {
        using var temp = new TempFolder();
        int seed = SeedOffering(temp, ShopLayout.FreeLengthButtonName);
        var log = temp.File("log.txt");
        var script = temp.Write("f5.txt", $"""
            wait-scene Level 1
            wait 5
            click {ShopLayout.FreeLengthButtonName}
            click {ShopLayout.ConfirmYesButtonName}
            wait-log Rewarded ad full screen content opened
            wait 10
            key F5
            wait-log Rewarded ad granted a reward 1500
            close-ad
            wait-log Rewarded ad full screen content closed 10
            wait 5
            """);

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--input", script, "--log", log, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

        Assert.True(result.ExitCode == 0, result.Stderr + result.Stdout);
        var lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        // The log would name a reload, so the absence of this line shows that the key was ignored
        // and not merely harmless.
        Assert.DoesNotContain(lines, l => l.StartsWith("INFO F5: reloaded", StringComparison.Ordinal));
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "settings.json")));
        // No money is added in this script, so the step from level 1 to 2 can only come from the
        // ad.
        Assert.Equal(2, settings.RootElement.GetProperty(SaveKeys.LengthLevel).GetInt32());
    }

    /// <summary>A seed whose level start offers the free button (each is offered at about half of the starts).</summary>
    private static int SeedOffering(TempFolder temp, string freeButton)
    {
        var script = temp.Write("look.txt", "wait-scene Level 1\nwait 3\ndump " + temp.File("look.json") + "\n");
        for (int seed = 1; seed <= 12; seed++)
        {
            // A folder for each seed keeps one trial's save from influencing the next. The dump
            // path is shared instead: each run overwrites look.json, which is read before the next
            // run starts.
            var data = Path.Combine(temp.Path, "look-" + seed);
            var run = AppProcess.Run(["--headless", "--data-dir", data, "--input", script, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            using var dump = JsonDocument.Parse(File.ReadAllText(temp.File("look.json")));
            // Being listed is not enough, since a button that is not offered can appear in the
            // dump as inactive.
            if (dump.RootElement.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("name").GetString() == freeButton && o.GetProperty("active").GetBoolean()))
                return seed;
        }

        // At even odds, twelve starts without the offer happen about once in 4096, so getting here
        // points to a changed offer and not to bad luck.
        throw new Xunit.Sdk.XunitException($"no seed from 1 to 12 offered {freeButton}");
    }
}
