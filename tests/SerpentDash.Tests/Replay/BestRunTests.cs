/*
 * Pins how best runs are ranked, written as a line and read back from a kept replay. The ranking
 * and line tests work on BestRun values in memory, the path test on names alone, and the last two
 * tests write a replay into a temporary folder and pass it to BestRunFolder.Read. That call hands
 * back a file, a best and a problem: either the first two are set and the problem is null, or the
 * reverse.
 */
using SerpentDash.Replay;

namespace SerpentDash.Tests.Replay;

/// <summary>Which run of a level is the best, and which kept best files a game can use.</summary>
public sealed class BestRunTests
{
    /// <param name="kept">The kept best as "multiplier frames", or null for none kept.</param>
    [Theory]
    [InlineData(8, 2000, null, true)]
    [InlineData(8, 2000, "5 1000", true)]
    [InlineData(8, 2000, "8 2001", true)]
    [InlineData(8, 2000, "8 2000", false)]
    [InlineData(8, 2000, "8 1999", false)]
    [InlineData(8, 2000, "10 9000", false)]
    [InlineData(1, 100, "2 100000", false)]
    public void A_higher_multiplier_wins_then_fewer_frames_and_any_run_beats_none(int multiplier, long frames, string? kept, bool better)
    {
        // The runs start at different frames, 100 and 50, so that length decides and not the last
        // frame. Against "8 2001" the candidate ends later, at 2100 against 2051, yet wins with
        // 2000 frames to 2001. An equal length does not replace the kept run.
        var candidate = new BestRun(3, multiplier, 100, 100 + frames);
        BestRun? keptRun = kept is null ? null : new BestRun(3, int.Parse(kept.Split(' ')[0]), 50, 50 + long.Parse(kept.Split(' ')[1]));

        Assert.Equal(better, candidate.IsBetterThan(keptRun));
    }

    /// <summary>
    /// The four fields are level, multiplier, first frame and last frame. Level and multiplier
    /// start at 1, and the last frame may equal the first but not come before it.
    /// </summary>
    [Theory]
    [InlineData("1 8 103 2551", true)]
    [InlineData("18 10 1 1", true)]
    [InlineData("1 8 103", false)]
    [InlineData("1 8 103 2551 7", false)]
    [InlineData("0 8 103 2551", false)]
    [InlineData("1 0 103 2551", false)]
    [InlineData("1 8 2551 103", false)]
    [InlineData("1 x8 103 2551", false)]
    [InlineData("1 -8 103 2551", false)]
    public void The_best_line_reads_back_as_written_and_a_line_that_is_not_one_reads_as_none(string fields, bool readable)
    {
        var best = BestRun.Parse(fields.Split(' '));

        // Parse gets the fields without their "#! best " prefix and Line puts it back, so the two
        // must agree on order and number format.
        Assert.Equal(readable, best is not null);
        if (best is not null)
            Assert.Equal("#! best " + fields, best.Line());
    }

    [Fact]
    public void Each_level_has_its_own_file_under_the_replays_folder()
    {
        Assert.Equal(Path.Combine("D", "replays", "best", "level-07.replay"), BestRunFolder.PathOf("D", 7));
        Assert.Equal(Path.Combine("D", "replays", "best", "level-21.replay"), BestRunFolder.PathOf("D", 21));
    }

    /// <summary>
    /// Stands for the running game's content. Read compares it with the replay's "#! content" line,
    /// so the row with "beef" is refused although its frames and best line fit.
    /// </summary>
    private const string Content = "c0ffee";

    /// <summary>A kept best that cannot be used is no best, and says why in one line.</summary>
    [Theory]
    [InlineData(null, "cannot be read: the file is missing")]
    [InlineData("garbage, no replay", "level-01.replay:1:")]
    [InlineData("#! format 1\n#! seed 1\n#! content c0ffee\nframe 0.5 - 0 0 0 0 0 0 0\n#! best 1 8 1 2\n", "no best-run line that its frames bear out")]
    [InlineData("#! format 1\n#! seed 1\n#! content c0ffee\nframe 0.5 - 0 0 0 0 0 0 0\nframe 0.5 - 0 0 0 0 0 0 0\n", "no best-run line")]
    [InlineData("#! format 1\n#! seed 1\n#! content c0ffee\nframe 0.5 - 0 0 0 0 0 0 0\n#! best one\n", "no best-run line")]
    [InlineData("#! format 1\n#! seed 1\n#! content beef\nframe 0.5 - 0 0 0 0 0 0 0\nframe 0.5 - 0 0 0 0 0 0 0\n#! best 1 8 1 2\n", "played on other content")]
    [InlineData("#! format 0\n#! seed 1\n#! content c0ffee\n", "not a replay")]
    [InlineData("#! format 2\n#! seed 1\n#! content c0ffee\n", "replay format 2 is newer")]
    public void A_kept_file_that_is_unreadable_of_other_content_or_format_or_without_its_line_is_not_used(string? text, string problem)
    {
        using var temp = new TempFolder();
        var path = temp.File("level-01.replay");
        // A null text writes nothing, which leaves the path missing for the first row.
        if (text is not null)
            File.WriteAllText(path, text);

        var (file, best, said) = BestRunFolder.Read(path, Content);

        Assert.Null(file);
        Assert.Null(best);
        Assert.NotNull(said);
        Assert.Contains(problem, said, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', said);
    }

    [Fact]
    public void A_kept_file_of_this_content_with_its_line_is_used()
    {
        using var temp = new TempFolder();
        // Two frame lines are needed, as the best line ends at frame 2. The same line after a
        // single frame is refused above.
        var path = temp.Write("level-01.replay", "#! format 1\n#! seed 1\n#! content c0ffee\nframe 0.5 - 0 0 0 0 0 0 0\nframe 0.5 - 0 0 0 0 0 0 0\n#! best 1 8 1 2\n");

        var (file, best, problem) = BestRunFolder.Read(path, Content);

        Assert.Null(problem);
        Assert.NotNull(file);
        Assert.Equal(new BestRun(1, 8, 1, 2), best);
    }
}
