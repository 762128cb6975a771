using Raylib_cs;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Rendering;

/// <summary>
/// The frame's own GL calls (one clear of depth and stencil, the sky drawn after what is solid at the far end of the
/// depth range) are there for speed only: the same scripted frame drawn with them and with rlgl's calls alone
/// (SERPENTDASH_RLGL_ONLY=1) is the same picture, pixel for pixel, on a level whose sky shows beside the track, at a
/// level's start and on a screen without a world.
/// </summary>
public sealed class DirectGlShotTests
{
    [Theory]
    [InlineData("Level 5", 60)]
    [InlineData("Level 1", 30)]
    [InlineData("Splash", 30)]
    public void The_frame_is_the_same_with_rlgl_alone(string scene, int frame)
    {
        var direct = Shot(scene, frame, rlglOnly: false);
        var plain = Shot(scene, frame, rlglOnly: true);
        try
        {
            var (differing, width, height) = DifferingPixels(direct, plain);
            Assert.True(differing == 0, $"{scene} at frame {frame}: {differing} of {width * height} pixels differ ({direct} against {plain})");
        }
        finally
        {
            File.Delete(direct);
            File.Delete(plain);
        }
    }

    private static string Shot(string scene, int frame, bool rlglOnly)
    {
        using var temp = new TempFolder();
        var data = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(data);
        // Multisampled, as a graphics card draws it: the frame the direct calls were first held to.
        AppProcess.PinSmoothedEdges(data);
        var script = temp.Write("script.txt", "wait 100000\n");
        var shot = Path.Combine(Path.GetTempPath(), $"serpentdash-gl-{Guid.NewGuid():N}.png");
        var at = frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var environment = rlglOnly ? new Dictionary<string, string> { ["SERPENTDASH_RLGL_ONLY"] = "1" } : null;
        var result = AppProcess.RunInWindow(["--data-dir", data, "--scene", scene, "--seed", "3", "--input", script, "--frames", (frame + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--screenshot-at", at], environment);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");
        return shot;
    }

    private static unsafe (int Differing, int Width, int Height) DifferingPixels(string one, string other)
    {
        var a = Raylib.LoadImage(one);
        var b = Raylib.LoadImage(other);
        var ca = Raylib.LoadImageColors(a);
        var cb = Raylib.LoadImageColors(b);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int differing = 0;
            for (int i = 0; i < a.Width * a.Height; i++)
            {
                if (ca[i].R != cb[i].R || ca[i].G != cb[i].G || ca[i].B != cb[i].B || ca[i].A != cb[i].A)
                    differing++;
            }

            return (differing, a.Width, a.Height);
        }
        finally
        {
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
