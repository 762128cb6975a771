using Raylib_cs;

namespace SerpentDash.Tests.App;

/// <summary>The track is drawn with its texture: tiles repeat along the ground instead of one flat colour.</summary>
public sealed class TexturedTrackTests
{
    [Fact]
    public void The_ground_ahead_of_the_snake_shows_tile_joints_along_its_length()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        AppProcess.PinSmoothedEdges(temp.Path);
        // The start screen, still. Scripted, so a focus lost to another test's window does not pause it: the pause
        // menu would cover the column, and its focused button's ring would be the column's lightest pixels.
        var script = temp.Write("still.txt", "wait 20\n");
        string[] args = ["--scene", "2", "--data-dir", temp.Path, "--input", script, "--frames", "20", "--screenshot", shot, "--screenshot-at", "15"];
        var result = AppProcess.RunInWindow(args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");

        // A column of the ground left of the pickups, between the talk bubble and the start hint: one flat top face.
        var (light, dark) = Shades(shot, x: 150, fromY: 330, toY: 620);
        Assert.True(light > 20 && dark > 2, $"expected the ground's tiles and their joints, found {light} light and {dark} darker pixels");
    }

    [Fact]
    public void The_walls_show_their_own_stripes_beside_the_tiled_ground()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        AppProcess.PinSmoothedEdges(temp.Path);
        string[] args = ["--scene", "2", "--data-dir", temp.Path, "--frames", "20", "--screenshot", shot, "--screenshot-at", "15"];
        var result = AppProcess.RunInWindow(args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");

        // A column down the left wall's side face, between the ground's edge above and the dark foot below. The
        // stripes are light and dark bands of equal width; drawn with the ground's tiles instead (a texture unit
        // mixed up), the face would be light with thin joints. Shares of the column's lightest, so that the pause
        // menu's shade (a window that loses the focus pauses) changes nothing.
        var face = Brightness(shot, x: 20, fromY: 450, toY: 605);
        int top = face.Max();
        int light = face.Count(b => b >= top * 0.95);
        int dark = face.Count(b => b < top * 0.9);
        Assert.True(dark > face.Count / 4 && light > face.Count / 4, $"expected light and dark stripes in about equal parts, found {light} light and {dark} dark of {face.Count}");
    }

    /// <summary>Pixels in the column as light as its lightest, and clearly darker ones (joints).</summary>
    private static (int Light, int Dark) Shades(string path, int x, int fromY, int toY)
    {
        var brightness = Brightness(path, x, fromY, toY);
        int top = brightness.Max();
        return (brightness.Count(b => b >= top - 12), brightness.Count(b => b < top - 40));
    }

    /// <summary>Red plus green plus blue of each pixel of the column, top to bottom.</summary>
    private static unsafe List<int> Brightness(string path, int x, int fromY, int toY)
    {
        var image = Raylib.LoadImage(path);
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            var brightness = new List<int>();
            for (int y = fromY; y < toY; y++)
            {
                var c = pixels[(y * image.Width) + x];
                brightness.Add(c.R + c.G + c.B);
            }

            return brightness;
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
            Raylib.UnloadImage(image);
        }
    }
}
