namespace SerpentDash.Tests.App;

/// <summary>A file the run writes (a dump, a screenshot) that is a FIFO nothing reads is refused in one line: the run never waits for a reader.</summary>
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
}
