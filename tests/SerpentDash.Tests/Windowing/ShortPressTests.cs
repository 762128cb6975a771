using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Windowing;

/// <summary>Taps and clicks far shorter than a frame, made through the X server as a device makes them, all count.</summary>
public sealed class ShortPressTests
{
    private const uint KeysymM = 0x6d;
    private const uint KeysymF11 = 0xffc8;
    private const uint KeysymReturn = 0xff0d;
    private const uint KeysymAltL = 0xffe9;
    private const uint KeysymUp = 0xff52;

    /// <summary>
    /// Also on a screen at 200 %, where the window (1080 x 1920 pixels) is shrunk to fit a 1200-pixel screen:
    /// after that resize raylib gave the pointer at half its place, and the clicks missed the button.
    /// </summary>
    [Theory]
    [InlineData("1280x1024x24", 96)]
    [InlineData("1920x1200x24", 192)]
    public void Every_quick_key_tap_and_click_on_the_window_counts(string screen, int dpi)
    {
        using var temp = new TempFolder();
        // A display of its own: the other window tests' windows would take the focus and the clicks.
        using var display = VirtualDisplay.Start(screen: screen);
        using var hand = new XTestDriver(display.Name);
        display.SetDpi(dpi);
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "100000"], new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        try
        {
            // The level's shop shows once the level has started, and the window is centred after it opens:
            // give it its first frames, then look where it is.
            var window = WindowOnceDrawn(hand, temp.Path, settleMs: 1500);
            hand.MoveTo(window.X + window.Width / 2, window.Y + window.Height / 2);
            Thread.Sleep(300);

            for (int i = 0; i < 10; i++)
            {
                hand.TapKey(KeysymM);
                Thread.Sleep(120);
            }

            Assert.Equal(1000, WaitForSaved(temp.Path, "Money", 1000));

            // The centre of the start screen's length upgrade button, where the layout places it in the 540 x 960 frame.
            var place = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Hud.File.Layout.LengthButton;
            var centre = place.AnchorAt * new Vector2(540f, 960f) + place.OffsetBy;
            float scale = MathF.Min(window.Width / 540f, window.Height / 960f);
            int bx = window.X + (int)((window.Width - 540f * scale) / 2f + centre.X * scale);
            int by = window.Y + (int)((window.Height - 960f * scale) / 2f + centre.Y * scale);
            hand.MoveTo(bx, by);
            Thread.Sleep(300);
            for (int i = 0; i < 3; i++)
            {
                hand.Click();
                Thread.Sleep(400);
            }

            int level = WaitForSaved(temp.Path, "LengthLevel", 4);
            Assert.True(level == 4, $"LengthLevel {level}; window {window}, button at {bx},{by}");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>
    /// Up held starts the run; a tap of it that begins and ends between two frames is held for the frame its press
    /// counts in, so it starts the run too (the held state alone never saw it).
    /// </summary>
    [Fact]
    public void A_tap_of_Up_shorter_than_a_frame_starts_the_run()
    {
        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        using var hand = new XTestDriver(display.Name);
        var dump = Path.Combine(temp.Path, "end.json");
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "360", "--dump", dump], new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        try
        {
            var window = WindowOnceDrawn(hand, temp.Path, settleMs: 1000);
            hand.MoveTo(window.X + window.Width / 2, window.Y + window.Height / 2);
            Thread.Sleep(300);
            hand.TapKey(KeysymUp);
            AssertEndsAtFrames(game, temp.Path);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var head = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "SnakeHead");
        // The run begun, and the head moved on for the frame the tap held Up (it runs while Up is held).
        Assert.True(head.GetProperty("position")[2].GetSingle() > 0.01f, $"the tap did not start the run: Z = {head.GetProperty("position")[2].GetSingle()}");
    }

    [Fact]
    public void A_quick_tap_of_F11_or_Alt_Enter_switches_fullscreen()
    {
        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        using var hand = new XTestDriver(display.Name);
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "100000"], new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        try
        {
            var window = WindowOnceDrawn(hand, temp.Path, settleMs: 1500);
            hand.MoveTo(window.X + window.Width / 2, window.Y + window.Height / 2);
            Thread.Sleep(300);

            hand.TapKey(KeysymF11);
            Assert.Equal(1280, WaitForWidth(hand, 1280));
            hand.TapKeyWith(KeysymAltL, KeysymReturn);
            Assert.Equal(window.Width, WaitForWidth(hand, window.Width));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>
    /// Fullscreen moves the window and the held pointer's place in it: that jump is no drag. A hand holding
    /// still through F11 on and off must neither start the run nor steer the head off the middle.
    /// </summary>
    [Fact]
    public void Switching_fullscreen_under_a_held_pointer_does_not_steer()
    {
        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        using var hand = new XTestDriver(display.Name);
        var dump = Path.Combine(temp.Path, "end.json");
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "900", "--dump", dump], new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        try
        {
            var window = WindowOnceDrawn(hand, temp.Path, settleMs: 500);
            // On the track below the snake, clear of the shop's buttons.
            hand.MoveTo(window.X + window.Width / 2, window.Y + window.Height * 3 / 5);
            Thread.Sleep(300);
            hand.Button(down: true);
            Thread.Sleep(300);
            hand.TapKey(KeysymF11);
            Assert.Equal(1280, WaitForWidth(hand, 1280));
            Thread.Sleep(300);
            hand.TapKey(KeysymF11);
            Assert.Equal(window.Width, WaitForWidth(hand, window.Width));
            Thread.Sleep(300);
            hand.Button(down: false);
            AssertEndsAtFrames(game, temp.Path);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var head = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "SnakeHead");
        Assert.Equal(0f, head.GetProperty("position")[0].GetSingle());
    }

    /// <summary>
    /// Waits for the game's window and its first frame, gives it <paramref name="settleMs"/> more to settle (it is
    /// centred after it opens), and returns where it is then.
    /// </summary>
    private static (int X, int Y, int Width, int Height) WindowOnceDrawn(XTestDriver hand, string dataDir, int settleMs)
    {
        WaitFor(() => hand.FindWindow("SerpentDash"), TimeSpan.FromSeconds(30), "The game's window did not appear.");
        WaitFor(() => RunningLog.Has(Path.Combine(dataDir, "serpentdash.log"), "First frame drawn") ? true : (bool?)null, TimeSpan.FromSeconds(30), "The game logged no first frame.");
        Thread.Sleep(settleMs);
        return hand.FindWindow("SerpentDash")!.Value;
    }

    /// <summary>The game ends at its --frames within a minute; the failure carries its log, to tell a hang (little CPU used) from a slow run.</summary>
    private static void AssertEndsAtFrames(Process game, string dataDir)
    {
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
            Assert.Fail($"The game did not end at --frames (CPU used: {game.TotalProcessorTime.TotalSeconds:0.0} s). Its log:\n" + File.ReadAllText(Path.Combine(dataDir, "serpentdash.log")));
    }

    /// <summary>The window's width once it is <paramref name="expected"/>, or whatever it is after 10 seconds.</summary>
    private static int WaitForWidth(XTestDriver hand, int expected)
    {
        var clock = Stopwatch.StartNew();
        int width = -1;
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            width = hand.FindWindow("SerpentDash")?.Width ?? -1;
            if (width == expected)
                return width;
            Thread.Sleep(100);
        }

        return width;
    }

    private static T WaitFor<T>(Func<T?> probe, TimeSpan limit, string what) where T : struct
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (probe() is { } found)
                return found;
            Thread.Sleep(100);
        }

        throw new TimeoutException(what);
    }

    /// <summary>The saved value once it reaches <paramref name="expected"/>, or whatever it is after 20 seconds.</summary>
    private static int WaitForSaved(string dataDir, string key, int expected)
    {
        var clock = Stopwatch.StartNew();
        int value = -1;
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            value = ReadSaved(dataDir, key);
            if (value == expected)
                return value;
            Thread.Sleep(100);
        }

        return value;
    }

    private static int ReadSaved(string dataDir, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : -1;
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            return -1;
        }
    }
}
