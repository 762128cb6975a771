using System.Text.Json;
using Raylib_cs;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Rendering;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.App;

/// <summary>
/// A window of any shape is filled: the world is drawn to every edge, the screens stay in the portrait frame at its
/// centre, and the corner elements (wallet, pause button) sit in the window's own corners.
/// </summary>
public sealed class WindowShapeTests
{
    [Theory]
    [InlineData(1280, 720)]   // landscape: more of the world to the sides
    [InlineData(500, 1000)]   // taller than the frame: more above and below
    public void The_world_fills_the_window_and_the_corner_elements_keep_to_its_corners(int width, int height)
    {
        using var temp = new TempFolder();
        WindowPlacement.Save(temp.Path, width, height);
        var shot = temp.File("shot.png");
        var dump = temp.File("dump.json");

        var run = AppProcess.RunInWindow(["--data-dir", temp.Path, "--scene", "2", "--frames", "40", "--screenshot", shot, "--screenshot-at", "30", "--dump", dump]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // The window's edges show the world (sky, track or walls), not black bars.
            foreach (var (x, y) in new[] { (2, height / 2), (width - 3, height / 2), (width / 2, 2), (width / 2, height - 3) })
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.True(c.R + c.G + c.B > 120, $"pixel {x},{y} of {width} x {height} is {c.R},{c.G},{c.B}: a bar, not the world");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        var visible = new FrameFit(new System.Numerics.Vector2(540f, 960f), width, height).Visible;
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var wallet = PositionOf(doc, "Wallet");
        var pause = PositionOf(doc, "PauseButton");
        var layout = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Hud.File.Layout;
        // The wallet hangs from the top-right corner, its offset from there as the layout gives it.
        var walletOffset = layout.Wallet.OffsetBy;
        Assert.InRange(wallet.X, visible.Right + walletOffset.X - 1f, visible.Right + walletOffset.X + 1f);
        Assert.InRange(wallet.Y, visible.Top + walletOffset.Y - 1f, visible.Top + walletOffset.Y + 1f);
        Assert.InRange(pause.X, visible.Left + 50f - 1f, visible.Left + 50f + 1f);
        Assert.InRange(pause.Y, visible.Top + 45f - 1f, visible.Top + 45f + 1f);
        // The start hint is no corner element: it stays where the frame puts it.
        var hint = PositionOf(doc, "StartHint");
        Assert.Equal(layout.StartHint.AnchorAt.X * 540f + layout.StartHint.OffsetBy.X, hint.X, 1);
    }

    private static (float X, float Y) PositionOf(JsonDocument dump, string name)
    {
        var obj = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);
        var position = obj.GetProperty("position");
        return (position[0].GetSingle(), position[1].GetSingle());
    }
}
