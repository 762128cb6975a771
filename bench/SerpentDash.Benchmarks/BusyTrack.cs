using System.Text.Json;
using SerpentDash.Game.Snake;
using SerpentDash.Hosting;

namespace SerpentDash.Benchmarks;

/// <summary>
/// A crowded level for measuring: by default a 600-unit track (longer when more enemies need room, one every 22
/// units from 60 on), a 500-segment player and 10 enemies of 50
/// segments, built through the same wiring as the game and already running (the first drag has happened).
/// </summary>
public sealed class BusyTrack : IDisposable
{
    public const int PlayerLength = 501;
    public const int EnemyCount = 10;
    public const int EnemyLength = 51;
    private const float EnemySpacing = 22f;
    private const float MinTrackLength = 600f;

    private readonly string _folder;
    private readonly int _enemyCount;
    private readonly int _enemyLength;
    private readonly float _trackLength;

    public BusyTrack(int playerLength = PlayerLength, int enemyCount = EnemyCount, int enemyLength = EnemyLength)
    {
        _enemyCount = enemyCount;
        _enemyLength = enemyLength;
        _trackLength = MathF.Max(MinTrackLength, 100f + enemyCount * EnemySpacing);
        _folder = Path.Combine(Path.GetTempPath(), "serpentdash-bench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json"))
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(content, "levels", "level-01.json"), LevelJson());
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"Length\": {playerLength}}}");

        Host = GameHost.Create(new AppOptions { Headless = true, DataDir = data, ContentDir = content, Seed = 1 }, TextWriter.Null);
        Host.StartFirstScene();
        var input = Host.Runtime.Input;
        input.Next.PointerHeld = true;
        for (int i = 0; i < 120; i++)
        {
            input.Next.PointerAxisX = (i % 40) < 20 ? 0.6f : -0.6f;
            Host.Step(1f / 60f);
        }
    }

    public GameHost Host { get; }

    /// <summary>
    /// Whether the player's run is still on: its snake has not ended (lost, or gone into the finish) and its head
    /// is over the track. Frames after that are of a finished run, which cost a fraction of steady play.
    /// </summary>
    public bool RunIsOn => SnakeController.Player is { IsDestroyed: false } player && player.Head.transform.position.Z <= _trackLength;

    /// <summary>One frame of steady play: the finger held, steering gently.</summary>
    public void Frame(int i)
    {
        var input = Host.Runtime.Input;
        input.Next.PointerHeld = true;
        input.Next.PointerAxisX = (i & 31) < 16 ? 0.4f : -0.4f;
        Host.Step(1f / 60f);
    }

    private string LevelJson()
    {
        // Long enough that the head is still on the track when the timing ends (warm-up takes at most 100 s of play).
        float length = _trackLength;
        var objects = new List<object>
        {
            new { template = "Ground", position = new[] { 0f, -0.5f, length / 2 }, scale = new[] { 7.2f, 1f, length } },
            new { template = "Wall", position = new[] { -4.1f, 0.5f, length / 2 }, scale = new[] { 1f, 1f, length } },
            new { template = "Wall", position = new[] { 4.1f, 0.5f, length / 2 }, scale = new[] { 1f, 1f, length } },
            new { template = "PlayerSnake", name = "Snake", position = new[] { 0f, 0.6f, 0f } },
        };
        // Enemies alternate sides.
        for (int i = 0; i < _enemyCount; i++)
        {
            objects.Add(new
            {
                template = "EnemySnake",
                name = $"EnemySnake{i}",
                position = new[] { i % 2 == 0 ? -1.5f : 1.5f, 0.6f, 60f + i * EnemySpacing },
                properties = new Dictionary<string, object> { ["bodyPartCountsAtStart"] = _enemyLength, ["stopEnemyAfterSeconds"] = 1000f },
            });
        }

        return JsonSerializer.Serialize(new { format = 1, name = "Busy", objects });
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
