using System.Globalization;
using SerpentDash.Autoplay;
using SerpentDash.Game;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Progression;
using SerpentDash.Hosting;

/// <summary>
/// The economy of the first pass: one game from a fresh save plays the levels in order, through the screens, until
/// the last one is won. At each level start (a retry after a loss too) a row gives the money, the next level of each
/// upgrade with its price and what it changes, and what was bought: the player buys the cheaper upgrade it can pay
/// for, again and again, until the money pays for neither. The last column holds the start to the rule the shop is
/// tuned to, judged at the first start of every level after the first: the money buys at most two upgrade levels
/// (never all it could want: the next three are not paid at once), and it buys none at two such starts in a row
/// never (an upgrade is never out of reach for long; one start without is saving after a start that spent).
/// Level 1 (an empty wallet) and retries (the choice was made at the level's first start) are not judged.
/// </summary>
internal static class EconomyTable
{
    private const long FrameLimit = 60L * 60 * 60;

    public static int Run(AppOptions options, bool novice)
    {
        using var host = GameHost.Create(options, TextWriter.Null);
        var runtime = host.Runtime;
        var shop = host.Content.Shop.File;
        var settings = host.Settings;
        int levels = host.Content.LevelFiles.Count;
        host.StartFirstScene();
        InputDriver drive = novice
            ? new NovicePilot(host.Content.Tuning, options.Seed ?? 1).BeforeFrame
            : new AutoPilot(host.Content.Tuning).BeforeFrame;
        var buttons = new GameScriptHost(host);
        Console.WriteLine("| level | start | money | length: next level, price, start length | income: next level, price, income | bought | rule |");
        Console.WriteLine("|---:|---:|---:|---|---|---|---|");
        int lastScene = -1, lastLevel = 0, attempt = 0, choices = 0, starts = 0, previousBought = 1;
        for (long frame = 0; frame < FrameLimit; frame++)
        {
            int scene = runtime.Scenes.ActiveScene?.buildIndex ?? -1;
            if (scene != lastScene)
            {
                lastScene = scene;
                if (scene >= GameScenes.FirstLevelBuildIndex)
                {
                    int level = settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault) + 1;
                    if (level > levels)
                        break;
                    attempt = level == lastLevel ? attempt + 1 : 1;
                    lastLevel = level;
                    if (Row(level, attempt, ref previousBought, settings, shop, buttons) is bool keeps)
                    {
                        starts++;
                        if (keeps)
                            choices++;
                    }
                }
            }

            drive(runtime, HeadlessRunner.FrameTime, ref runtime.Input.Next, buttons);
            host.Step(HeadlessRunner.FrameTime);
        }

        Console.WriteLine();
        Console.WriteLine($"{choices} of {starts} judged level starts keep the rule; money at the end {settings.GetInt(SaveKeys.Money, 0)}");
        return 0;
    }

    /// <summary>One level start: what the shop offers, then the buying. Null when the start is not judged, else whether it keeps the rule.</summary>
    private static bool? Row(int level, int attempt, ref int previousBought, SerpentDash.Engine.Storage.SettingsStore settings, ShopFile shop, GameScriptHost buttons)
    {
        int money = settings.GetInt(SaveKeys.Money, SaveKeys.MoneyDefault);
        int lengthLevel = settings.GetInt(SaveKeys.LengthLevel, SaveKeys.LengthLevelDefault);
        int incomeLevel = settings.GetInt(SaveKeys.IncomeLevel, SaveKeys.IncomeLevelDefault);
        string offer = string.Create(CultureInfo.InvariantCulture,
            $"| {lengthLevel + 1}: {Price(shop.LengthPrices, lengthLevel)}, {UpgradablesManager.RoundedAt(shop.LengthValues, lengthLevel + 1)} parts | {incomeLevel + 1}: {Price(shop.IncomePrices, incomeLevel)}, +{UpgradablesManager.RoundedAt(shop.IncomeValues, incomeLevel + 1)} a level |");
        var bought = new List<string>();
        int left = money;
        while (true)
        {
            // The cheaper first (the length on a tie); when it is out of reach, so is the other.
            int lengthPrice = Price(shop.LengthPrices, lengthLevel), incomePrice = Price(shop.IncomePrices, incomeLevel);
            bool length = lengthPrice <= incomePrice;
            int price = length ? lengthPrice : incomePrice;
            if (left < price)
                break;
            buttons.Click(length ? ShopLayout.LengthUpgradeButtonName : ShopLayout.IncomeUpgradeButtonName);
            left -= price;
            lengthLevel += length ? 1 : 0;
            incomeLevel += length ? 0 : 1;
            bought.Add(length ? "length" : "income");
        }

        bool judged = level > 1 && attempt == 1;
        bool? keeps = judged ? bought.Count is >= 1 and <= 2 || (bought.Count == 0 && previousBought > 0) : null;
        string verdict = keeps switch
        {
            null => "-",
            true => bought.Count == 0 ? "yes (saving)" : "yes",
            false => bought.Count == 0 ? "no: none twice" : $"no: {bought.Count} levels",
        };
        if (judged)
            previousBought = bought.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {level} | {(attempt == 1 ? "first" : "retry " + (attempt - 1))} | {money} {offer} {(bought.Count == 0 ? "-" : string.Join(", ", bought))} | {verdict} |"));
        return keeps;
    }

    private static int Price(SerpentDash.Engine.Animation.Curve prices, int level) => UpgradablesManager.RoundedAt(prices, level);
}
