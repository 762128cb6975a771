/*
 * Records one scripted headless run in a class fixture, then plays its replay file back in
 * separate processes and compares what comes out. The fixture's constructor does the recording;
 * the tests share its replay, log, dump and save, so they only read them. Tests that need a
 * damaged replay or changed content work on a copy in their own folder. The exit code tells the
 * outcomes apart: 0 for a replay that played through, 1 for a refused folder or option, 2 for
 * other content, 3 for a run that went differently from its recording.
 */
using SerpentDash.Replay;

namespace SerpentDash.Tests.App;

/// <summary>
/// Every run records its replay in DIR/replays/, and --replay plays it again to the same game log, scene dump and
/// settings.json, from the save it started from; a replay on other content, one that drifts, and one aimed at a
/// folder with a save in it each end in one line.
/// </summary>
public sealed class ReplayRunTests(ReplayRunTests.RecordedRun recorded) : IClassFixture<ReplayRunTests.RecordedRun>
{
    /// <summary>
    /// A level won online with the interstitial closed by hand, the app sent away and back, the payout taken and the
    /// next level begun, from a save that already holds money: recorded once for the tests of this class.
    /// </summary>
    public sealed class RecordedRun : IDisposable
    {
        /// <summary>
        /// A raw string literal leaves out the line break before its closing quotes. The blank line
        /// at the end of the first part therefore supplies the newline after close-ad, and the
        /// explicit "\n" does the same after the drive; without them two commands would run
        /// together on one line.
        /// </summary>
        private const string Script = """
            wait-scene 2
            wait 3
            background
            wait 20
            foreground
            wait-log $$ App open ad full screen content opened. 300
            wait 30
            close-ad

            """ + LevelRunTests.DriveToTheWin + "\n" + """
            wait-log $$ Interstitial ad full screen content opened. 5
            wait 30
            close-ad
            wait-log finishhhh 200
            up
            wait 125
            click ContinueButton
            wait-scene Level 2
            wait 30
            """;

        /// <summary>
        /// The content and the save have to be in place before the run starts. The exit code is not
        /// asserted here, so a failed recording shows up in the tests with the game's own error
        /// text rather than as a fixture that could not be built.
        /// </summary>
        public RecordedRun()
        {
            Content = ClassicLevels.Content(Temp);
            Directory.CreateDirectory(Data);
            // These exact bytes are expected in the replay's start-file line, so a change here,
            // even in spacing, must be repeated in the test that encodes them.
            File.WriteAllText(Path.Combine(Data, "settings.json"), """{"Money": 250}""");
            var script = Temp.Write("run.txt", Script);
            var ads = Temp.Write("ads.json", """{ "interstitial": { "watchSeconds": 600 } }""");
            Result = AppProcess.Run(["--headless", "--content", Content, "--data-dir", Data, "--ads", ads, "--input", script, "--seed", "7", "--log", Temp.File("log.txt"), "--dump", Temp.File("end.json")]);
            // A run that failed early may have left no folder. The empty array then lets the
            // Replay property report the missing recording, where GetFiles would throw inside the
            // constructor.
            Replays = Directory.Exists(Path.Combine(Data, ReplayFolder.FolderName)) ? Directory.GetFiles(Path.Combine(Data, ReplayFolder.FolderName)) : [];
        }

        internal TempFolder Temp { get; } = new();
        public string Content { get; }
        public string Data => Temp.File("data");
        public AppProcess.Result Result { get; }
        public string[] Replays { get; }
        public string Replay => Assert.Single(Replays);

        public void Dispose() => Temp.Dispose();
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_log_dump_and_save_from_the_save_it_started_from()
    {
        Assert.True(recorded.Result.ExitCode == 0, recorded.Result.Stderr);
        using var temp = new TempFolder();
        var data = temp.File("data");

        // No seed, script or ads file is given, and the data folder does not exist yet: all that
        // shaped the run, the 250 coins included, has to come from the replay file.
        var result = AppProcess.Run(["--headless", "--content", recorded.Content, "--replay", recorded.Replay, "--data-dir", data, "--log", temp.File("log.txt"), "--dump", temp.File("end.json")]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var original = File.ReadAllLines(recorded.Temp.File("log.txt"));
        var replayed = File.ReadAllLines(temp.File("log.txt"));
        // These two lines show that the recording really went through the ad and the background
        // switch; two equally empty logs would also compare equal.
        Assert.Contains("INFO $$ Interstitial ad full screen content closed.", original);
        Assert.Contains("INFO $$ App State changed to : Background", original);
        Assert.StartsWith("INFO Replay matched its recording: ", replayed[^1]);
        // The replayed log has one line more than the recorded one, the verdict checked above, so
        // it is cut off before the comparison.
        Assert.Equal(original, replayed[..^1]);
        Assert.Equal(File.ReadAllText(recorded.Temp.File("end.json")), File.ReadAllText(temp.File("end.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(recorded.Data, "settings.json")), File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Contains("\"Level\":2", File.ReadAllText(Path.Combine(data, "settings.json")).Replace(" ", "", StringComparison.Ordinal));
        // A replay records no replay of its own.
        Assert.False(Directory.Exists(Path.Combine(data, ReplayFolder.FolderName)));
    }

    [Fact]
    public void The_replay_holds_the_seed_the_content_the_starting_save_and_the_frames_with_the_actions_between_them()
    {
        var lines = File.ReadAllLines(recorded.Replay);

        Assert.Equal("#! format 1", lines[1]);
        Assert.Contains("#! seed 7", lines);
        Assert.Contains($"#! content {ContentHash.Of(recorded.Content)}", lines);
        Assert.Contains($"#! start-file settings.json {Convert.ToBase64String("""{"Money": 250}"""u8)}", lines);
        Assert.Contains("#! auto-close-ads 0", lines);
        string[] actions = ["background", "foreground", "close-ad", "close-ad", "press ContinueButton"];
        // Filtering keeps the file's order, so this checks order and number together: two close-ad
        // lines, one for the app open ad and one for the interstitial, with the button press last.
        // Other lines are ignored.
        Assert.Equal(actions, lines.Where(l => actions.Contains(l)));
        Assert.Contains(lines, l => l.StartsWith("#! ad ", StringComparison.Ordinal) && l.EndsWith(" opened", StringComparison.Ordinal));
        Assert.StartsWith("#! end ", lines[^1]);
        // Split at spaces, the last line gives "#!", "end" and then the frame count, which has to
        // equal the number of frame lines in the file.
        Assert.Equal(long.Parse(lines[^1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture), lines.Count(l => l.StartsWith("frame ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_replay_on_other_content_is_refused_in_one_line_unless_forced()
    {
        using var temp = new TempFolder();
        var content = ClassicLevels.Content(temp);
        // The same tuning written with one more space: other bytes, the same game.
        var tuning = Directory.GetFiles(content, "*.json")[0];
        File.AppendAllText(tuning, " ");

        var refused = AppProcess.Run(["--headless", "--content", content, "--replay", recorded.Replay, "--data-dir", temp.File("a")]);
        var forced = AppProcess.Run(["--headless", "--content", content, "--replay", recorded.Replay, "--data-dir", temp.File("b"), "--force"]);

        // The two runs differ only in --force and their data folder, so the flag alone decides
        // between refusal and a full, matching replay.
        Assert.Equal(2, refused.ExitCode);
        Assert.Matches(@"^--replay "".+"": recorded on other content \(content [0-9a-f]{12}, here [0-9a-f]{12}\); --force plays it anyway\n$", refused.Stderr);
        Assert.False(File.Exists(Path.Combine(temp.File("a"), "settings.json")), "a refused replay touches no folder");
        Assert.True(forced.ExitCode == 0, forced.Stderr);
        Assert.Contains("INFO Replay matched its recording", forced.Stdout);
    }

    [Theory]
    [InlineData(300)]
    [InlineData(700)]
    public void A_replay_that_drifts_says_in_which_frame_and_ends_with_exit_3(int changedFrame)
    {
        using var temp = new TempFolder();
        var lines = File.ReadAllLines(recorded.Replay).ToList();
        // The edit changes one field of one frame line and leaves the recorded checks as they
        // were, so the game's state departs from them from this frame on.
        int at = IndexOfFrame(lines, changedFrame);
        var parts = lines[at].Split(' ');
        parts[5] = "2.5"; // the axis: a hard steer the player never made
        lines[at] = string.Join(' ', parts);
        var edited = temp.Write("edited.replay", string.Join('\n', lines));

        var result = AppProcess.Run(["--headless", "--content", recorded.Content, "--replay", edited, "--data-dir", temp.File("data")]);

        Assert.Equal(3, result.ExitCode);
        // Found at the first check after the change, which the last check before it still matched.
        var said = System.Text.RegularExpressions.Regex.Match(result.Stderr, @"^--replay "".+"": drifted in frame (\d+): the game's state differs from the recorded check \(frame (\d+) still matched\)\n$");
        Assert.True(said.Success, result.Stderr);
        int drifted = int.Parse(said.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int matched = int.Parse(said.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The upper limit is loose; the two assertions below narrow it down.
        Assert.InRange(drifted, changedFrame, changedFrame + 2 * ReplayHeader.DefaultCheckEvery);
        Assert.Equal(drifted - ReplayHeader.DefaultCheckEvery, matched);
        // With the equality above, this puts the drift less than one check interval after the
        // change. Since it is also not before the change, it must be the first check at or after
        // the changed frame.
        Assert.True(matched < changedFrame, $"frame {matched} matched, before the change in frame {changedFrame}");
    }

    [Fact]
    public void A_replay_cut_off_plays_its_frames_and_one_whose_last_frames_went_missing_ends_otherwise_than_recorded()
    {
        using var temp = new TempFolder();
        var lines = File.ReadAllLines(recorded.Replay).ToList();
        // The helper returns a zero-based index, so taking one line more keeps frame 400 itself
        // and drops what follows, the end line included.
        int last = IndexOfFrame(lines, 400);
        // A killed run: its file stops after a frame, with no ending.
        var cut = temp.Write("cut.replay", string.Join('\n', lines.Take(last + 1)));
        // An ended run's last 20 frames lost (and its checks, so nothing tells before the end).
        long frames = lines.Count(l => l.StartsWith("frame ", StringComparison.Ordinal));
        int lastKept = IndexOfFrame(lines, (int)frames - 20);
        // Only check lines and the late frame lines go; the end line stays and still states the
        // full count. A recording of 1,000 frames would keep 980 and be reported as "it ran 980
        // frames, not 1000".
        var shortened = temp.Write("short.replay", string.Join('\n', lines.Where((l, i) => !l.StartsWith("#! check ", StringComparison.Ordinal) && (i <= lastKept || !l.StartsWith("frame ", StringComparison.Ordinal)))));

        var played = AppProcess.Run(["--headless", "--content", recorded.Content, "--replay", cut, "--data-dir", temp.File("a")]);
        var ended = AppProcess.Run(["--headless", "--content", recorded.Content, "--replay", shortened, "--data-dir", temp.File("b")]);

        // With no end line there is nothing to contradict, so a cut-off replay counts as a
        // success, and the log says why no comparison was made.
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Contains("INFO Replay ended after its 400 recorded frames (the recording has no ending to compare: the run was cut off)", played.Stdout);
        Assert.Equal(3, ended.ExitCode);
        Assert.Matches($@": the run ended otherwise than recorded \(it ran {frames - 20} frames, not {frames}; [a-z' .,]+ differs?\)\n$", ended.Stderr);
    }

    [Fact]
    public void A_replay_into_a_folder_that_holds_a_save_is_refused_and_the_save_is_left_alone()
    {
        using var temp = new TempFolder();
        var save = temp.Write("settings.json", """{"Money": 99999}""");

        // The content and the replay are the matching pair from the fixture, so the save in the
        // folder is the only reason left to refuse.
        var result = AppProcess.Run(["--headless", "--content", recorded.Content, "--replay", recorded.Replay, "--data-dir", temp.Path]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("holds a save (settings.json) already; a replay starts from the save it recorded", result.Stderr);
        Assert.Equal("""{"Money": 99999}""", File.ReadAllText(save));
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--input", "x.txt")]
    [InlineData("--scene", "1")]
    public void A_replay_takes_what_it_ran_with_from_its_file_not_from_the_command_line(string option, string value)
    {
        // The values do not matter: x.txt is never created, yet the expected message is about the
        // option and not about a missing file.
        var result = AppProcess.Run(["--headless", "--replay", recorded.Replay, option, value]);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal($"--replay plays the recorded run with what it was recorded with; {option} cannot be given with it; see --help\n", result.Stderr);
    }

    /// <summary>
    /// Frames are counted from 1 and the result is a zero-based line index, because header, check
    /// and action lines stand between the frame lines. The counter goes up only on a frame line, as
    /// &amp;&amp; skips its right side otherwise. A number below 1 or beyond the last frame ends in
    /// the exception.
    /// </summary>
    private static int IndexOfFrame(List<string> lines, int frame)
    {
        int seen = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].StartsWith("frame ", StringComparison.Ordinal) && ++seen == frame)
                return i;
        }

        throw new InvalidOperationException($"The replay has fewer than {frame} frames.");
    }
}
