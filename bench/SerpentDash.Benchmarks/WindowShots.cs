using SerpentDash.Hosting;
using SerpentDash.Presentation;
using SerpentDash.Rendering;
using SerpentDash.Windowing;

namespace SerpentDash.Benchmarks;

/// <summary>
/// The same frames drawn the same way on every run, for telling whether a change to the renderer changed the
/// picture: the game steps at a fixed 1/60 s with a fixed seed and steering, and the window draws chosen frames
/// to PNGs (the crowded track, a 5000-segment snake and shipped levels). Compare two runs' folders pixel by pixel.
/// </summary>
public static class WindowShots
{
    private sealed record Shot(string Name, string? Level, int PlayerLength, int Frame);

    private static readonly Shot[] Shots =
    [
        new("crowded", null, BusyTrack.PlayerLength, 60),
        new("segments-5000", null, 5001, 60),
        new("level-1", "Level 1", 60, 150),
        new("level-3", "Level 3", 300, 200),
        new("level-7", "Level 7", 150, 260),
    ];

    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        // Multisampled whatever the renderer, so that shots of runs before and after the automatic choice compare.
        using var window = GameWindow.Open(new GameWindowOptions { VSync = false, Antialiasing = true });
        using var renderer = new RaylibRenderer();
        foreach (var shot in Shots)
        {
            var path = Path.Combine(folder, shot.Name + ".png");
            if (shot.Level is null)
                ShootBusyTrack(renderer, shot, path);
            else
                ShootLevel(renderer, shot, path);
            Console.WriteLine($"{path}: {renderer.Stats}");
        }
    }

    private static void ShootBusyTrack(RaylibRenderer renderer, Shot shot, string path)
    {
        using var track = new BusyTrack(shot.PlayerLength);
        var scene = new SceneRenderer(renderer, track.Host.Runtime, look: track.Host.Look);
        string? screenshot = null;
        track.Host.Runtime.Draw = () => scene.Draw(screenshot);
        for (int i = 0; i < shot.Frame; i++)
            track.Frame(i);
        screenshot = path;
        track.Frame(shot.Frame);
    }

    private static void ShootLevel(RaylibRenderer renderer, Shot shot, string path)
    {
        var data = Path.Combine(Path.GetTempPath(), "serpentdash-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"Length\": {shot.PlayerLength}}}");
            using var host = GameHost.Create(new AppOptions { Headless = true, DataDir = data, Scene = shot.Level, Seed = 7 }, TextWriter.Null);
            var scene = new SceneRenderer(renderer, host.Runtime, host.AdNetwork, host.Look);
            string? screenshot = null;
            host.Runtime.Draw = () => scene.Draw(screenshot);
            host.StartFirstScene();
            var input = host.Runtime.Input;
            for (int i = 0; i <= shot.Frame; i++)
            {
                // Held from the fifth frame on, steering one way, then the other, then straight.
                input.Next.PointerHeld = i >= 5;
                input.Next.PointerAxisX = i < 40 ? 0.7f : i < 90 ? -0.5f : 0f;
                screenshot = i == shot.Frame ? path : null;
                host.Step(1f / 60f);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
