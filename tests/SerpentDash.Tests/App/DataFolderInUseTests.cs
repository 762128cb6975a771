namespace SerpentDash.Tests.App;

public sealed class DataFolderInUseTests
{
    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_exits_1_without_touching_the_first_ones_log()
    {
        using var temp = new TempFolder();
        var log = temp.File("serpentdash.log");
        using var first = AppProcess.Start(["--headless", "--data-dir", temp.Path, "--frames", "100000000"]);
        try
        {
            // The first game holds the folder once its log exists (the lock comes before the log).
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && new FileInfo(log).Length > 0) && DateTime.UtcNow < deadline)
                Thread.Sleep(50);
            Assert.True(File.Exists(log), "the first game did not start");

            var second = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--frames", "3"]);

            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"The data folder \"{temp.Path}\" is in use by another SerpentDash", line);
            Assert.NotEqual(0, new FileInfo(log).Length);
            // Nor did it move the first one's log aside as an earlier run's.
            Assert.False(File.Exists(temp.File("serpentdash.1.log")));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // However the first game ended, the folder is free again.
        var third = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--frames", "3"]);
        Assert.True(third.ExitCode == 0, third.Stderr);
        Assert.True(File.Exists(temp.File("serpentdash.1.log")), "the first game's log was not kept for the third");
    }
}
