using System.Globalization;
using SerpentDash.Autoplay;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Input;
using SerpentDash.Game;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Snake;
using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>How one level went for the bot.</summary>
public sealed record TrialResult(
    int Level,
    string Name,
    int Seed,
    bool Won,
    int Multiplier,
    int FinalLength,
    int PeakLength,
    long Frames,
    string Cause);

/// <summary>Writes the coming frame's input, as the bot does (a test may drive otherwise).</summary>
public delegate void InputDriver(EngineRuntime runtime, float dt, ref InputFrame next, IScriptHost host);

/// <summary>
/// Plays one level headless with the bot from a fresh save (start length 1 unless asked) and reports the outcome. The bot
/// only steers; this referee watches the game's log and screens to tell a win, a loss and its cause.
/// </summary>
public static class AutoplayTrial
{
    public const long DefaultFrameLimit = 60 * 60 * 4;
    private const string WonPrefix = "WON__";

    /// <param name="driver">Who plays, given the game; the bot when null.</param>
    /// <param name="startLength">The saved "Length" the snake starts with, as the shop's length upgrades leave it.</param>
    public static TrialResult Play(int levelIndex, int seed, string? contentDir = null, long frameLimit = DefaultFrameLimit, Func<GameHost, InputDriver>? driver = null,
        int startLength = SaveKeys.LengthDefault)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "serpentdash-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new AppOptions
            {
                Headless = true,
                Offline = true,
                Seed = seed,
                DataDir = dataDir,
                ContentDir = contentDir,
                Scene = (GameScenes.FirstLevelBuildIndex + levelIndex).ToString(CultureInfo.InvariantCulture),
            };
            using var host = GameHost.Create(options, TextWriter.Null);
            string name = LevelLoader.Read(host.Content.LevelFiles[levelIndex], host.Content).Name;
            if (startLength != SaveKeys.LengthDefault)
                host.Settings.SetInt(SaveKeys.Length, startLength);
            host.StartFirstScene();
            var drive = driver?.Invoke(host) ?? new AutoPilot(host.Content.Tuning).BeforeFrame;
            return Referee(host, levelIndex, name, seed, frameLimit, drive);
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static TrialResult Referee(GameHost host, int levelIndex, string name, int seed, long frameLimit, InputDriver drive)
    {
        var runtime = host.Runtime;
        var buttons = new GameScriptHost(host);
        int multiplier = 0;
        runtime.Log.Written += (level, message) =>
        {
            if (level == LogLevel.Info && message.StartsWith(WonPrefix, StringComparison.Ordinal))
                multiplier = int.Parse(message.AsSpan(WonPrefix.Length), CultureInfo.InvariantCulture);
        };

        int peak = 1, final = 0;
        for (long frame = 1; frame <= frameLimit; frame++)
        {
            drive(runtime, HeadlessRunner.FrameTime, ref runtime.Input.Next, buttons);
            host.Step(HeadlessRunner.FrameTime);
            var player = SnakeController.Player;
            if (multiplier > 0)
                return new TrialResult(levelIndex + 1, name, seed, true, multiplier, final, peak, frame, "");
            if (player.IsDestroyed)
                return new TrialResult(levelIndex + 1, name, seed, false, 0, player.Segments.Count + 1, peak, frame, LossCause(player));
            int length = player.Segments.Count + 1;
            if (final == 0)
            {
                peak = Math.Max(peak, length);
                if (player.IsMovingForwardAutomatically)
                    final = length;
            }
        }

        return new TrialResult(levelIndex + 1, name, seed, false, 0, SnakeController.Player.Segments.Count + 1, peak, frameLimit,
            $"no finish after {frameLimit} frames (stuck)");
    }

    /// <summary>What the head was over when the run ended.</summary>
    private static string LossCause(SnakeController player)
    {
        var head = player.Head.transform.position;
        foreach (var obj in player.Head.Runtime.Objects)
        {
            if (obj.name.Contains(NameMarks.Water, StringComparison.Ordinal) && obj.GetComponent<Engine.Physics.Collider>() is { } water
                && water.GetWorldBounds() is var near
                && head.X >= near.Min.X - 0.8f && head.X <= near.Max.X + 0.8f && head.Z >= near.Min.Z - 0.8f && head.Z <= near.Max.Z + 0.8f)
                return "water";
        }

        return "fell off the track";
    }
}
