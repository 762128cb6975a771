/*
 * Checks that a scripted click is refused while something lies over the button, and accepted once
 * it is gone. Scripts first win a level using the commands shared from ScreensRunTests, then bring
 * up a panel or an ad and click Continue. A refusal shows as exit code 3 with one fault line on
 * stderr, and the log tells whether a payout began.
 */
using System.Globalization;
using SerpentDash.Game.Content.ScenesAndLayouts;

namespace SerpentDash.Tests.App;

/// <summary>
/// Scripts are the evidence the game is tested with, so a script reaches only what a player can: a click lands
/// where a player's click at the button's middle would, and a full-screen ad waits for close-ad.
/// </summary>
public sealed class ScriptReachRunTests
{
    /// <summary>
    /// Ends with a newline, as the shared win commands do, so each case appends its own commands
    /// directly.
    /// </summary>
    private const string OnTheCompleteScreen = "wait-scene 2\n" + ScreensRunTests.WinAndWaitForTheScreen;

    /// <summary>Each case ends in a click of Continue that a player could not make there, and the payout it would start.</summary>
    public static TheoryData<string, string, string> CoveredClicks => new()
    {
        {
            "the complete screen's question over Continue",
            OnTheCompleteScreen + "click MultiplierButton\nwait 2\n",
            $"covered by {CompletedScreenLayout.ConfirmPanelName}"
        },
        {
            "the count-down before the rewarded ad",
            OnTheCompleteScreen + "click MultiplierButton\nwait 2\nclick YesButton\nwait 30\n",
            $"covered by {AdsLayout.CountDownPanelName}"
        },
        {
            "the rewarded ad on screen",
            OnTheCompleteScreen + "click MultiplierButton\nwait 2\nclick YesButton\nwait-log Showing rewarded ad. 600\nwait 10\n",
            "covered by the full-screen rewarded ad (close-ad closes it)"
        },
        {
            "the pause menu",
            OnTheCompleteScreen + $"click {PauseLayout.PauseButtonName}\nwait 2\n",
            $"covered by {PauseLayout.PanelName}"
        },
    };

    /// <summary>
    /// The script's last command is the only one meant to fail, so the reported position also
    /// proves that everything before it ran.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoveredClicks))]
    public void A_click_on_a_covered_button_fails_naming_what_covers_it_and_presses_nothing(string what, string before, string expected)
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp, Straight, Straight);
        var ads = temp.Write("ads.json", ScreensRunTests.NoFullScreenAdsButRewarded);
        var log = temp.File("log.txt");
        var script = temp.Write("covered.txt", before + "click ContinueButton\n");
        int line = before.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length + 1;

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, "--ads", ads, "--input", script, "--seed", "5", "--log", log]);

        Assert.True(result.ExitCode == 3, $"{what}: exit {result.ExitCode}\n{result.Stderr}");
        // Exactly one line on stderr: a second message would fail here even if the first were
        // right.
        var fault = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"{script}:{line.ToString(CultureInfo.InvariantCulture)}: click ContinueButton: {expected}", fault);
        // The refused click must have no effect either: this line is logged when Continue starts
        // to pay.
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.StartsWith("INFO Money To Add Is: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart to the covered cases: NoButton dismisses the question, and the same click
    /// then pays once and leads to scene 3. It shows that the refusal comes from the cover and not
    /// from the button.
    /// </summary>
    [Fact]
    public void The_same_click_once_the_cover_is_gone_presses_the_button()
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp, Straight, Straight);
        var ads = temp.Write("ads.json", ScreensRunTests.NoFullScreenAdsButRewarded);
        var log = temp.File("log.txt");
        var script = temp.Write("uncovered.txt", OnTheCompleteScreen + "click MultiplierButton\nwait 2\nclick NoButton\nwait 2\nclick ContinueButton\nwait-scene 3\n");

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, "--ads", ads, "--input", script, "--seed", "5", "--log", log]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Single(File.ReadAllLines(log), l => l.StartsWith("INFO Money To Add Is: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A shorter layout than the one in ScreensRunTests, with a single pickup and no walls; the
    /// steering from there still has to bring the snake to the finish.
    /// </summary>
    private const string Straight = """
        { "format": 1, "name": "Straight", "objects": [
          { "template": "Ground", "position": [0, -0.5, 20], "scale": [7.2, 1, 40] },
          { "template": "PlayerSnake", "name": "Snake", "position": [0, 0.6, 0] },
          { "template": "Pickup", "position": [0, 0.6, 5] },
          { "template": "FinishArea", "position": [0, 0, 52], "properties": { "spawnThisCountOfLevelEnds": 3 } }
        ] }
        """;
}
