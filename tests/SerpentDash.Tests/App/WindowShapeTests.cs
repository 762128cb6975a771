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
        AppProcess.PinSmoothedEdges(temp.Path);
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

    /// <summary>
    /// The tutorial prompt slides in from beside the frame; in a window wider than the frame it comes out of the
    /// frame's edge and is not seen in the margin on its way. Here its in-clip holds it beside the frame for good,
    /// shown by a sensor the snake starts in: none of it may be drawn in the 1280 x 720 window's left margin.
    /// </summary>
    [Fact]
    public void The_tutorial_prompt_beside_the_frame_is_not_drawn_in_the_margin()
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp, """
            { "format": 1, "name": "Prompt", "objects": [
              { "template": "Ground", "position": [0, -0.5, 20], "scale": [7.2, 1, 40] },
              { "template": "PlayerSnake", "name": "Snake", "position": [0, 0.6, 0] },
              { "template": "TutorialBoxSensor", "position": [0, 0.6, 0], "scale": [7.2, 2, 3], "properties": { "typeOfTutorialToShow": "EatSphere" } },
              { "template": "FinishArea", "position": [0, 0, 40] }
            ] }
            """);
        var animations = Path.Combine(content, "animations.json");
        const string SlideIn = "[[0, [-300, 884, 0]], [0.35, [270, 884, 0]]]";
        var clips = File.ReadAllText(animations);
        Assert.Contains(SlideIn, clips);
        File.WriteAllText(animations, clips.Replace(SlideIn, "[[0, [-300, 884, 0]], [0.35, [-300, 884, 0]]]", StringComparison.Ordinal));
        WindowPlacement.Save(temp.Path, 1280, 720);
        var shot = temp.File("shot.png");
        AppProcess.PinSmoothedEdges(temp.Path);
        var dump = temp.File("dump.json");

        // Under the bot, as a run that a script does not drive (a script's run keeps the default size) yet one that
        // pays no heed to the focus: another test's window taking it would open the pause menu's shade over the margin.
        var run = AppProcess.RunInWindow(["--data-dir", temp.Path, "--content", content, "--scene", "2", "--autoplay", "--frames", "40", "--screenshot", shot, "--screenshot-at", "30", "--dump", dump]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");

        // The prompt is up (its hint shown), centred 300 units left of the frame, 460 x 76 units.
        using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.True(doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "EatSphere").GetProperty("active").GetBoolean(), "the prompt never showed");
        var fit = new FrameFit(new System.Numerics.Vector2(540f, 960f), 1280, 720);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The prompt's panel colour (0.1, 0.14, 0.24 at 92 %) over the sky behind it, counted in the left margin
            // where the prompt rests and in the right one, its mirror image, where the same world (the track's
            // posts passing by, both sides alike) is all there is.
            bool BoxLike(float x, float y)
            {
                var at = fit.FrameToWindow(new System.Numerics.Vector2(x, y));
                var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
                return Math.Abs(c.R - 38) <= 16 && Math.Abs(c.G - 50) <= 16 && Math.Abs(c.B - 74) <= 16;
            }

            int left = 0, right = 0, seen = 0;
            for (float x = -520f; x <= -80f; x += 20f)
            {
                for (float y = 850f; y <= 918f; y += 8f)
                {
                    seen++;
                    left += BoxLike(x, y) ? 1 : 0;
                    right += BoxLike(540f - x, y) ? 1 : 0;
                }
            }

            Assert.True(left <= right + seen / 10, $"{left} of {seen} pixels in the left margin have the prompt's colour, {right} in the right one");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (float X, float Y) PositionOf(JsonDocument dump, string name)
    {
        var obj = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);
        var position = obj.GetProperty("position");
        return (position[0].GetSingle(), position[1].GetSingle());
    }
}
