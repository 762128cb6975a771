using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Any size a window can take comes back, the smallest ones too: a window made 185 pixels wide (it may be 180)
    /// was not kept, nor the smallest window on a screen at 200 %, 90 x 160 before the scale.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(185, 500)]
    [InlineData(GameWindow.MinWidth, GameWindow.MinHeight)]
    [InlineData(GameWindow.MinWidth / 2, GameWindow.MinHeight / 2)]
    [InlineData(GameWindow.MinWidth / 3, GameWindow.MinHeight / 3)]
    public void A_saved_size_comes_back_on_the_next_run(int width, int height)
    {
        using var temp = new TempFolder();
        WindowPlacement.Save(temp.Path, width, height);
        Assert.Equal((width, height), WindowPlacement.Load(temp.Path));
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

    public static TheoryData<string> OddKinds => new(OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(OddKinds))]
    public async Task An_entry_that_is_not_a_regular_file_is_moved_aside_with_its_line_and_the_next_size_is_kept(string kind)
    {
        using var temp = new TempFolder();
        string path = temp.File(WindowPlacement.FileName);
        // Its save's temporary file too: a folder there kept every size from being saved, without a word.
        OddEntries.Make(path + ".tmp", kind == "folder" ? "fifo" : "folder");
        OddEntries.Make(path, kind, "{\"Width\": 720, \"Height\": 1280}");

        string? problem = null;
        var size = await Task.Run(() => WindowPlacement.Load(temp.Path, out problem, new FixedTime(new DateTimeOffset(2031, 5, 6, 12, 30, 45, TimeSpan.Zero))))
            .WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(size);
        Assert.NotNull(problem);
        Assert.Contains(OddEntries.Reason(kind), problem, StringComparison.Ordinal);
        Assert.Contains("window.json.corrupt-20310506123045", problem, StringComparison.Ordinal);
        Assert.Contains("window.json.tmp.corrupt-20310506123045", problem, StringComparison.Ordinal);
        Assert.Contains("window.json.tmp.corrupt-20310506123045", temp.Names());
        WindowPlacement.Save(temp.Path, 800, 900);
        Assert.Equal((800, 900), WindowPlacement.Load(temp.Path, out problem));
        Assert.Null(problem);
    }
}
