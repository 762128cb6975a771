namespace SerpentDash.Tests.App;

/// <summary>A run in the window, recorded as it is played there, replays headless to the same log, dump and save.</summary>
public sealed class WindowReplayTests
{
    // Sent away and back, the app shows its app open ad, which the window's player closes.
    private const string Script = "wait-scene 2\nwait 3\nbackground\nwait 20\nforeground\nwait-log $$ App open ad full screen content opened. 300\nwait 30\nclose-ad\n"
        + "down\naxis 0.6 20\nwait 60\naxis -0.6 20\nwait 60\nup\nwait 10\n";

    [Fact]
    public void A_window_run_replays_headless_to_the_same_ending()
    {
        using var temp = new TempFolder();
        var content = ClassicLevels.Content(temp);
        var script = temp.Write("run.txt", Script);

        var played = AppProcess.RunInWindow(["--content", content, "--data-dir", temp.File("window"), "--input", script, "--dump", temp.File("window.json"), "--log", temp.File("window.log")]);
        Assert.True(played.ExitCode == 0, played.Stderr);
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(temp.File("window"), "replays")));
        var replayed = AppProcess.Run(["--headless", "--content", content, "--replay", replay, "--data-dir", temp.File("headless"), "--dump", temp.File("headless.json"), "--log", temp.File("headless.log")]);

        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        // In the window a full-screen ad waits for the player's close, and the replay waits with it.
        Assert.Contains("#! auto-close-ads 0", File.ReadAllLines(replay));
        Assert.Contains("close-ad", File.ReadAllLines(replay));
        Assert.Equal(File.ReadAllText(temp.File("window.json")), File.ReadAllText(temp.File("headless.json")));
        Assert.Equal(Save(temp.File("window")), Save(temp.File("headless")));
        var ads = File.ReadAllLines(temp.File("window.log")).Where(l => l.StartsWith("INFO $$", StringComparison.Ordinal)).ToArray();
        Assert.Equal(ads, File.ReadAllLines(temp.File("headless.log")).Where(l => l.StartsWith("INFO $$", StringComparison.Ordinal)));
        Assert.Contains("INFO $$ App open ad full screen content closed.", ads);
        Assert.Contains("INFO Replay matched its recording", replayed.Stdout);
    }

    /// <summary>
    /// A window of another shape than the frame puts the wallet and the pause button at its own edges, where a click
    /// finds them: the shape is part of the run. A 1280 x 720 window's replay drifted headless as soon as the level
    /// had laid out its corners (frame 120), and in the window too, which opened at the default size.
    /// </summary>
    [Fact]
    public void A_landscape_window_run_records_its_shape_and_replays_headless_to_the_same_ending()
    {
        using var temp = new TempFolder();
        var data = temp.File("window");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"Width\":1280,\"Height\":720}");

        // The bot plays, so the run is no scripted one and opens at the kept size.
        var played = AppProcess.RunInWindow(["--data-dir", data, "--autoplay", "--frames", "240", "--seed", "3", "--dump", temp.File("window-dump.json")]);
        Assert.True(played.ExitCode == 0, played.Stderr);
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        var replayed = AppProcess.Run(["--headless", "--replay", replay, "--data-dir", temp.File("headless"), "--dump", temp.File("headless-dump.json")]);

        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.Contains("INFO Replay matched its recording: 240 frames", replayed.Stdout);
        var shape = Assert.Single(File.ReadAllLines(replay), l => l.StartsWith("window ", StringComparison.Ordinal));
        Assert.Equal("window -582.6667 0 1706.6667 960", shape);
        Assert.Equal(File.ReadAllText(temp.File("window-dump.json")), File.ReadAllText(temp.File("headless-dump.json")));
    }

    [Fact]
    public void A_window_run_without_a_seed_picks_one_logs_it_and_records_it()
    {
        using var temp = new TempFolder();
        var script = temp.Write("run.txt", "wait 5\n");

        var played = AppProcess.RunInWindow(["--data-dir", temp.Path, "--input", script, "--log", temp.File("log.txt")]);

        Assert.True(played.ExitCode == 0, played.Stderr);
        var said = Assert.Single(File.ReadAllLines(temp.File("log.txt")), l => l.StartsWith("INFO Seed ", StringComparison.Ordinal));
        var seed = said.Split(' ')[2];
        Assert.Equal($"INFO Seed {seed} (picked for this run; --seed {seed} plays it again)", said);
        Assert.Contains($"#! seed {seed}", File.ReadAllLines(Assert.Single(Directory.GetFiles(temp.File("replays")))));
    }

    [Fact]
    public void A_replay_in_the_window_at_twenty_times_its_pace_plays_to_the_recorded_ending()
    {
        using var temp = new TempFolder();
        var replay = Path.Combine(CommittedReplays.Folder, "water-retry.replay");

        var result = AppProcess.RunInWindow(["--content", CommittedReplays.Content, "--replay", replay, "--speed", "20", "--data-dir", temp.File("data"), "--log", temp.File("log.txt")]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var log = File.ReadAllLines(temp.File("log.txt"));
        Assert.Contains("INFO Run lost: Water", log);
        Assert.StartsWith("INFO Replay matched its recording: 1107 frames", log[^1]);
    }

    private static string? Save(string folder)
    {
        var path = Path.Combine(folder, "settings.json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
