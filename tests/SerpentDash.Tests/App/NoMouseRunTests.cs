using System.Text.Json;

namespace SerpentDash.Tests.App;

/// <summary>
/// A player without a mouse: from launch through a won level, its interstitial, the payout, the shop, a free
/// upgrade and its rewarded ad, the pause menu and its settings page, to level 2's start, with the keyboard alone
/// and with the gamepad alone. Every button is pressed through the focus (no <c>click</c>), and both ads are
/// closed by a key or a pad button.
/// </summary>
public sealed class NoMouseRunTests
{
    /// <summary>The first level's winning drive (see <see cref="LevelRunTests.DriveToTheWin"/>) held on keys: run, steer, run.</summary>
    private const string Keyboard = """
        wait-scene 2
        wait 3
        key UpArrow 170
        key LeftArrow 16
        key UpArrow 330
        key RightArrow 16
        key UpArrow 2600
        # The interstitial opened at the win: Esc closes it.
        wait-log Interstitial ad full screen content opened
        key Escape
        wait-log finishhhh 600
        wait 130
        # Continue has the focus: Enter pays out and starts level 2.
        key Enter
        wait-scene Level 2
        wait 5
        # The shop, beside the waiting snake: Tab reaches its buttons (the free one first, then the upgrades).
        key Tab
        key Tab
        key Enter
        wait 5
        key Shift+Tab
        key Enter
        wait 5
        # The question's Yes has the focus; its ad is watched to the end, then Esc closes it.
        key Enter
        wait-log Rewarded ad granted a reward
        key Escape
        wait 30
        # The pause menu: down to Settings (its focus starts on Back), Tab round to the master volume's "-", Esc
        # back and out.
        key Escape
        wait 3
        key DownArrow
        key DownArrow
        key Enter
        wait 3
        key Tab
        key Enter
        key Escape
        wait 3
        key Escape
        wait 5
        """;

    private const string Gamepad = """
        wait-scene 2
        wait 3
        pad RightShoulder 170
        pad DpadLeft 16
        pad RightShoulder 330
        pad DpadRight 16
        pad RightShoulder 2600
        wait-log Interstitial ad full screen content opened
        pad B
        wait-log finishhhh 600
        wait 130
        pad A
        wait-scene Level 2
        wait 5
        # The d-pad's up and down reach the shop while its left and right steer.
        pad DpadDown
        pad DpadDown
        pad A
        wait 5
        pad DpadUp
        pad A
        wait 5
        pad A
        wait-log Rewarded ad granted a reward
        pad A
        wait 30
        pad Start
        wait 3
        pad DpadDown
        pad StickDown
        pad A
        wait 3
        # Up from Back through the four key rows and the ghost's to the frame-rate cap, which goes from none to 30.
        pad DpadUp
        pad DpadUp
        pad StickUp
        pad DpadUp
        pad DpadUp
        pad DpadUp
        pad A
        pad B
        wait 3
        pad B
        wait 5
        """;

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void Without_a_mouse_a_player_goes_from_launch_through_a_won_level_the_shop_and_the_settings_to_level_2(string hands)
    {
        var drive = hands == "keyboard" ? Keyboard : Gamepad;
        Assert.DoesNotContain("click", drive, StringComparison.Ordinal);
        Assert.DoesNotContain("close-ad", drive, StringComparison.Ordinal);
        using var temp = new TempFolder();
        var script = temp.Write("hands.txt", drive);
        var dump = temp.File("end.json");
        var log = temp.File("log.txt");

        // Seed 3 offers the free length level at level 2's start.
        var result = AppProcess.Run(["--headless", "--content", ClassicLevels.Content(temp), "--data-dir", temp.Path, "--input", script, "--seed", "3", "--log", log, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(log);
        Assert.Contains("INFO $$ Interstitial ad full screen content closed.", lines);
        var payout = Array.Find(lines, l => l.StartsWith("INFO Money To Add Is: ", StringComparison.Ordinal));
        Assert.NotNull(payout);
        int paidOut = int.Parse(payout["INFO Money To Add Is: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("INFO Rewarded ad granted a reward: 10 coins", lines);
        Assert.Contains("INFO Rewarded ad full screen content closed.", lines);

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "settings.json")));
        var saved = settings.RootElement;
        Assert.Equal(2, saved.GetProperty("Level").GetInt32());
        // One length level bought out of the level's money, one given by the free button's ad.
        Assert.Equal(3, saved.GetProperty("LengthLevel").GetInt32());
        int money = saved.GetProperty("Money").GetInt32();
        Assert.True(money >= 0 && money < paidOut, $"{money} left of the {paidOut} paid out");
        using var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "preferences.json")));
        var chosen = preferences.RootElement;
        Assert.Equal(hands == "keyboard" ? (9, 0, true) : (10, 30, true), (chosen.GetProperty("masterVolume").GetInt32(), chosen.GetProperty("frameRateCap").GetInt32(), chosen.GetProperty("ghost").GetBoolean()));

        // Level 2 waits for its start: the menu closed, the start screen up, no question left open.
        using var scene = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Level 2", scene.RootElement.GetProperty("scene").GetProperty("name").GetString());
        Assert.True(LevelRunTests.PanelActive(dump, "StartPanel"));
        Assert.False(LevelRunTests.PanelActive(dump, "PausePanel"));
        Assert.False(LevelRunTests.PanelActive(dump, "ConfirmRewardPanel"));
    }

    /// <summary>
    /// The pause menu's rows are Resume (focused), Restart, Settings, Quit. A held Down moves at once, then again
    /// after the content's delay (0.4 s): a third of a second gives Restart, which restarts the level; 27 frames
    /// (0.45 s) reach Settings. The d-pad holds as the arrow does.
    /// </summary>
    [Theory]
    [InlineData("key DownArrow 20", false)]
    [InlineData("key DownArrow 27", true)]
    [InlineData("pad DpadDown 20", false)]
    [InlineData("pad DpadDown 27", true)]
    public void A_held_down_walks_on_through_the_pause_menu_after_a_delay(string hold, bool reachesSettings)
    {
        using var temp = new TempFolder();
        var script = temp.Write("hold.txt", $"wait-scene 2\nwait 3\nkey Escape\nwait 3\n{hold}\nkey Enter\nwait 3\n");
        var dump = temp.File("end.json");

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--input", script, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal((reachesSettings, reachesSettings), (LevelRunTests.PanelActive(dump, "PausePanel"), LevelRunTests.PanelActive(dump, "PauseSettings")));
    }
}
