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
        if (content.Length > 0)
            temp.Write(WindowPlacement.FileName, content);
        Assert.Null(WindowPlacement.Load(temp.Path));
    }
}
