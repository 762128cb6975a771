/*
 * Runs one fuzz case against the game and decides whether the way it ended counts as a fault. Each
 * case gets a fresh temporary folder, which holds its input files and is the child process's
 * working directory, so cases share no files they write. The case is turned into a command line,
 * the game runs under a deadline with its output captured, and the exit code and stderr are
 * weighed against the codes the case allows. The folder is deleted whatever happens, so a failing
 * case must be saved separately, from the case and its result.
 */
using System.Diagnostics;
using System.Text;

namespace SerpentDash.Fuzz;

/// <summary>
/// Fault is null when the case passed. ExitCode is -1 when the process was killed at the deadline.
/// </summary>
internal sealed record CaseResult(int ExitCode, string Stderr, string[] Args, string? Fault);

/// <summary>Runs a case as its own game process in a folder of its own, and judges how it ended.</summary>
internal static class CaseRunner
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private static string AppDll => Path.Combine(AppContext.BaseDirectory, "SerpentDash.dll");

    public static CaseResult Run(FuzzCase fuzzCase, string content)
    {
        string folder = Path.Combine(Path.GetTempPath(), "serpentdash-fuzz-case-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var args = Arguments(fuzzCase, content, folder);
            return Judge(fuzzCase, args, Start(args, folder));
        }
        finally
        {
            // A failed delete is swallowed so that it can't replace the verdict, or an exception
            // already on its way out.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static List<string> Arguments(FuzzCase fuzzCase, string content, string folder)
    {
        string data = Path.Combine(folder, "data");
        // A seeded line stands alone: none of the fixed options below are added to it. The odd
        // entries lie in the child's working directory, so relative names reach them.
        if (fuzzCase.LineSeed is int lineSeed)
        {
            MakeOddEntries(folder);
            return ScriptsAndOptions.CommandLine(new Random(lineSeed), data);
        }
        // A script gets the frames to reach the level and play its lines; content runs reach the level at once.
        string frames = fuzzCase.OptionFile == "--input" ? "400" : "40";
        var args = new List<string> { "--headless", "--data-dir", data, "--seed", "1", "--frames", frames };
        if (fuzzCase.ContentFile is { } file)
        {
            string copy = Path.Combine(folder, "content");
            // The copy comes first: File.Copy refuses to overwrite, so a mutant already in place
            // would make it throw. Working on a copy also leaves the source folder intact for
            // other cases.
            CopyFolder(content, copy);
            File.WriteAllBytes(Path.Combine(copy, file), fuzzCase.Bytes!);
            args.AddRange(["--content", copy]);
            if (fuzzCase.Scene is int scene)
                args.AddRange(["--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }
        else if (fuzzCase.OptionFile is { } option)
        {
            string path = Path.Combine(folder, option == "--ads" ? "ads.json" : "script.txt");
            File.WriteAllBytes(path, fuzzCase.Bytes!);
            args.AddRange([option, path]);
        }

        return args;
    }

    private static (int Code, string Stderr, bool Hung) Start(List<string> args, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = folder };
        start.ArgumentList.Add(AppDll);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait, since a child blocked on a full pipe would never exit
        // and would look hung.
        var stderr = process.StandardError.ReadToEndAsync();
        // Standard output (a headless run's whole log) is read only so the pipe never fills.
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Deadline))
        {
            // The whole tree is killed because a surviving child could hold the stderr pipe open,
            // and the read below would then never finish.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, stderr.Result, true);
        }

        _ = stdout.Result;
        return (process.ExitCode, stderr.Result, false);
    }

    private static CaseResult Judge(FuzzCase fuzzCase, List<string> args, (int Code, string Stderr, bool Hung) run)
    {
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first match wins, so a hang is settled before its placeholder code -1 is looked at.
        // With codes 0 and 2 allowed, exit 139 reports signal 11, exit 2 passes only with exactly
        // one non-empty stderr line, and exit 0 passes with at most one.
        string? fault = run.Hung ? $"no end within {Deadline.TotalSeconds:F0} s"
            : run.Code >= 128 ? $"ended by signal {run.Code - 128} (exit {run.Code})"
            : run.Stderr.Contains("   at ", StringComparison.Ordinal) || run.Stderr.Contains("Unhandled exception", StringComparison.Ordinal) ? $"a stack trace on stderr (exit {run.Code})"
            : !fuzzCase.AllowedCodes.Contains(run.Code) ? $"exit {run.Code}, not one of {string.Join(", ", fuzzCase.AllowedCodes)}: {lines.FirstOrDefault()}"
            : run.Code != 0 && lines.Length != 1 ? $"exit {run.Code} with {lines.Length} lines on stderr, not one"
            : run.Code == 0 && lines.Length > 1 ? $"exit 0 with {lines.Length} lines on stderr"
            : null;
        return new CaseResult(run.Code, run.Stderr, args.ToArray(), fault);
    }

    /// <summary>Keeps a failing case to run again by hand: its file, its command line and what it printed.</summary>
    public static void Keep(FuzzCase fuzzCase, CaseResult result, string outFolder)
    {
        string folder = Path.Combine(outFolder, fuzzCase.Name);
        Directory.CreateDirectory(folder);
        // Command line cases carry no bytes, so they leave only the report.
        if (fuzzCase.Bytes is { } bytes)
            File.WriteAllBytes(Path.Combine(folder, fuzzCase.ContentFile is { } file ? Path.GetFileName(file) : fuzzCase.OptionFile == "--ads" ? "ads.json" : "script.txt"), bytes);
        var report = new StringBuilder();
        report.AppendLine(result.Fault);
        // Arguments over 200 characters are cut and none are quoted, so the line may need
        // rebuilding before it can be pasted.
        report.AppendLine("args: " + string.Join(' ', result.Args.Select(a => a.Length > 200 ? a[..200] + "..." : a)));
        report.AppendLine("stderr:");
        report.Append(result.Stderr.Length > 4000 ? result.Stderr[..4000] : result.Stderr);
        File.WriteAllText(Path.Combine(folder, "report.txt"), report.ToString());
    }

    /// <summary>The odd entries a command line may name: a FIFO that nothing reads, a loop of links, a link to /dev/zero, a folder.</summary>
    private static void MakeOddEntries(string folder)
    {
        using (var mkfifo = Process.Start("mkfifo", [Path.Combine(folder, "fifo")])!)
            mkfifo.WaitForExit();
        // The link's target is its own path, so resolving it never ends at a real file.
        File.CreateSymbolicLink(Path.Combine(folder, "loop"), Path.Combine(folder, "loop"));
        File.CreateSymbolicLink(Path.Combine(folder, "zero"), "/dev/zero");
        Directory.CreateDirectory(Path.Combine(folder, "dir"));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from))
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
