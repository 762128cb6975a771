/*
 * Runs the built game as a child process and follows the interstitial ad that comes after a won
 * level. A run is driven by an input script that starts with LevelRunTests.DriveToTheWin, or by
 * the bot with --autoplay. The tests then compare the positions of lines in the log, and where the
 * screen matters they look for CompletedPanel in dumps taken under the ad or at the end. Seed 1
 * and the classic levels keep the drive to the win repeatable.
 */
namespace SerpentDash.Tests.App;

/// <summary>The level's ad manager at work in the app: the interstitial after a won level, closed by the player.</summary>
public sealed class AdRunTests
{
    // The interstitial runs far longer than the script waits, so only close-ad can end it.
    private const string LongInterstitial = """{ "interstitial": { "watchSeconds": 600 } }""";

    /// <summary>
    /// The order of the steps carries the test: the dump has to be taken after the ad opens and
    /// before close-ad, and finishhhh can only be waited for once the ad is gone. The wait of 120
    /// is in frames, two seconds of play.
    /// </summary>
    private const string WinThenCloseTheAd = LevelRunTests.DriveToTheWin + "\n" + """
        wait-log $$ Interstitial ad full screen content opened. 5
        wait 120
        dump under-ad.json
        close-ad
        wait-log $$ Interstitial ad full screen content closed. 2
        wait-log finishhhh 70
        """;

    [Fact]
    public void A_won_level_shows_the_interstitial_the_game_waits_under_it_and_close_ad_ends_it()
    {
        using var temp = new TempFolder();
        // The script is a constant and the temp folder is known only now, so the bare file name is
        // swapped for a full path that the test can read back.
        var script = temp.Write("win.txt", WinThenCloseTheAd.Replace("under-ad.json", temp.File("under-ad.json"), StringComparison.Ordinal));
        var ads = temp.Write("ads.json", LongInterstitial);
        var log = temp.File("log.txt");
        var dump = temp.File("end.json");

        var result = AppProcess.Run(["--headless", "--content", ClassicLevels.Content(temp), "--data-dir", temp.Path, "--ads", ads, "--input", script, "--seed", "1", "--log", log, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(log);
        // The WON__ line goes on after its prefix, so it is searched by its start; the other two
        // are matched whole. A missing line gives -1, and the chain won >= 0, shown > won, closed
        // > shown fails for any of the three.
        int won = Array.FindIndex(lines, l => l.StartsWith("INFO WON__", StringComparison.Ordinal));
        int shown = Array.IndexOf(lines, "INFO $$ Showing interstitial ad.");
        int closed = Array.IndexOf(lines, "INFO $$ Interstitial ad full screen content closed.");
        Assert.True(won >= 0 && shown > won && closed > shown, "the win, then the interstitial shown, then closed");
        // Two seconds under the ad: the game clock stood still, so the complete screen (one second after the win) waited.
        Assert.False(LevelRunTests.PanelActive(temp.File("under-ad.json"), "CompletedPanel"));
        Assert.True(LevelRunTests.PanelActive(dump, "CompletedPanel"));
        Assert.True(Array.IndexOf(lines, "INFO finishhhh") > closed);
        // Only the log from the close onwards is searched, so the load of the ad just shown cannot
        // pass for the load of the next one.
        Assert.Contains("INFO $$ Loading interstitial ad.", lines[closed..]);
    }

    [Fact]
    public void Offline_a_won_level_finds_no_interstitial_and_close_ad_has_nothing_to_close()
    {
        using var temp = new TempFolder();
        // After two frames close-ad finds no ad on the screen. That is a script error, which ends
        // the run with exit code 3 and a message on stderr.
        var script = temp.Write("win.txt", LevelRunTests.DriveToTheWin + "\nwait 2\nclose-ad\n");
        var log = temp.File("log.txt");

        var result = AppProcess.Run(["--headless", "--content", ClassicLevels.Content(temp), "--offline", "--data-dir", temp.Path, "--input", script, "--seed", "1", "--log", log]);

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("close-ad: no full-screen ad is showing", result.Stderr);
        var lines = File.ReadAllLines(log);
        int won = Array.FindIndex(lines, l => l.StartsWith("INFO WON__", StringComparison.Ordinal));
        Assert.True(won >= 0, "the level should be won");
        Assert.Contains("ERROR Interstitial ad is not ready yet.", lines[won..]);
        Assert.DoesNotContain("INFO $$ Showing interstitial ad.", lines);
    }

    /// <summary>
    /// Headless as in the window, a full-screen ad stays until it is closed: a run that closed ads by itself
    /// reached the complete screen with nobody having closed the interstitial. --auto-close-ads asks for that.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Headless_the_interstitial_waits_for_close_ad_unless_auto_close_ads_is_asked_for(bool autoClose)
    {
        using var temp = new TempFolder();
        var under = temp.File("under-ad.json");
        // This script has no close-ad, so only --auto-close-ads can end the ad. The wait of 300
        // frames is longer than the second between the win and the complete screen, so a game
        // clock that ran on would show the panel in the dump.
        var script = temp.Write("win.txt", LevelRunTests.DriveToTheWin + "\n" + $"""
            wait-log $$ Interstitial ad full screen content opened. 5
            wait 300
            dump {under}
            """);
        var log = temp.File("log.txt");
        string[] args = ["--headless", "--content", ClassicLevels.Content(temp), "--data-dir", temp.Path, "--input", script, "--seed", "1", "--log", log];

        var result = AppProcess.Run(autoClose ? [.. args, "--auto-close-ads"] : args);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(log);
        // The same flag is the expected value twice: with auto-close both the closed line and the
        // panel must be there, without it neither.
        Assert.Equal(autoClose, lines.Contains("INFO $$ Interstitial ad full screen content closed."));
        Assert.Equal(autoClose, LevelRunTests.PanelActive(under, "CompletedPanel"));
    }

    [Fact]
    public void The_bot_closes_the_interstitial_as_a_player_would_and_goes_on_to_the_next_level()
    {
        using var temp = new TempFolder();
        var log = temp.File("log.txt");

        // No script is given: the bot plays, and 6000 frames bound the run.
        var result = AppProcess.Run(["--headless", "--autoplay", "--content", ClassicLevels.Content(temp), "--data-dir", temp.Path, "--seed", "1", "--log", log, "--frames", "6000"]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(log);
        int shown = Array.IndexOf(lines, "INFO $$ Showing interstitial ad.");
        int closed = Array.IndexOf(lines, "INFO $$ Interstitial ad full screen content closed.");
        // Each search returns the first match, so the three positions belong to the first ad and
        // the first payment. Money taken before the ad was closed would fail the order.
        int paid = Array.FindIndex(lines, l => l.StartsWith("INFO Money To Add Is: ", StringComparison.Ordinal));
        Assert.True(shown >= 0 && closed > shown && paid > closed, "the interstitial shown, closed by the bot, then the money taken");
    }
}
