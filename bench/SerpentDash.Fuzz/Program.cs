using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SerpentDash.Fuzz;

// Feeds the game seeded mutants of every content file, of an --ads file and an --input script, and random command
// lines, each as its own headless run, and requires each run to end on its own with its documented exit code and
// at most one line on stderr: never a stack trace, a hang, a crash (exit 4) or a signal (exit 139).
// Options: --mutants N (per target, default 200)  --seed N  --workers N  --only content|ads|input|cli  --out DIR
int mutants = 200, seed = 1, workers = Math.Max(1, Environment.ProcessorCount / 2);
string? only = null;
string outFolder = Path.Combine(Path.GetTempPath(), "serpentdash-fuzz");
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--mutants": mutants = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--workers": workers = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--only": only = Next(); break;
            case "--out": outFolder = Next(); break;
            default:
                Console.Error.WriteLine($"unknown option {args[i]} (known: --mutants N --seed N --workers N --only content|ads|input|cli --out DIR)");
                return 1;
        }
    }
    catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
    {
        Console.Error.WriteLine($"{args[i]}: {ex.Message}");
        return 1;
    }
}

string content = Path.Combine(AppContext.BaseDirectory, "content");
var cases = new List<FuzzCase>();
if (only is null or "content")
{
    // Every file the game reads (the level schema is for editors: the game never reads it).
    var files = Directory.GetFiles(content, "*.json").Where(f => Path.GetFileName(f) != "level.schema.json").Order(StringComparer.Ordinal)
        .Concat(Directory.GetFiles(Path.Combine(content, "levels"), "*.json").Order(StringComparer.Ordinal)).ToArray();
    var levels = files.Where(f => Path.GetFileName(Path.GetDirectoryName(f)) == "levels").ToList();
    foreach (var file in files)
    {
        string relative = Path.GetRelativePath(content, file);
        // A level's mutant is played too: its scene is built and runs a few frames.
        int level = levels.IndexOf(file);
        var random = new Random(HashCode.Combine(seed, relative.GetHashCode(StringComparison.Ordinal) & 0x7fff));
        var original = File.ReadAllBytes(file);
        for (int m = 0; m < mutants; m++)
            cases.Add(FuzzCase.ContentMutant(relative, Mutator.Json(original, random), level < 0 ? null : level + 2));
    }
}

if (only is null or "ads")
{
    var random = new Random(seed * 31 + 1);
    var original = Encoding.UTF8.GetBytes(FuzzCase.BaseAdsFile);
    for (int m = 0; m < mutants; m++)
        cases.Add(FuzzCase.AdsMutant(Mutator.Json(original, random)));
}

if (only is null or "input")
{
    var random = new Random(seed * 31 + 2);
    for (int m = 0; m < mutants; m++)
        cases.Add(FuzzCase.ScriptMutant(ScriptsAndOptions.Script(random)));
}

if (only is null or "cli")
{
    var random = new Random(seed * 31 + 3);
    for (int m = 0; m < mutants; m++)
        cases.Add(FuzzCase.CommandLine(random.Next()));
}

Directory.CreateDirectory(outFolder);
Console.WriteLine($"{cases.Count} cases, seed {seed}, {workers} workers; failures are kept in {outFolder}");
var results = new ConcurrentBag<(FuzzCase Case, CaseResult Result)>();
var clock = Stopwatch.StartNew();
int done = 0;
Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = workers }, fuzzCase =>
{
    var result = CaseRunner.Run(fuzzCase, content);
    results.Add((fuzzCase, result));
    if (result.Fault is not null)
        CaseRunner.Keep(fuzzCase, result, outFolder);
    int n = Interlocked.Increment(ref done);
    if (n % 250 == 0)
        Console.WriteLine($"  {n} of {cases.Count} after {clock.Elapsed.TotalSeconds:F0} s");
});

Console.WriteLine();
Console.WriteLine("| target | cases | exit 0 | exit 1 | exit 2 | exit 3 | faults |");
Console.WriteLine("|---|---|---|---|---|---|---|");
foreach (var group in results.GroupBy(r => r.Case.Target).OrderBy(g => g.Key, StringComparer.Ordinal))
{
    int Count(int code) => group.Count(r => r.Result.ExitCode == code);
    Console.WriteLine($"| {group.Key} | {group.Count()} | {Count(0)} | {Count(1)} | {Count(2)} | {Count(3)} | {group.Count(r => r.Result.Fault is not null)} |");
}

var faults = results.Where(r => r.Result.Fault is not null).ToList();
Console.WriteLine();
Console.WriteLine($"{cases.Count} cases in {clock.Elapsed.TotalSeconds:F0} s: {faults.Count} faults");
foreach (var (fuzzCase, result) in faults.Take(20))
    Console.WriteLine($"  {fuzzCase.Name}: {result.Fault}");
return faults.Count == 0 ? 0 : 1;
