/*
 * Starts the real game on its own virtual display with a window size already saved, and checks
 * that the window opens at the expected size and wholly on screen. The size has to be saved before
 * the process starts, so that it is there for the game to open with.
 */
using System.Diagnostics;
using SerpentDash.Tests.App;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>The window a player gets back always fits on the screen it opens on.</summary>
public sealed class WindowFitTests
{
    /// <summary>
    /// Each side is limited on its own, without keeping the proportions: 600 x 1500 becomes 600 x
    /// 1024.
    /// </summary>
    [Theory]
    [InlineData(3000, 5000, 1280, 1024)]
    [InlineData(600, 1500, 600, 1024)]
    [InlineData(720, 900, 720, 900)]
    public void A_saved_size_larger_than_the_screen_opens_shrunk_to_fit(int savedWidth, int savedHeight, int width, int height)
    {
        using var temp = new TempFolder();
        WindowPlacement.Save(temp.Path, savedWidth, savedHeight);
        using var display = VirtualDisplay.Start(screen: "1280x1024x24");
        using var hand = new XTestDriver(display.Name);
        using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "100000"], new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        try
        {
            var clock = Stopwatch.StartNew();
            (int X, int Y, int Width, int Height)? window = null;
            // FindWindow gives null until the window is viewable, so this polls for up to 30
            // seconds.
            while (clock.Elapsed < TimeSpan.FromSeconds(30) && (window = hand.FindWindow("SerpentDash")) is null)
                Thread.Sleep(100);
            Assert.NotNull(window);
            var (x, y, w, h) = window.Value;
            Assert.Equal((width, height), (w, h));
            Assert.True(x >= 0 && y >= 0 && x + w <= 1280 && y + h <= 1024, $"window at {x},{y}, {w} x {h}");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
