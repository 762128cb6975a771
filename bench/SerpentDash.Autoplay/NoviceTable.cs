/*
 * Plays levels with a simulated new player and prints a Markdown row for each. Each level runs
 * once per seed through AutoplayTrial.Play, which gets a factory for the pilot that steers the
 * run. Wins and causes of loss are tallied per level, then one more run on the first seed, with no
 * factory passed, fills the expert column.
 */
using System.Diagnostics;
using SerpentDash.Autoplay;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

/// <summary>
/// The difficulty table: a new player plays each level once per seed, from a fresh save; a row per level gives
/// how often it won and what ended its lost runs, beside the expert bot's result on the first seed.
/// </summary>
internal static class NoviceTable
{
    /// <summary>
    /// Needs at least one seed: the header, the expert run and the win rate all rely on it.
    /// </summary>
    public static int Print(int levels, List<int> seeds, int? onlyLevel, string? content, long frames, int startLength)
    {
        Console.WriteLine($"| level | name | novice won | novice win rate | novice losses | expert (seed {seeds[0]}) |");
        Console.WriteLine("|---|---|---:|---:|---|---|");
        var clock = Stopwatch.StartNew();
        for (int level = 0; level < levels; level++)
        {
            // The loop counts from 0 and onlyLevel from 1, so --level 3 plays index 2.
            if (onlyLevel is int only && only != level + 1)
                continue;
            int won = 0;
            string name = "";
            // Ordinal sorting lists the causes in the same order on every machine.
            var causes = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (int seed in seeds)
            {
                var r = AutoplayTrial.Play(level, seed, content, frames, host =>
                {
                    // Built inside the factory, so no pilot state carries over between runs.
                    var pilot = new NovicePilot(host.Content.Tuning, seed);
                    return (EngineRuntime runtime, float dt, ref InputFrame next, IScriptHost buttons) => pilot.BeforeFrame(runtime, dt, ref next, buttons);
                }, startLength);
                name = r.Name;
                if (r.Won)
                    won++;
                else
                    causes[r.Cause] = causes.GetValueOrDefault(r.Cause) + 1;
                // Goes to standard error, so redirected table output stays intact.
                if (!r.Won && Environment.GetEnvironmentVariable("NV_WHERE") is not null) Console.Error.WriteLine($"L{level + 1} seed {seed} lost at frame {r.Frames}");
            }

            var expert = AutoplayTrial.Play(level, seeds[0], content, frames, null, startLength);
            string losses = string.Join(", ", causes.Select(c => $"{c.Key} {c.Value}"));
            Console.WriteLine($"| {level + 1} | {name} | {won} of {seeds.Count} | {100.0 * won / seeds.Count:0}% | {losses} | {(expert.Won ? "won X" + expert.Multiplier : "lost: " + expert.Cause)} |");
        }

        Console.WriteLine();
        Console.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s for all runs");
        return 0;
    }
}
