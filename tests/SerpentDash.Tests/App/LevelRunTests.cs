/*
 * Plays whole levels headless with fixed scripts and seed 1, then reads the outcome from the scene
 * dump, the log, the saved settings and the analytics file. The scripts steer by frame count, so
 * they depend on the exact layout of the classic levels, which the tests pass with --content. One
 * group of tests drives to the win and the screens after it, the other into the water. The helpers
 * at the end parse the dump and analytics files for the assertions.
 */
using System.Text.Json;

namespace SerpentDash.Tests.App;

/// <summary>The classic first level (see <see cref="ClassicLevels"/>) played headless from the first drag to a win, and into the water.</summary>
public sealed class LevelRunTests
{
    // Through the three pickups in the middle, left through the +3 gate past the pool, back to the middle for
    // both gates and the pipe over the water, then straight on: long enough by then to bite through the last enemy.
    internal const string DriveToTheWin = """
        wait-scene 2
        wait 3
        down
        axis 0.3 1
        wait 170
        axis -0.8 20
        wait 330
        axis 0.8 20
        wait-log SetPlayerFree 2000
        wait-log WON__ 3000
        """;

    /// <summary>
    /// Brackets the delay of the complete screen: the dump comes 59 frames after the win, when the
    /// screen must still be hidden, and the log line must then follow within 2 frames. Together
    /// that is one second at 60 frames per second.
    /// </summary>
    private const string WinningRun = DriveToTheWin + "\n" + """
        wait 59
        dump early.json
        wait-log finishhhh 2
        """;

    /// <summary>
    /// Steers hard left for 30 frames and then keeps the drag held, leaving 600 frames for the
    /// snake to reach the water and the failed screen to appear.
    /// </summary>
    private const string IntoTheWater = """
        wait-scene 2
        wait 3
        down
        axis -1.5 30
        wait 600
        """;

    [Fact]
    public void A_run_to_the_finish_wins_with_the_section_multiplier_and_shows_the_complete_screen_a_second_later()
    {
        using var temp = new TempFolder();
        // The script names its dump by a bare file name, which is replaced by a path in the
        // temporary folder so that the test can find it.
        var script = temp.Write("win.txt", WinningRun.Replace("early.json", temp.File("early.json"), StringComparison.Ordinal));
        var log = temp.File("log.txt");
        var dump = temp.File("end.json");

        // Offline: no interstitial pauses the game between the win and the complete screen.
        var result = AppProcess.Run(["--headless", "--content", ClassicLevels.Content(temp), "--offline", "--data-dir", temp.Path, "--input", script, "--seed", "1", "--log", log, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(log);
        // The multiplier is glued to the marker, so the line is found by its start, and the rest
        // is parsed below: "INFO WON__3" would give 3.
        int won = Array.FindIndex(lines, l => l.StartsWith("INFO WON__", StringComparison.Ordinal));
        int finished = Array.IndexOf(lines, "INFO finishhhh");
        // IndexOf gives -1 for a missing line. As won is at least 0, the second comparison fails
        // in that case too.
        Assert.True(won >= 0 && finished > won, "the win and then the complete screen should be logged");
        Assert.True(int.Parse(lines[won]["INFO WON__".Length..], System.Globalization.CultureInfo.InvariantCulture) >= 1);

        Assert.False(PanelActive(temp.File("early.json"), "CompletedPanel"), "59 frames after the win the complete screen must still be hidden");
        Assert.True(PanelActive(dump, "CompletedPanel"));
        Assert.Equal(3, Count(dump, "Pickup", active: true)); // the three in the middle were eaten, the three on the right were not
        Assert.True(Count(dump, "SegmentEnemyPart", active: false) > 0, "the last enemy should have been bitten");
        var statuses = AnalyticsStatuses(temp.Path);
        // Counting exactly one catches a result that is sent twice as well as one that is never
        // sent.
        Assert.Equal(1, statuses.Count(s => s == "completed"));
        Assert.Equal(0, statuses.Count(s => s == "failed"));
    }

    [Fact]
    public void Continuing_from_the_complete_screen_pays_the_offer_and_starts_the_next_level()
    {
        using var temp = new TempFolder();
        // The early dump is not needed here, so its line is cut out. The winning script ends with
        // the drag still held, hence the "up" before the button is clicked, and the wait of 125
        // frames comes before the click.
        var script = temp.Write("next.txt", WinningRun.Replace("dump early.json\n", "", StringComparison.Ordinal)
            + "\nup\nwait 125\nclick ContinueButton\nwait-scene Level 2\nwait 5\n");
        var dump = temp.File("end.json");

        var result = AppProcess.Run(["--headless", "--content", ClassicLevels.Content(temp), "--offline", "--data-dir", temp.Path, "--input", script, "--seed", "1", "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "settings.json")));
        Assert.Equal(1, settings.RootElement.GetProperty("Current_Level").GetInt32());
        Assert.Equal(2, settings.RootElement.GetProperty("Level").GetInt32());
        int money = settings.RootElement.GetProperty("Money").GetInt32();
        // The data folder started empty, so the saved balance should equal the single payment
        // named in the log.
        Assert.Contains($"INFO Money To Add Is: {money}", result.Stdout);
        using var scene = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Level 2", scene.RootElement.GetProperty("scene").GetProperty("name").GetString());
    }

    [Fact]
    public void Driving_into_the_water_shows_the_failed_screen_and_sends_one_failed_event()
    {
        using var temp = new TempFolder();
        var script = temp.Write("water.txt", IntoTheWater);
        var dump = temp.File("end.json");

        var result = AppProcess.Run(["--headless", "--content", ClassicLevels.Content(temp), "--data-dir", temp.Path, "--input", script, "--seed", "1", "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.True(PanelActive(dump, "FailedPanel"));
        var statuses = AnalyticsStatuses(temp.Path);
        Assert.Equal(1, statuses.Count(s => s == "failed"));
        Assert.Equal(4, statuses.Count(s => s == "started")); // the player and three enemies
    }

    // Hard right from the start and on along the right wall: past the pipe's entry and over the water beside it.
    private const string WideOfThePipe = """
        wait 3
        down
        axis 1.0 50
        wait 1300
        """;

    /// <summary>
    /// The script does not wait for a scene, because --scene opens the level directly. The same
    /// drive to the right is tried on the first level and on its mirror.
    /// </summary>
    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    public void Steering_wide_of_the_pipe_sinks_the_head_in_the_water_and_shows_the_failed_screen(string level)
    {
        using var temp = new TempFolder();
        var script = temp.Write("wide.txt", WideOfThePipe);
        var dump = temp.File("end.json");

        var result = AppProcess.Run(["--headless", "--content", ClassicLevels.Content(temp), "--data-dir", temp.Path, "--scene", level, "--input", script, "--seed", "1", "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.True(PanelActive(dump, "FailedPanel"));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var head = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "SnakeHead");
        var position = head.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // The failed screen alone could have another cause. The two positions show that the head
        // was beside the pipe, and below the surface, when the run ended.
        Assert.True(position[0] > 2f, $"the head should have passed right of the pipe, at X {position[0]}");
        Assert.True(position[1] < -1.35f, $"the head should have sunk, at Y {position[1]}");
        Assert.Equal(1, AnalyticsStatuses(temp.Path).Count(s => s == "failed"));
    }

    /// <summary>
    /// Reads whether the named object is active in a dump. Hidden objects are listed as well, with
    /// "active" set to false, so a missing name is an error and not a "no": Single throws on none
    /// or on several.
    /// </summary>
    internal static bool PanelActive(string dumpPath, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("name").GetString() == name)
            .GetProperty("active").GetBoolean();
    }

    /// <summary>
    /// Counts the objects with exactly this name in the given state. Eaten pickups and bitten
    /// segments are told apart from the rest by their active flag.
    /// </summary>
    private static int Count(string dumpPath, string name, bool active)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .Count(o => o.GetProperty("name").GetString() == name && o.GetProperty("active").GetBoolean() == active);
    }

    /// <summary>
    /// The file holds one JSON document per line, so each line is parsed by itself. An event
    /// without a status property makes GetProperty throw.
    /// </summary>
    private static List<string> AnalyticsStatuses(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("status").GetString()!)
            .ToList();
}
