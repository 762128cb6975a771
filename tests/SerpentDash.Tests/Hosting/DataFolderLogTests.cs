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

    public static TheoryData<string, string> NoFolders => new()
    {
        { "file", "it is a file, not a folder" },
        { "fifo", "it is a FIFO, socket or device, not a folder" },
        { "link to /dev/zero", "it is a FIFO, socket or device, not a folder" },
        { "self-loop", "Too many levels of symbolic links" },
        // /proc holds no folders of anyone's making, not even root's: the first save failed, and only the run's end said so.
        { "cannot be made", "it cannot be made (Could not find file '/proc/serpentdash-data')" },
    };

    /// <summary>A loop of links as the data folder crashed the start with a stack trace (the log's rotation could not even look into it).</summary>
    [Theory]
    [MemberData(nameof(NoFolders))]
    public async Task A_data_folder_that_is_no_folder_is_said_once_and_the_run_keeps_everything_in_memory(string kind, string reason)
    {
        using var temp = new TempFolder();
        string data = kind == "cannot be made" ? "/proc/serpentdash-data" : temp.File("data");
        if (kind == "file")
            File.WriteAllText(data, "not a folder");
        else if (kind != "cannot be made")
            OddEntries.Make(data, kind);
        var console = new StringWriter();

        var host = await Task.Run(() => GameHost.Create(new AppOptions { Headless = true, DataDir = data, Seed = 1 }, console)).WaitAsync(TimeSpan.FromSeconds(20));
        host.Settings.SetInt("Money", 9);
        host.Step(HeadlessRunner.FrameTime);
        host.Dispose();

        Assert.Null(host.DataFolderPath);
        var error = Assert.Single(console.ToString().Split('\n'), line => line.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.Equal($"ERROR Data folder \"{data}\" cannot be used: {reason}; progress is kept in memory only.", error.TrimEnd('\r'));
    }

    [Fact]
    public async Task A_log_fifo_that_nothing_reads_is_refused_and_one_with_a_reader_gets_the_log()
    {
        using var temp = new TempFolder();
        string fifo = temp.File("log.fifo");
        OddEntries.MakeFifo(fifo);
        var options = new AppOptions { Headless = true, DataDir = temp.File("data"), LogFile = fifo, Seed = 1 };

        var refused = await Assert.ThrowsAsync<StartupException>(() => Task.Run(() => GameHost.Create(options, TextWriter.Null)).WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Equal(ExitCodes.BadOptions, refused.ExitCode);
        Assert.Contains("it is a FIFO that nothing reads", refused.Message, StringComparison.Ordinal);

        // A reader is there (a shell's pipe): the log goes to it. Opened for reading and writing, the FIFO neither
        // waits for a writer nor ends when the game closes its side, so the test reads what arrives.
        using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 1);
        var host = await Task.Run(() => GameHost.Create(options, TextWriter.Null)).WaitAsync(TimeSpan.FromSeconds(20));
        host.Log.Info("read through the pipe");
        var received = new System.Text.StringBuilder();
        var buffer = new byte[4096];
        await Task.Run(() =>
        {
            while (!received.ToString().Contains("INFO read through the pipe", StringComparison.Ordinal))
                received.Append(System.Text.Encoding.UTF8.GetString(buffer, 0, pipe.Read(buffer, 0, buffer.Length)));
        }).WaitAsync(TimeSpan.FromSeconds(20));
        host.Dispose();
    }
}
