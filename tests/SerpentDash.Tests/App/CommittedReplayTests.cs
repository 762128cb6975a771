namespace SerpentDash.Tests.App;

/// <summary>
/// The replays recorded from play in the window (tests/replays/record.sh: real key presses sent by xdotool to the
/// window under Openbox) play again headless to their recorded endings: each holds what its play was about.
/// </summary>
public sealed class CommittedReplayTests
{
    public static TheoryData<string, string[]> Replays => new()
    {
        // Minimised and restored (the app-open ad closed with Esc), a mouse drag to the left and back, paused and
        // resumed, the level won straight on with Up held, the interstitial closed with Enter, Continue pressed with
        // Enter: the payout, and level 2 saved.
        { "won-level-payout", ["INFO $$ App State changed to : Background", "INFO $$ App open ad full screen content closed.", "INFO WON__8", "INFO $$ Interstitial ad full screen content closed.", "INFO Money To Add Is: 160"] },
        // Hard left into the pool beside the track, then Retry with Enter.
        { "water-retry", ["INFO Run lost: Water", "INFO Restart"] },
        // A length level bought with saved money, then the free upgrade through a rewarded ad watched to its reward.
        { "shop-free-upgrade", ["INFO Rewarded ad full screen content opened.", "INFO Rewarded ad granted a reward: 10 coins", "INFO Rewarded ad full screen content closed."] },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_of_window_play_ends_as_it_was_recorded(string name, string[] lines)
    {
        using var temp = new TempFolder();

        var result = CommittedReplays.Play(name, temp);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var log = File.ReadAllLines(temp.File("log.txt"));
        Assert.StartsWith("INFO Replay matched its recording: ", log[^1]);
        int at = 0;
        foreach (var line in lines)
        {
            int found = Array.IndexOf(log, line, at);
            Assert.True(found >= 0, $"{name}: \"{line}\" should come, after the lines before it");
            at = found + 1;
        }
    }

    [Fact]
    public void Every_committed_replay_has_its_case_and_came_from_the_window()
    {
        Assert.Equal(Replays.Select(row => (string)row[0]).Order(StringComparer.Ordinal), CommittedReplays.Names);
        foreach (var name in CommittedReplays.Names)
        {
            var lines = File.ReadAllLines(Path.Combine(CommittedReplays.Folder, name + ".replay"));
            // A window run: ads wait to be closed, and its frames are as long as the real clock made them.
            Assert.Contains("#! auto-close-ads 0", lines);
            Assert.Contains(lines, l => l.StartsWith("frame ", StringComparison.Ordinal) && !l.StartsWith("frame 0.016666668 ", StringComparison.Ordinal));
            Assert.StartsWith("#! end ", lines[^1]);
        }

        // The won level was steered with the mouse too: frames with the pointer held and a drag on the axis.
        var won = File.ReadAllLines(Path.Combine(CommittedReplays.Folder, "won-level-payout.replay"));
        Assert.Contains(won, l => l.Split(' ') is ["frame", _, "h", _, _, var axis, ..] && axis != "0");
    }
}
