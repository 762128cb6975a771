/*
 * Checks ReplayFile.Load from both sides: a complete replay comes back with its parts intact, and
 * a malformed one ends in a ScriptException. The first test builds its text from
 * ReplayHeader.Lines and ReplayEnding.Line with hand-written lines between them, so writer and
 * reader are held to the same format.
 */
using SerpentDash.Replay;
using SerpentDash.Scripting;

namespace SerpentDash.Tests.Replay;

/// <summary>A replay file read back: its header and ending as written, and the faults of a file that is not one.</summary>
public sealed class ReplayFileTests
{
    [Fact]
    public void The_header_and_the_ending_read_back_as_written()
    {
        using var temp = new TempFolder();
        var header = new ReplayHeader
        {
            Seed = -42,
            Content = "ab12",
            Scene = "Level Scene",
            Offline = true,
            AutoCloseAds = false,
            Ads = "{ \"interstitial\": {} }"u8.ToArray(),
            StartFiles = new Dictionary<string, byte[]> { ["settings.json"] = "{\"Coins\": 5}\n"u8.ToArray() },
            CheckEvery = 30,
        };
        var ending = new ReplayEnding(3, 0, 0xfeedUL, 0UL, ulong.MaxValue);
        // Frames, a command, a check and an ad note are mixed on purpose: Load has to sort them
        // into TimeSteps, Commands, Checks and AdNotes.
        var lines = header.Lines().Concat(["frame 0.5 - 0 0 0 0 0 0 0", "press Play", "#! check 1 00000000000000ff", "#! ad 2 opened", "frame 0.25 - 0 0 0 0 0 0 0", "frame 0.125 - 0 0 0 0 0 0 0", ending.Line()]);
        var path = temp.Write("r.replay", string.Join('\n', lines));

        var file = ReplayFile.Load(path);

        // Equality of the header compares its dictionary and byte array by reference, so the
        // loaded instances are put in here and their contents compared on the next two lines.
        Assert.Equal(header with { StartFiles = file.Header.StartFiles, Ads = file.Header.Ads }, file.Header);
        Assert.Equal(header.Ads, file.Header.Ads);
        Assert.Equal(header.StartFiles["settings.json"], file.Header.StartFiles["settings.json"]);
        // These steps are exact in binary, so plain equality holds.
        Assert.Equal([0.5f, 0.25f, 0.125f], file.TimeSteps);
        // The check's value is hexadecimal and is found under its frame number, 1.
        Assert.Equal(0xffUL, file.Checks[1]);
        Assert.Equal(["2 opened"], file.AdNotes);
        Assert.Equal(ending, file.Ending);
        Assert.Null(file.Crash);
        Assert.Contains(file.Commands, c => c.Verb == ScriptVerb.Press && c.Text == "Play");
    }

    /// <summary>
    /// The format line must come first and is judged before the rest. Faults in later lines carry
    /// their line number, here 2.
    /// </summary>
    [Theory]
    [InlineData("wait 1\n", "not a replay: it has no #! format line")]
    [InlineData("#! seed 1\n#! format 1\n", "not a replay: it does not start with its format line")]
    [InlineData("#! format 2\n", "replay format 2 is newer than this game reads (1)")]
    [InlineData("#! format 1\n#! seed many\n", ":2: cannot read \"seed\" here")]
    [InlineData("#! format 1\n#! check 60 zz\n", ":2: cannot read \"check\" here")]
    public void A_file_that_is_not_a_readable_replay_is_one_line_saying_why(string text, string fault)
    {
        using var temp = new TempFolder();
        var path = temp.Write("r.replay", text);

        var error = Assert.Throws<ScriptException>(() => ReplayFile.Load(path));

        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }
}
