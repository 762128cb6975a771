/*
 * Runs a long headless session as a stability check, failing when the game logs errors, gets stuck
 * or grows its working set by more than 10 MB after the first report. The top-level code reads the
 * options, makes up a save folder for this run, starts either the soak or the economy table, and
 * deletes the folder afterwards. Soak.Run drives the game frame by frame: the pilot fills in the
 * input, the host steps, and a log handler counts wins and losses. Those counts decide both when a
 * row is printed and when the loop ends.
 */
using System.Diagnostics;
using System.Globalization;
using SerpentDash.Autoplay;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Game;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Hosting;

// Plays level after level headless with the bot in one game, from a fresh save, through the screens (so money
// and upgrades grow), and prints the working set every so many levels.
// Options: --levels N (default 1000)  --every N (default 100)  --seed N  --content DIR
//          --economy [--player novice|expert]: instead, the first pass's economy table (EconomyTable)
int levels = 1000, every = 100, seed = 1;
string? content = null;
bool economy = false, novice = false;
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop does not read it as an option. The catch below
    // therefore names the value when it does not parse ("abc: ..."), but the option itself when
    // the value is missing.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--levels": levels = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--every": every = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--content": content = Next(); break;
            case "--economy": economy = true; break;
            case "--player":
                string player = Next();
                if (player != "novice" && player != "expert")
                    throw new ArgumentException($"expected novice or expert, found {player}");
                novice = player == "novice";
                break;
            default:
                Console.Error.WriteLine($"unknown option {args[i]} (known: --levels N --every N --seed N --content DIR --economy --player novice|expert)");
                return 1;
        }
    }
    catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
    {
        Console.Error.WriteLine($"{args[i]}: {ex.Message}");
        return 1;
    }
}

// A zero interval would make the remainder in Soak.Run divide by zero, and with no levels its loop
// would never run.
if (levels < 1 || every < 1)
{
    Console.Error.WriteLine("--levels and --every must be at least 1");
    return 1;
}

// The random suffix gives each run an empty save and keeps runs going at the same time apart.
var dataDir = Path.Combine(Path.GetTempPath(), "serpentdash-soak-" + Guid.NewGuid().ToString("N"));
try
{
    var options = new AppOptions { Headless = true, Seed = seed, DataDir = dataDir, ContentDir = content, Autoplay = !economy };
    return economy ? EconomyTable.Run(options, novice) : Soak.Run(options, levels, every);
}
finally
{
    // A failed cleanup must not replace the run's exit code with an exception. A folder that was
    // never created ends here too, as DirectoryNotFoundException is an IOException.
    try
    {
        Directory.Delete(dataDir, recursive: true);
    }
    catch (IOException)
    {
    }
}

internal static class Soak
{
    // A level that neither ends nor fails in this long is stuck: the soak stops and says so.
    private const long FramesPerLevelLimit = 60 * 60 * 10;

    /// <summary>
    /// Returns 0 only when the requested number of levels ended, no error was logged and the memory
    /// growth stayed within the limit; otherwise 1.
    /// </summary>
    public static int Run(AppOptions options, int levels, int every)
    {
        using var host = GameHost.Create(options, TextWriter.Null);
        var runtime = host.Runtime;
        int won = 0, lost = 0, errors = 0;
        var firstErrors = new List<string>();
        // Wins and losses are known only from these log texts: if the game changed the "WON__"
        // prefix or the exact "Restart", the counts would stand still and the run would end as
        // stuck. The handler is attached before the first scene starts, so errors logged there
        // count as well.
        runtime.Log.Written += (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors++;
                // Every error is counted, but just the first five are kept, cut to 200 characters,
                // so a flood of them does not itself inflate the memory being measured.
                if (firstErrors.Count < 5)
                    firstErrors.Add(message.Length > 200 ? message[..200] : message);
            }
            else if (message.StartsWith("WON__", StringComparison.Ordinal))
            {
                won++;
            }
            else if (message == "Restart")
            {
                lost++;
            }
        };

        host.StartFirstScene();
        var pilot = new AutoPilot(host.Content.Tuning);
        var buttons = new GameScriptHost(host);
        var clock = Stopwatch.StartNew();
        long frames = 0, framesAtLastLevel = 0;
        int lastScene = -1, reported = 0;
        long? workingSetAtFirstReport = null;
        long workingSet = 0;
        Console.WriteLine("| levels | won | lost | frames | money | length level | income level | working set MB | managed MB | seconds |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        while (won + lost < levels)
        {
            // At each level's start screen, buy what the wallet can pay for (an unaffordable press only shakes).
            int scene = runtime.Scenes.ActiveScene?.buildIndex ?? -1;
            // Acting only on a change of build index gives one press of each button per arrival
            // instead of one per frame. With no active scene the index is -1, below any level.
            if (scene != lastScene)
            {
                lastScene = scene;
                if (scene >= GameScenes.FirstLevelBuildIndex)
                {
                    buttons.Click(ShopLayout.LengthUpgradeButtonName);
                    buttons.Click(ShopLayout.IncomeUpgradeButtonName);
                }
            }

            // The pilot writes straight into the pending input by reference, so it has to run
            // before the Step that plays the frame.
            pilot.BeforeFrame(runtime, HeadlessRunner.FrameTime, ref runtime.Input.Next, buttons);
            host.Step(HeadlessRunner.FrameTime);
            frames++;

            int played = won + lost;
            // The handler raises the counts while the game runs, so a higher total here means a
            // level has just ended, won or lost; this also restarts the stuck timer.
            if (played > reported)
            {
                reported = played;
                framesAtLastLevel = frames;
                // The final level gets a row even off the interval: 250 levels with a row every
                // 100 print at 100, 200 and 250.
                if (played % every == 0 || played == levels)
                {
                    // The second collection frees what the finalizers have just released, so the
                    // figures show memory still in use rather than garbage awaiting collection.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    using var process = Process.GetCurrentProcess();
                    workingSet = process.WorkingSet64;
                    // Set once, at the first report, so growth while the game loads and warms up
                    // is not held against it. A run with a single report therefore shows a growth
                    // of 0.
                    workingSetAtFirstReport ??= workingSet;
                    var settings = host.Settings;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {played} | {won} | {lost} | {frames} | {settings.GetInt(SaveKeys.Money, 0)} | {settings.GetInt(SaveKeys.LengthLevel, 0)} | {settings.GetInt(SaveKeys.IncomeLevel, 0)} | {workingSet / 1048576.0:F1} | {GC.GetTotalMemory(false) / 1048576.0:F1} | {clock.Elapsed.TotalSeconds:F0} |"));
                }
            }

            // Counted from the frame in which the last level ended, or from the start of the run:
            // more than 36,000 frames without a result stop the soak.
            if (frames - framesAtLastLevel > FramesPerLevelLimit)
            {
                Console.WriteLine($"stuck: no level ended in {FramesPerLevelLimit} frames after level {won + lost}");
                return 1;
            }
        }

        long growth = workingSet - (workingSetAtFirstReport ?? workingSet);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{won + lost} levels ({won} won, {lost} lost) in {frames} frames, {clock.Elapsed.TotalSeconds:F0} s; {errors} errors in the log; working set {growth / 1048576.0:+0.0;-0.0} MB since the first report"));
        foreach (var line in firstErrors)
            Console.WriteLine("ERROR " + line);
        // The limit is in bytes: from 180 MB to 187.5 MB passes, to 191 MB fails. A working set
        // that shrank gives a negative growth and passes.
        return errors == 0 && growth <= 10L * 1048576 ? 0 : 1;
    }
}
