using Raylib_cs;
using SerpentDash.Engine.Storage;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Rendering;

/// <summary>
/// Smoothed edges are on by default, the preference turns them off, and a screenshot shows them as the window
/// does: the same frame shot both ways, the smoothed one holds many more shades (its edges blend into what is
/// behind them).
/// </summary>
public sealed class AntialiasingShotTests
{
    [Fact]
    public void The_default_frame_has_smoothed_edges_and_the_preference_turns_them_off()
    {
        int smoothed = Shades(Shot(preferences: null));
        int plain = Shades(Shot(preferences: "{\"antialiasing\": false}"));

        Assert.True(smoothed > plain * 1.2, $"{smoothed} shades with smoothed edges, {plain} without");
    }

    private static string Shot(string? preferences)
    {
        var temp = new TempFolder();
        var data = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(data);
        if (preferences is not null)
            File.WriteAllText(Path.Combine(data, PreferencesStore.FileName), preferences);
        var shot = Path.Combine(Path.GetTempPath(), $"serpentdash-aa-{Guid.NewGuid():N}.png");
        // Scripted, so the window ignores its focus: another test's window taking it would pause the game here.
        var script = temp.Write("script.txt", "wait 40\n");
        var result = AppProcess.RunInWindow(["--data-dir", data, "--scene", "Level 1", "--seed", "7", "--input", script, "--screenshot", shot, "--screenshot-at", "30"]);
        temp.Dispose();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");
        return shot;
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
            File.Delete(path);
        }
    }
}
