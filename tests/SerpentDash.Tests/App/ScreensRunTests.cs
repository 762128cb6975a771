/*
 * Plays whole sessions of the game in a separate headless process and judges them by what the
 * process leaves behind. A test builds a content copy from the level texts here, writes an ads
 * file and an input script into a temp folder, and hands all of it to AppProcess.Run. The exit
 * code is checked first, since a failed script would make the files meaningless; then settings,
 * analytics, log lines or a scene dump are compared. Scene 2 is the first level and scene 3 the
 * second, while the saved Current_Level counts from 0 and Level from 1.
 */
using System.Globalization;
using System.Text.Json;

namespace SerpentDash.Tests.App;

/// <summary>
/// Whole runs through the screens, headless: from the splash through won levels (the offer taken once, the reward
/// once), a failed level and its retry, and a quit on the complete screen; checked through settings.json,
/// analytics.jsonl and the log.
/// </summary>
public sealed class ScreensRunTests
{
    /// <summary>
    /// A fragment of the objects array, not a document: its trailing comma means another object
    /// must follow wherever it is spliced in. Read as centre and size, the numbers put the inner
    /// faces at x = -3.6 and 3.6, the edges of a ground 7.2 wide, so the snake has no gap to leave
    /// the track by.
    /// </summary>
    private const string Walls = """
        { "template": "Wall", "position": [-4.1, 0.5, 30], "scale": [1, 1, 80] },
        { "template": "Wall", "position": [4.1, 0.5, 30], "scale": [1, 1, 80] },
        """;

    // Straight on: three pickups on the centre line, then the finish.
    internal static readonly string Straight = """
        { "format": 1, "name": "Straight", "objects": [
          { "template": "Ground", "position": [0, -0.5, 20], "scale": [7.2, 1, 40] },
        """ + Walls + """
          { "template": "PlayerSnake", "name": "Snake", "position": [0, 0.6, 0] },
          { "template": "Pickup", "position": [0, 0.6, 5] },
          { "template": "Pickup", "position": [0, 0.6, 6.5] },
          { "template": "Pickup", "position": [0, 0.6, 8] },
          { "template": "FinishArea", "position": [0, 0, 52], "properties": { "spawnThisCountOfLevelEnds": 3 } }
        ] }
        """;

    // Straight on into water across the whole track.
    private static readonly string IntoWater = """
        { "format": 1, "name": "Into the water", "objects": [
          { "template": "Ground", "position": [0, -0.5, 8], "scale": [7.2, 1, 16] },
          { "template": "Water", "name": "Water", "position": [0, -0.6, 40], "scale": [7.2, 1, 48] },
        """ + Walls + """
          { "template": "PlayerSnake", "name": "Snake", "position": [0, 0.6, 0] }
        ] }
        """;

    // No interstitial or app-open ad holds the clock still between the win and the complete screen.
    internal const string NoFullScreenAdsButRewarded = """{ "interstitial": { "fillRate": 0 }, "appOpen": { "fillRate": 0 } }""";

    /// <summary>
    /// Steers one Straight level from its start to the complete screen. The blank last line leaves
    /// a newline at the end of the string, so a caller can append the next command directly;
    /// without it that command would run into "wait 125".
    /// </summary>
    internal const string WinAndWaitForTheScreen = """
        wait 3
        down
        axis 0.3 1
        wait-log WON__ 3000
        up
        wait-log finishhhh 200
        wait 125

        """;

    /// <summary>
    /// The three levels are scenes 2, 3 and 4. The first offer is taken with Continue, the second
    /// multiplied through the rewarded ad, and the third level is lost in the water and started
    /// again with Retry.
    /// </summary>
    [Fact]
    public void From_the_splash_through_two_wins_the_reward_once_and_a_failed_level_retried()
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp, Straight, Straight, IntoWater);
        var ads = temp.Write("ads.json", NoFullScreenAdsButRewarded);
        var log = temp.File("log.txt");
        var dump = temp.File("end.json");
        // Raw strings end without a newline, hence the "\n" before the second win. The ad stays up
        // after granting its reward, so close-ad has to come before the wait for the next scene.
        var script = temp.Write("play.txt", "wait-scene 2\n" + WinAndWaitForTheScreen + """
            click ContinueButton
            wait-scene 2-Loading
            wait-scene 3
            """ + "\n" + WinAndWaitForTheScreen + """
            click MultiplierButton
            wait 30
            click YesButton
            wait-log Rewarded ad granted a reward 1500
            close-ad
            wait-scene 2-Loading
            wait-scene 4
            wait 3
            down
            axis 0.3 1
            wait 400
            up
            click RetryButton
            wait-scene 2-Loading
            wait-scene 4
            wait 5
            """);

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, "--ads", ads, "--input", script, "--seed", "5", "--log", log, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(log);
        // Turns each offer line into its two factors, so the expected sums come from the run
        // itself and not from fixed numbers. An offer logged as "20 * 3" becomes [20, 3]: worth 60
        // with Continue and 300 through the ad, which pays five times as much.
        var offers = lines.Where(l => l.StartsWith("INFO OFFERING MONEY: ", StringComparison.Ordinal))
            .Select(l => l["INFO OFFERING MONEY: ".Length..].Split(" * ").Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray())
            .ToList();
        Assert.Equal(2, offers.Count);
        int taken = offers[0][0] * offers[0][1];
        int rewarded = offers[1][0] * offers[1][1] * 5;
        Assert.Contains($"INFO Money To Add Is: {taken}", lines);
        // Two payouts but one such line: the rewarded one must not go through the payment that
        // Continue logs, or the second offer would be paid twice.
        Assert.Equal(1, lines.Count(l => l.StartsWith("INFO Money To Add Is: ", StringComparison.Ordinal)));
        Assert.Equal(1, lines.Count(l => l == "INFO Banner"));
        Assert.Equal(1, lines.Count(l => l == "INFO Restart"));
        Assert.Equal(["INFO Run lost: Water"], lines.Where(l => l.StartsWith("INFO Run lost: ", StringComparison.Ordinal)));

        var settings = Settings(temp.Path);
        Assert.Equal(taken + rewarded, settings["Money"]);
        // Two wins move the index from 0 to 2 and the shown number to 3; the lost run and its
        // retry move neither.
        Assert.Equal(2, settings["Current_Level"]);
        Assert.Equal(3, settings["Level"]);

        var events = Analytics(temp.Path);
        Assert.Equal(["completed", "completed", "failed"], events.Where(e => e.Status != "started").Select(e => e.Status));
        // Stages count from 0 like Current_Level. Stage 2 appears twice because the retry starts
        // the third level anew, and that second attempt has no ending because the script stops
        // first.
        Assert.Equal(["0", "1", "2", "2"], events.Where(e => e.Status == "started").Select(e => e.Stage).ToArray());

        using var end = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Level 3", end.RootElement.GetProperty("scene").GetProperty("name").GetString());
    }

    /// <summary>
    /// Two processes share one data folder: the first wins a level and quits without choosing, the
    /// second must resume from what the first saved.
    /// </summary>
    [Fact]
    public void Quitting_on_the_complete_screen_comes_back_to_the_next_level_with_its_own_number()
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp, Straight, Straight);
        var ads = temp.Write("ads.json", NoFullScreenAdsButRewarded);
        var script = temp.Write("quit.txt", "wait-scene 2\n" + WinAndWaitForTheScreen + "quit\n");

        var first = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, "--ads", ads, "--input", script, "--seed", "2"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        // The win is already saved when the complete screen shows, before any button is pressed.
        Assert.Equal(1, Settings(temp.Path)["Current_Level"]);
        Assert.Equal(2, Settings(temp.Path)["Level"]);

        var dump = temp.File("again.json");
        var again = temp.Write("again.txt", "wait-scene 3\nwait 2\n");
        // No scene is asked for here; reaching scene 3 rests on the saved progress alone.
        var second = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, "--ads", ads, "--input", again, "--dump", dump]);
        Assert.True(second.ExitCode == 0, second.Stderr);
        using (var scene = JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.Equal("Level 2", scene.RootElement.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(2, Settings(temp.Path)["Level"]); // the number of the level now played: Current_Level + 1
        Assert.False(Settings(temp.Path).ContainsKey("Money"), "nothing was paid: the player left before choosing");
    }

    /// <summary>
    /// The payout must not depend on how far the coin animation got, so the quit comes at two
    /// different moments of it.
    /// </summary>
    [Theory]
    [InlineData(10)] // no coin has landed yet
    [InlineData(50)] // some have
    public void Quitting_while_the_coins_fly_keeps_the_whole_offer(int framesAfterContinue)
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp, Straight, Straight);
        var ads = temp.Write("ads.json", NoFullScreenAdsButRewarded);
        var log = temp.File("log.txt");
        var script = temp.Write("quit.txt", "wait-scene 2\n" + WinAndWaitForTheScreen + $"click ContinueButton\nwait {framesAfterContinue}\nquit\n");

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, "--ads", ads, "--input", script, "--seed", "3", "--log", log]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        const string Paying = "INFO Money To Add Is: ";
        // Single also fails when the line is missing or repeated, so exactly one payment must have
        // started.
        int offer = int.Parse(File.ReadAllLines(log).Single(l => l.StartsWith(Paying, StringComparison.Ordinal))[Paying.Length..], CultureInfo.InvariantCulture);
        // Rules out an offer of 0, with which the comparison below would prove little.
        Assert.True(offer > 0);
        Assert.Equal(offer, Settings(temp.Path)["Money"]);
        Assert.Equal(2, Settings(temp.Path)["Level"]);
    }

    /// <summary>
    /// The key is pressed twice with a pause between, then Continue must still be there to lead on
    /// to scene 3. A replayed win would show up as a second "completed" event or as a level number
    /// too high.
    /// </summary>
    [Theory]
    [InlineData("R")]
    [InlineData("F5")]
    public void R_or_F5_on_the_complete_screen_does_not_replay_the_won_level(string key)
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp, Straight, Straight);
        var ads = temp.Write("ads.json", NoFullScreenAdsButRewarded);
        var dump = temp.File("end.json");
        var script = temp.Write("r.txt", "wait-scene 2\n" + WinAndWaitForTheScreen + $"key {key}\nwait 5\nkey {key}\nwait 5\nclick ContinueButton\nwait-scene 3\nwait 2\n");

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, "--ads", ads, "--input", script, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal(1, Settings(temp.Path)["Current_Level"]);
        Assert.Equal(2, Settings(temp.Path)["Level"]);
        Assert.Equal(1, Analytics(temp.Path).Count(e => e.Status == "completed"));
    }

    /// <summary>
    /// Reads the whole save as integers, so a value of another kind throws. A key never saved is
    /// absent and not 0: indexing it throws, which is why the unpaid case asks ContainsKey.
    /// </summary>
    internal static Dictionary<string, int> Settings(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>
    /// One JSON object for each line, kept in file order because the tests compare sequences. A
    /// line without a status or stage throws and fails the test.
    /// </summary>
    private static List<(string Status, string Stage)> Analytics(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("status").GetString()!, e.GetProperty("stage").GetString()!))
            .ToList();
}
