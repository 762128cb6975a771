/*
 * Reads the options, counts the levels in the content folder, then either hands over to
 * NoviceTable.Print or plays each chosen level and seed itself with AutoPilot. Expert runs go
 * through AutoplayTrial.Play, one table row each, and a closing line sums up losses and time. The
 * exit code is 1 for a lost expert run or a rejected option, while the novice table returns 0
 * whatever its win rates.
 */
using System.Diagnostics;
using System.Globalization;
using SerpentDash.Autoplay;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Hosting;

// Plays every level with the autoplay bot, headless, for each seed, and prints one table row per run.
// Options: --seeds 1,2,3 (or a range, 1-20)  --level N (1-based, only that level)  --content DIR  --frames N (limit per run)
//          --length N (the snake's start length, as the shop's upgrades leave it; default 1)
//          --player novice: a new player (NovicePilot) plays each level once per seed; one row per level gives its
//          win rate beside the expert bot's result on the first seed (default seeds for it: 1-20)
List<int>? seedList = null;
bool novice = false;
int? onlyLevel = null;
string? content = null;
long frames = AutoplayTrial.DefaultFrameLimit;
int startLength = 1;
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop's own increment then lands on the next option. When no
    // value follows, i stays put and the message names the option itself.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--seeds":
                seedList = Seeds(Next());
                break;
            case "--player":
                string player = Next();
                if (player != "novice" && player != "expert")
                    throw new ArgumentException($"--player: expected novice or expert, found {player}");
                novice = player == "novice";
                break;
            case "--level":
                onlyLevel = int.Parse(Next(), CultureInfo.InvariantCulture);
                break;
            case "--content":
                content = Next();
                break;
            case "--frames":
                frames = long.Parse(Next(), CultureInfo.InvariantCulture);
                break;
            case "--length":
                startLength = int.Parse(Next(), CultureInfo.InvariantCulture);
                break;
            default:
                Console.Error.WriteLine($"unknown option {args[i]} (known: --seeds 1,2,3 --level N --content DIR --frames N --length N --player novice|expert)");
                return 1;
        }
    }
    catch (FormatException)
    {
        // Next has already advanced i, so this prints the bad value and not its option: "--level
        // x" gives "x: expected a number".
        Console.Error.WriteLine($"{args[i]}: expected a number");
        return 1;
    }
    catch (ArgumentException ex)
    {
        Console.Error.WriteLine(ex.Message);
        return 1;
    }
}

if (startLength < 1)
{
    Console.Error.WriteLine("--length must be at least 1");
    return 1;
}

// Chosen after parsing because the default depends on the player: 20 seeds for the novice, whose
// win rate needs many runs, and 3 for the expert.
var seeds = seedList ?? (novice ? Enumerable.Range(1, 20).ToList() : [1, 2, 3]);
// Loaded here only to count the levels; each run is given the content folder again.
int levels = GameContent.Load(content ?? GameContent.DefaultFolder).LevelFiles.Count;
if (novice)
    return NoviceTable.Print(levels, seeds, onlyLevel, content, frames, startLength);
Console.WriteLine("| level | name | seed | result | multiplier | final length | peak length | frames | cause of loss |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
int lost = 0;
var clock = Stopwatch.StartNew();
// Adds up over all runs and is never reset, so the last line can set the bot's own share against
// the total time.
var botClock = new Stopwatch();
for (int level = 0; level < levels; level++)
{
    if (onlyLevel is int only && only != level + 1)
        continue;
    foreach (int seed in seeds)
    {
        var r = AutoplayTrial.Play(level, seed, content, frames, host =>
        {
            // A new bot for each run, tuned from that run's own host, so no plan leaks from one
            // level or seed into the next.
            var bot = new AutoPilot(host.Content.Tuning);
            return (SerpentDash.Engine.Core.EngineRuntime runtime, float dt, ref SerpentDash.Engine.Input.InputFrame next, SerpentDash.Scripting.IScriptHost buttons) =>
            {
                // Only the bot's call is timed, leaving the game's own step out of its share.
                botClock.Start();
                bot.BeforeFrame(runtime, dt, ref next, buttons);
                botClock.Stop();
            };
        }, startLength);
        if (!r.Won)
            lost++;
        Console.WriteLine($"| {r.Level} | {r.Name} | {r.Seed} | {(r.Won ? "won" : "lost")} | {(r.Won ? "X" + r.Multiplier : "-")} | {r.FinalLength} | {r.PeakLength} | {r.Frames} | {(r.Won ? "" : r.Cause)} |");
    }
}

Console.WriteLine();
Console.WriteLine($"{(lost == 0 ? "every run won" : $"{lost} runs lost")}; {clock.Elapsed.TotalSeconds:0.0} s for all runs, of which the bot's looking and planning {botClock.Elapsed.TotalSeconds:0.0} s");
// A single lost run makes the exit code 1, so a script can use this as a check that the bot wins
// everything it was asked to play.
return lost == 0 ? 0 : 1;

// Accepts a range or a comma-separated list: "1-20" gives 20 seeds, "4-4" gives one, and "1,2,3"
// keeps its order and any duplicates.
static List<int> Seeds(string text)
{
    var dash = text.IndexOf('-', StringComparison.Ordinal);
    // A dash at position 0 is a minus sign, so "-5" falls through to the list and parses as one
    // negative seed.
    if (dash > 0)
    {
        int from = int.Parse(text.AsSpan(0, dash), CultureInfo.InvariantCulture), to = int.Parse(text.AsSpan(dash + 1), CultureInfo.InvariantCulture);
        if (to < from)
            throw new ArgumentException($"--seeds: the range {text} runs backwards");
        // Both ends are included, hence the + 1: "3-6" gives 6 - 3 + 1 = 4 seeds.
        return Enumerable.Range(from, to - from + 1).ToList();
    }

    return text.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
}
