namespace SerpentDash.Tests.App;

/// <summary>
/// A file the run writes (a dump, a screenshot) that is a FIFO nothing reads is refused in one line: the run never
/// waits for a reader. A folder in its place is refused in one line that says so.
/// </summary>
public sealed class OutputFifoTests
{
    [Theory]
    [InlineData("--dump", 1)]
    [InlineData("script dump", 3)]
    [InlineData("--screenshot", 1)]
    public void Output_into_a_fifo_that_nothing_reads_is_refused_in_one_line(string how, int code)
    {
        using var temp = new TempFolder();
        string fifo = temp.File("dump.fifo");
        OddEntries.MakeFifo(fifo);
        string data = temp.File("data");
        var result = how switch
        {
            "--dump" => AppProcess.Run(["--headless", "--data-dir", data, "--frames", "3", "--dump", fifo], TimeSpan.FromSeconds(60)),
            "script dump" => AppProcess.Run(["--headless", "--data-dir", data, "--input", temp.Write("script.txt", $"wait 2\ndump {fifo}\n")], TimeSpan.FromSeconds(60)),
            // A screenshot that could not be written was an unexpected error (exit 4) whatever the cause.
            _ => AppProcess.RunInWindow(["--data-dir", data, "--frames", "10", "--screenshot", fifo, "--screenshot-at", "5"]),
        };

        Assert.Equal(code, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("it is a FIFO that nothing reads", line, StringComparison.Ordinal);
    }

    /// <summary>A script names its outputs as it goes, unchecked at the start: a folder there said "Access to the path is denied".</summary>
    [Theory]
    [InlineData("dump", false, 3)]
    [InlineData("screenshot", true, 1)]
    public void A_script_output_onto_a_folder_says_it_is_a_folder(string command, bool window, int code)
    {
        using var temp = new TempFolder();
        var folder = temp.File("taken");
        Directory.CreateDirectory(folder);
        var script = temp.Write("script.txt", $"wait 2\n{command} {folder}\n");
        string[] args = ["--data-dir", temp.File("data"), "--input", script];

        var result = window ? AppProcess.RunInWindow(args) : AppProcess.Run(["--headless", .. args]);

        Assert.True(result.ExitCode == code, $"exit {result.ExitCode}: {result.Stderr}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("it is a folder, not a file", line, StringComparison.Ordinal);
    }
}
