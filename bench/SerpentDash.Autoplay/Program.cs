/*
 * Plays the selected levels with the autoplay bot, one AutoplayTrial per level and seed, and
 * prints the outcomes as a Markdown table. Options are read first, and a bad one ends the program
 * with exit code 1 before any content is loaded. The loaded content serves only to count the
 * levels. Lost runs and the bot's own time add up across the runs, for the summary and the exit
 * code: 0 when no run was lost, otherwise 1.
 */
using System.Diagnostics;
using System.Globalization;
using SerpentDash.Autoplay;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Hosting;

// Plays every level with the autoplay bot, headless, for each seed, and prints one table row per run.
// Options: --seeds 1,2,3  --level N (1-based, only that level)  --content DIR  --frames N (limit per run)
//          --length N (the snake's start length, as the shop's upgrades leave it; default 1)
var seeds = new List<int> { 1, 2, 3 };
int? onlyLevel = null;
string? content = null;
long frames = AutoplayTrial.DefaultFrameLimit;
int startLength = 1;
for (int i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then lands on the next option: for "--level
    // 3", i goes 0, 1, 2. When the value is missing i stays put, so the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--seeds":
                seeds = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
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
                Console.Error.WriteLine($"unknown option {args[i]} (known: --seeds 1,2,3 --level N --content DIR --frames N --length N)");
                return 1;
        }
    }
    catch (FormatException)
    {
        // Next has already moved i, so args[i] here is the rejected text rather than the option's
        // name.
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

int levels = GameContent.Load(content ?? GameContent.DefaultFolder).LevelFiles.Count;
Console.WriteLine("| level | name | seed | result | multiplier | final length | peak length | frames | cause of loss |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
int lost = 0;
var clock = Stopwatch.StartNew();
// Never reset, only started and stopped around the bot's call, so it sums over all runs.
var botClock = new Stopwatch();
for (int level = 0; level < levels; level++)
{
    // The option is 1-based and the loop 0-based: --level 3 plays index 2.
    if (onlyLevel is int only && only != level + 1)
        continue;
    foreach (int seed in seeds)
    {
        var r = AutoplayTrial.Play(level, seed, content, frames, host =>
        {
            // Built inside the factory from that host's tuning, so no bot is carried over from an
            // earlier run.
            var bot = new AutoPilot(host.Content.Tuning);
            return (SerpentDash.Engine.Core.EngineRuntime runtime, float dt, ref SerpentDash.Engine.Input.InputFrame next, SerpentDash.Scripting.IScriptHost buttons) =>
            {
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
return lost == 0 ? 0 : 1;
