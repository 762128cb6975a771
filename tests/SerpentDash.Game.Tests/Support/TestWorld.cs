using System.Text.Json.Nodes;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Sdks.Analytics;
using SerpentDash.Sdks.Haptics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Engine.Platform.Haptics;

namespace SerpentDash.Game.Tests.Support;

/// <summary>
/// A fresh runtime with recording analytics and haptics, the repo's tuning, and one scene built from a lambda.
/// Frames are stepped by hand; input for a frame is written before it is stepped.
/// </summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;
    public const string SceneName = "Test Scene";

    private static readonly Lazy<GameContent> SharedContent =
        new(() => GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")));

    /// <param name="content">Content other than the repo's (see <see cref="TunedContent"/>).</param>
    public TestWorld(int seed = 1234, RuntimePlatform platform = RuntimePlatform.LinuxPlayer, GameContent? content = null)
    {
        UsedContent = content ?? Content;
        Runtime = new EngineRuntime(new RuntimeOptions
        {
            Seed = seed,
            Platform = platform,
            RethrowComponentExceptions = true,
        });
        Runtime.Log.Written += (_, message) => Log.Add(message);

        var analytics = new LocalAnalytics(null, Runtime.Log, Runtime.Clock, seed);
        analytics.Delivered += e => Events.Add(e);
        analytics.Initialize();
        Analytics = analytics;
        Runtime.Services.Add<IAnalytics>(analytics);

        Haptics = new HapticsDevice(Runtime.Clock, pulse => Pulses.Add(pulse));
        HapticsLog = new RecordingHaptics(Haptics);
        Runtime.Services.Add<IHaptics>(HapticsLog);

        Runtime.Services.Add<Engine.Platform.Audio.ISoundOutput>(Sound);
        UsedContent.RegisterResources(Runtime.Templates);
    }

    /// <summary>Every sound the game asked for.</summary>
    public RecordingSound Sound { get; } = new();

    public static GameContent Content => SharedContent.Value;

    /// <summary>The content this world's scene is built from.</summary>
    public GameContent UsedContent { get; }

    /// <summary>The repo's content with a content file (the tuning file unless named) changed by <paramref name="patch"/> (a designer's other numbers).</summary>
    public static GameContent TunedContent(Action<JsonNode> patch, string fileName = GameTuning.FileName)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var folder = Path.Combine(Path.GetTempPath(), "serpentdash-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(folder, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            var tuningPath = Path.Combine(folder, fileName);
            var tuning = JsonNode.Parse(File.ReadAllText(tuningPath))!;
            patch(tuning);
            File.WriteAllText(tuningPath, tuning.ToJsonString());
            return GameContent.Load(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public EngineRuntime Runtime { get; }

    public LocalAnalytics Analytics { get; }

    public HapticsDevice Haptics { get; }

    public List<AnalyticsEvent> Events { get; } = new();

    public List<HapticPulse> Pulses { get; } = new();

    /// <summary>Every haptic the game started on the device, in order ("Soft", "Failure").</summary>
    public List<string> HapticsStarted => HapticsLog.Started;

    public RecordingHaptics HapticsLog { get; }

    /// <summary>Every engine log message, in order.</summary>
    public List<string> Log { get; } = new();

    /// <summary>The builder of the most recent build of the scene (a reload builds a new one).</summary>
    public SceneBuilder Scene { get; private set; } = null!;

    public int SceneBuilds { get; private set; }

    public void Save(string key, int value) => Runtime.Settings.SetInt(key, value);

    /// <summary>Registers the scene and loads it now; its objects start in the first stepped frame.</summary>
    /// <param name="hud">The level's real screen overlay (wallet, floating texts, screens with their managers) and a main camera.</param>
    public TestWorld Load(Action<SceneBuilder> build, bool furniture = true, bool hud = false)
    {
        Runtime.Scenes.Add(SceneName, rt =>
        {
            var builder = new SceneBuilder(rt, UsedContent);
            if (furniture)
                builder.Furniture(hud: hud);
            build(builder);
            builder.WirePanels();
            Scene = builder;
            SceneBuilds++;
        });
        Runtime.Scenes.LoadImmediately(Runtime.Scenes.Resolve(SceneName));
        return this;
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(dt);
            Haptics.Update();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Frame)
    {
        double until = Runtime.Clock.Time + seconds - 1e-6;
        while (Runtime.Clock.Time < until)
            Step(1, dt);
    }

    public void Hold(bool held = true) => Runtime.Input.Next.PointerHeld = held;

    public void Release() => Hold(false);

    /// <summary>Holds the pointer and moves it by <paramref name="axis"/> in each of the next frames.</summary>
    public void Drag(float axis, int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Input.Next.PointerHeld = true;
            Runtime.Input.Next.PointerAxisX = axis;
            Step(1, dt);
        }
    }

    public void Press(Key key) => Runtime.Input.Next.Press(key);

    public int LogCount(string message) => Log.Count(m => m == message);
}
