/*
 * Checks how old logs are renamed at a start, and what a crash leaves behind. The first tests lay
 * out files in a temporary folder and call LogRotation.Rotate directly; it returns null when all
 * went well, or a text naming the log it could not move. The later ones run whole headless hosts,
 * whose start rotates the logs before a new serpentdash.log is written. A host must be disposed
 * before its log is read or the next one starts.
 */
using System.Diagnostics;
using SerpentDash.Hosting;

namespace SerpentDash.Tests.Hosting;

/// <summary>The last five runs' logs are kept, newest in serpentdash.log, and a crash leaves its report in it.</summary>
public sealed class LogRotationTests
{
    /// <summary>
    /// The index is the log's age in runs: 0 is the current run, 4 the oldest kept.
    /// </summary>
    private static readonly string[] Names = ["serpentdash.log", "serpentdash.1.log", "serpentdash.2.log", "serpentdash.3.log", "serpentdash.4.log"];

    /// <summary>
    /// An entry is the file's name, a colon and its content, split at the colon, so the content can
    /// hold none.
    /// </summary>
    public static TheoryData<string[], string[]> Rotations => new()
    {
        // the logs there before (by name: content), what is there after
        { [], [] },
        { ["serpentdash.log:a"], ["serpentdash.1.log:a"] },
        { ["serpentdash.log:a", "serpentdash.1.log:b"], ["serpentdash.1.log:a", "serpentdash.2.log:b"] },
        { ["serpentdash.log:a", "serpentdash.2.log:c"], ["serpentdash.1.log:a", "serpentdash.3.log:c"] },   // a gap stays a gap
        {
            ["serpentdash.log:a", "serpentdash.1.log:b", "serpentdash.2.log:c", "serpentdash.3.log:d", "serpentdash.4.log:e"],
            ["serpentdash.1.log:a", "serpentdash.2.log:b", "serpentdash.3.log:c", "serpentdash.4.log:d"]   // the oldest goes
        },
        { ["serpentdash.1.log:b"], ["serpentdash.2.log:b"] },   // no log of the last run (it had no data folder then)
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Each_start_moves_the_kept_logs_one_run_older_and_drops_the_oldest(string[] before, string[] after)
    {
        using var temp = new TempFolder();
        foreach (var entry in before)
            File.WriteAllText(temp.File(entry.Split(':')[0]), entry.Split(':')[1]);

        Assert.Null(LogRotation.Rotate(temp.Path));

        // Missing files are skipped and both sides sorted, so the comparison is of which kept
        // names exist and what each holds.
        Assert.Equal(after.OrderBy(a => a), Names.Where(n => File.Exists(temp.File(n))).Select(n => n + ":" + File.ReadAllText(temp.File(n))).OrderBy(a => a));
    }

    /// <summary>
    /// Takes both kinds of odd entry at once: the link stands at the newest name, the FIFO at the
    /// next. Rotation must neither move them nor report a problem.
    /// </summary>
    [Fact]
    public void A_link_or_a_fifo_in_the_logs_place_is_left_for_the_opening_of_the_log()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("elsewhere.txt"), "x");
        File.CreateSymbolicLink(temp.File("serpentdash.log"), temp.File("elsewhere.txt"));
        // Needs the mkfifo command on the machine. Waiting for its exit makes sure the FIFO is
        // there before the rotation looks.
        using (var mkfifo = Process.Start("mkfifo", [temp.File("serpentdash.1.log")]))
            mkfifo.WaitForExit();

        Assert.Null(LogRotation.Rotate(temp.Path));

        // LinkTarget is null for an ordinary file, so this shows that the entry is still the link
        // itself.
        Assert.NotNull(new FileInfo(temp.File("serpentdash.log")).LinkTarget);
        // Only asks whether it exists; reading a FIFO that has no writer would hang the test.
        Assert.True(File.Exists(temp.File("serpentdash.1.log")));
        Assert.False(File.Exists(temp.File("serpentdash.2.log")));
    }

    [Fact]
    public void A_log_that_cannot_be_moved_is_named_and_the_others_still_move()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("serpentdash.log"), "a");
        File.WriteAllText(temp.File("serpentdash.2.log"), "c");
        Directory.CreateDirectory(temp.File("serpentdash.1.log"));   // in the way of the newest

        var problem = LogRotation.Rotate(temp.Path);

        Assert.NotNull(problem);
        Assert.StartsWith("serpentdash.log could not be kept as serpentdash.1.log", problem);
        // The log of age 2 still became age 3, though the newest was stuck behind the folder.
        Assert.Equal("c", File.ReadAllText(temp.File("serpentdash.3.log")));
    }

    [Fact]
    public void Six_starts_keep_the_last_five_logs_and_the_newest_is_this_runs()
    {
        using var temp = new TempFolder();
        for (int run = 1; run <= 6; run++)
        {
            // Disposed at the end of each pass, so a run's log is closed before the next start
            // renames it.
            using var host = GameHost.Create(new AppOptions { Headless = true, DataDir = temp.Path, Seed = 1 }, TextWriter.Null);
            host.Log.Info($"Run {run} of the test");
        }

        // Age 0 must hold run 6 and age 4 run 2; run 1 has been dropped.
        for (int age = 0; age < 5; age++)
            Assert.Contains($"INFO Run {6 - age} of the test", File.ReadAllLines(temp.File(Names[age])));
        Assert.False(File.Exists(temp.File("serpentdash.5.log")));
    }

    [Fact]
    public void A_crash_writes_its_stack_and_the_last_lines_of_the_log_to_this_runs_log_and_stderr_says_where()
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();
        // A block rather than a using declaration, so the host is closed before the log is read
        // below.
        using (var host = GameHost.Create(new AppOptions { Headless = true, DataDir = temp.Path, Seed = 1 }, TextWriter.Null, errors))
        {
            for (int i = 0; i < 40; i++)
                host.Log.Info($"Line {i}");
            host.ReportCrash(Thrown());
        }

        var log = File.ReadAllLines(temp.File("serpentdash.log"));
        // The one-line entry stays as it was, the report follows it: every line a log line, the stack a frame a line.
        Assert.Contains(log, l => l.StartsWith("ERROR Stopped on an unexpected error: System.InvalidOperationException: the dish ran away", StringComparison.Ordinal));
        int report = Array.FindIndex(log, l => l.StartsWith("ERROR Crash report:", StringComparison.Ordinal));
        Assert.True(report > 0, "no crash report in the log");
        // Runs to the end of the file, so the checks below also require that nothing is logged
        // after the report, not even on disposal.
        var block = log[report..];
        Assert.All(block, l => Assert.StartsWith("ERROR ", l));
        // The stack is looked up by the name of the helper that throws; renaming the helper, the
        // class or the namespace means changing this text.
        Assert.Contains(block, l => l.Contains("at SerpentDash.Tests.Hosting.LogRotationTests.Thrown()", StringComparison.Ordinal));
        // The lines just before the error are repeated in the report, up to the report's length.
        Assert.Contains("ERROR   | INFO Line 39", block);
        Assert.Contains("ERROR   | INFO Line 10", block);
        Assert.DoesNotContain("ERROR   | INFO Line 9", block);
        Assert.Equal("ERROR End of the crash report.", block[^1]);

        // Exactly one line on stderr: the stack must go to the log and not here.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"SerpentDash stopped on an unexpected error: InvalidOperationException: the dish ran away (its stack and the log's last lines are in \"{temp.File("serpentdash.log")}\")", line);
    }

    /// <summary>
    /// Throws and catches the exception because .NET fills in the stack trace only on a throw; one
    /// merely constructed would have no stack to report.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("the dish ran away");
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
    }
}
