using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// Keys typed through the X server, as a keyboard types them, reach the screens' focus and a full-screen ad: the
/// window maps Tab, Return, Escape and the arrows, and the ad's hold on the input takes Escape as a click on its X.
/// </summary>
public sealed class KeyboardFocusTests
{
    private const uint KeysymTab = 0xff09;
    private const uint KeysymReturn = 0xff0d;
    private const uint KeysymEscape = 0xff1b;
    private const uint KeysymDown = 0xff54;

    [Fact]
    public void Typed_keys_take_the_free_upgrade_close_its_ad_early_without_the_reward_and_change_a_setting()
    {
        using var temp = new TempFolder();
        // A display of its own: the other window tests' windows would take the focus and the keys.
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        using var hand = new XTestDriver(display.Name);
        // Seed 2 offers the free length level at the first level's start.
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--seed", "2", "--frames", "100000"], new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var log = Path.Combine(temp.Path, "serpentdash.log");
        try
        {
            RunningLog.WaitFor(() => hand.FindWindow("SerpentDash") is not null && RunningLog.Has(log, "First frame drawn"), "the window's first frame", seconds: 40);
            Thread.Sleep(1500);
            var window = hand.FindWindow("SerpentDash")!.Value;
            hand.MoveTo(window.X + window.Width / 2, window.Y + 60);

            // Tab to the free button, Return for its question, Return for its Yes: the rewarded ad comes up.
            Type(hand, KeysymTab, KeysymReturn, KeysymReturn);
            RunningLog.WaitFor(() => RunningLog.Has(log, "Rewarded ad full screen content opened."), "the rewarded ad", seconds: 40);
            // Escape closes it before its end, as an early click on its X does: no reward.
            Type(hand, KeysymEscape);
            RunningLog.WaitFor(() => RunningLog.Has(log, "Rewarded ad full screen content closed."), "the ad to close on Escape", seconds: 40);
            Assert.False(RunningLog.Has(log, "Rewarded ad granted a reward"));

            // The question stays open without the reward: Escape is its No. Then Escape pauses; down twice to
            // Settings, Return; Tab from Back round to the master volume's "-", Return.
            Thread.Sleep(500);
            Type(hand, KeysymEscape, KeysymEscape, KeysymDown, KeysymDown, KeysymReturn, KeysymTab, KeysymReturn);
            RunningLog.WaitFor(() => File.Exists(Path.Combine(temp.Path, "preferences.json"))
                && File.ReadAllText(Path.Combine(temp.Path, "preferences.json")).Contains("\"masterVolume\": 9", StringComparison.Ordinal), "the master volume to go down to 9", seconds: 40);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static void Type(XTestDriver hand, params uint[] keysyms)
    {
        foreach (var keysym in keysyms)
        {
            hand.TapKey(keysym);
            Thread.Sleep(250);
        }
    }
}
