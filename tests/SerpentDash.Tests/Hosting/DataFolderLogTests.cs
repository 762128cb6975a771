using SerpentDash.Hosting;

namespace SerpentDash.Tests.Hosting;

/// <summary>The data folder's log follows the folder's rule: whatever stands in its place, the start goes on and the run is logged.</summary>
public sealed class DataFolderLogTests
{
    public static TheoryData<string> OddKinds => new(OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(OddKinds))]
    public async Task An_entry_that_is_not_a_regular_file_is_moved_aside_and_the_run_logs_to_a_fresh_file(string kind)
    {
        using var temp = new TempFolder();
        string log = temp.File(GameHost.LogFileName);
        OddEntries.Make(log, kind, "an earlier run's log\n");
        var console = new StringWriter();

        // Opening a FIFO for writing waits for a reader for ever: a deadline instead of a hung test run.
        var host = await Task.Run(() => GameHost.Create(new AppOptions { Headless = true, DataDir = temp.Path, Seed = 1 }, console))
            .WaitAsync(TimeSpan.FromSeconds(20));
        host.Settings.SetInt("Money", 9);
        host.Step(HeadlessRunner.FrameTime);
        host.Dispose();

        string written = File.ReadAllText(log);
        var moved = Assert.Single(written.Split('\n'), line => line.StartsWith("ERROR Log file", StringComparison.Ordinal));
        Assert.Contains(OddEntries.Reason(kind), moved, StringComparison.Ordinal);
        Assert.Contains(moved, console.ToString(), StringComparison.Ordinal);
        Assert.Contains(temp.Names(), name => name.StartsWith(GameHost.LogFileName + ".corrupt-", StringComparison.Ordinal));
        Assert.Contains("\"Money\": 9", File.ReadAllText(temp.File("settings.json")), StringComparison.Ordinal);
    }
}
