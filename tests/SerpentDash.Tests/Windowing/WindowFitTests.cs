using System.Diagnostics;
using SerpentDash.Tests.App;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>The window a player gets back always fits on the screen it opens on.</summary>
public sealed class WindowFitTests
{
    [Theory]
    [InlineData(3000, 5000, 1280, 1024)]
    [InlineData(600, 1500, 600, 1024)]
    [InlineData(720, 900, 720, 900)]
    [InlineData(60, 106, GameWindow.MinWidth, GameWindow.MinHeight)]
    public void A_saved_size_larger_than_the_screen_opens_shrunk_to_fit_and_one_below_the_smallest_window_grown_to_it(int savedWidth, int savedHeight, int width, int height)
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
    /// <summary>
    /// On a screen scaled to 200 % (Xft.dpi 192) the window takes twice its size in pixels: the default 540 x 960
    /// is 1080 x 1920 pixels, too tall for a 1920 x 1200 screen, and is shrunk to fit it in its pixels. It draws at
    /// its full pixel size (sharp, not stretched), and keeps its size before the scale, so the next start on the
    /// same screen opens the same.
    /// </summary>
    [Fact]
    public void On_a_screen_scaled_to_192_dpi_the_window_fits_in_the_screens_pixels_and_draws_at_them()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        using var display = VirtualDisplay.Start(screen: "1920x1200x24");
        // Connected first, so the server keeps the resources xrdb sets (it resets when its last client leaves).
        using var hand = new XTestDriver(display.Name);
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        display.SetDpi(192);

        for (int start = 0; start < 2; start++)
        {
            using var game = AppProcess.Start(["--data-dir", temp.Path, "--scene", "2", "--frames", "90", "--screenshot", shot, "--screenshot-at", "80"], environment);
            var clock = Stopwatch.StartNew();
            (int X, int Y, int Width, int Height)? window = null;
            while (clock.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited && (window = hand.FindWindow("SerpentDash")) is not { Height: 1200 })
                Thread.Sleep(50);
            Assert.True(game.WaitForExit(60_000), "the game did not end");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.StandardError.ReadToEnd()}");
            Assert.Equal((1080, 1200), (window?.Width, window?.Height));
            Assert.True(window!.Value.Y >= 0 && window.Value.X >= 0 && window.Value.X + 1080 <= 1920, $"window at {window}");

            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((1080, 1200), (image.Width, image.Height));
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }

            Assert.Equal((540, 600), WindowPlacement.Load(temp.Path));
        }
    }
}
