using Raylib_cs;
using SerpentDash.Engine.Storage;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Rendering;

/// <summary>
/// Smoothed edges as the preference asks: true smooths them, false does not, and left out the renderer decides
/// (the virtual display's llvmpipe draws on the CPU, so there they are off). A screenshot shows them as the window
/// does: the smoothed frame holds many more shades (its edges blend into what is behind them). The start says
/// which it is and why.
/// </summary>
public sealed class AntialiasingShotTests
{
    [Fact]
    public void The_preference_turns_smoothed_edges_on_or_off_and_left_out_the_renderer_decides()
    {
        var (smoothedShot, smoothedLog) = Shot(preferences: "{\"antialiasing\": true}");
        var (plainShot, plainLog) = Shot(preferences: "{\"antialiasing\": false}");
        var (autoShot, autoLog) = Shot(preferences: null);
        try
        {
            int smoothed = Shades(smoothedShot), plain = Shades(plainShot);
            Assert.True(smoothed > plain * 1.2, $"{smoothed} shades with smoothed edges, {plain} without");
            Assert.Contains("INFO Smoothed edges: on (your choice)", smoothedLog);
            Assert.Contains("INFO Smoothed edges: off (your choice)", plainLog);

            // Left to the game: off on a CPU renderer (the line names it and how to turn them on), on otherwise.
            bool software = autoLog.Contains("INFO Smoothed edges: off (software renderer ", StringComparison.Ordinal);
            Assert.True(software || autoLog.Contains("INFO Smoothed edges: on\n", StringComparison.Ordinal), autoLog);
            if (software)
                Assert.Contains("; set \"antialiasing\": true in preferences.json to turn them on)", autoLog);
            Assert.Equal(0, DifferingPixels(autoShot, software ? plainShot : smoothedShot));
        }
        finally
        {
            File.Delete(smoothedShot);
            File.Delete(plainShot);
            File.Delete(autoShot);
        }
    }

    private static (string Shot, string Log) Shot(string? preferences)
    {
        using var temp = new TempFolder();
        var data = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(data);
        if (preferences is not null)
            File.WriteAllText(Path.Combine(data, PreferencesStore.FileName), preferences);
        var shot = Path.Combine(Path.GetTempPath(), $"serpentdash-aa-{Guid.NewGuid():N}.png");
        // Scripted, so the window ignores its focus: another test's window taking it would pause the game here.
        var script = temp.Write("script.txt", "wait 40\n");
        var result = AppProcess.RunInWindow(["--data-dir", data, "--scene", "Level 1", "--seed", "7", "--input", script, "--screenshot", shot, "--screenshot-at", "30"]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");
        return (shot, File.ReadAllText(Path.Combine(data, "serpentdash.log")).ReplaceLineEndings("\n"));
    }

    /// <summary>How many different colours the picture holds.</summary>
    private static unsafe int Shades(string path)
    {
        var image = Raylib.LoadImage(path);
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height; i++)
                seen.Add(colours[i].R << 16 | colours[i].G << 8 | colours[i].B);
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe int DifferingPixels(string one, string other)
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
                if (ca[i].R != cb[i].R || ca[i].G != cb[i].G || ca[i].B != cb[i].B)
                    differing++;
            }

            return differing;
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
