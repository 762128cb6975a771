/*
 * Checks that a window size saved in a data folder loads back unchanged, and that Load gives null,
 * meaning the default size, when the file is missing, unusable or a FIFO.
 */
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_size_comes_back_on_the_next_run()
    {
        using var temp = new TempFolder();
        WindowPlacement.Save(temp.Path, 720, 1280);
        Assert.Equal((720, 1280), WindowPlacement.Load(temp.Path));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Width\": 720}")]
    [InlineData("{\"Width\": 50, \"Height\": 50}")]
    [InlineData("{\"Width\": 720, \"Height\": 99999}")]
    public void A_missing_broken_or_absurd_file_means_the_default_size(string content)
    {
        using var temp = new TempFolder();
        // Content of no length writes no file, which makes that row the missing-file case.
        if (content.Length > 0)
            temp.Write(WindowPlacement.FileName, content);
        Assert.Null(WindowPlacement.Load(temp.Path));
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_means_the_default_size_without_waiting_for_a_writer()
    {
        using var temp = new TempFolder();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(temp.Path, WindowPlacement.FileName)]))
        {
            mkfifo.WaitForExit();
            // If mkfifo failed there would be no file, and Load's null would prove nothing about a
            // FIFO.
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Reading a FIFO waits for a writer for ever, and the window would never open.
        var size = await Task.Run(() => WindowPlacement.Load(temp.Path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(size);
    }
}
