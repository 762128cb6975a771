using SerpentDash.Engine.Core;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Haptics;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Screens;
using SerpentDash.Sdks;
using SerpentDash.Sdks.Ads;
using SerpentDash.Sdks.Analytics;

namespace SerpentDash.Game.Tests.Support;

/// <summary>
/// The game's real scene list (splash, "2-Loading", the levels of the content) on a fresh runtime
/// with the simulated ad network, analytics and haptics, stepped as the headless host steps it.
/// Each world has its own runtime, so its class-wide references (the ad manager's among them) start afresh.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public FlowWorld(GameContent? content = null, int seed = 7, bool reachable = true, AdNetworkSettings? ads = null)
    {
        Content = content ?? TestWorld.Content;
        Runtime = new EngineRuntime(new RuntimeOptions { Seed = seed, RethrowComponentExceptions = true });
        Runtime.Log.Written += (_, message) => Log.Add(message);
        // The platform as the app wires it, with a headless run's ads that close themselves.
        Platform = new SimulatedPlatform(Runtime, new PlatformSettings { Seed = seed, Offline = !reachable, Ads = ads ?? AdNetworkSettings.Default });
        Platform.Analytics.Delivered += e => Events.Add(e);
        Content.RegisterResources(Runtime.Templates);
        GameScenes.Register(Runtime, Content);
    }

    public GameContent Content { get; }

    public EngineRuntime Runtime { get; }

    public SimulatedPlatform Platform { get; }

    public SimulatedAdNetwork Network => Platform.AdNetwork;

    public List<string> Log { get; } = new();

    public List<AnalyticsEvent> Events { get; } = new();

    public string SceneName => Runtime.Scenes.GetActiveScene().name;

    public int SceneIndex => Runtime.Scenes.GetActiveScene().buildIndex;

    public void Save(string key, int value) => Runtime.Settings.SetInt(key, value);

    public int Saved(string key, int fallback) => Runtime.Settings.GetInt(key, fallback);

    public const string ScreensSceneName = "Screens Test";

    /// <summary>
    /// Starts a scene with a level's furniture and screen overlay but no track: the ad manager, the haptics
    /// wrapper and the HUD with the wallet and every screen. <paramref name="before"/> runs after the scene is built.
    /// </summary>
    public FlowWorld StartScreens(Action<FlowWorld>? before = null)
    {
        Runtime.Scenes.Add(ScreensSceneName, rt =>
        {
            AdsLayout.Build(rt, Content.Ads);
            rt.CreateObject("Systems").AddComponent<VibrationManager>();
            var screens = HudLayout.Build(rt, Content);
            Completed = screens.Completed.GetComponent<CompletedPanelManager>()!;
            FailedPanel = screens.Failed;
        });
        Start(ScreensSceneName);
        before?.Invoke(this);
        return this;
    }

    /// <summary>The complete screen of the screens scene.</summary>
    public CompletedPanelManager Completed { get; private set; } = null!;

    public GameObject FailedPanel { get; private set; } = null!;

    public MoneyManager Wallet => MoneyManager.Instance;

    /// <summary>Clicks the active button named <paramref name="name"/> as a script does; fails the test if there is none.</summary>
    public void Click(string name)
    {
        var button = Runtime.Ui.FindButton(name) ?? throw new Xunit.Sdk.XunitException($"no active button {name}");
        Assert.True(button.Click());
    }

    public FlowWorld Start(string sceneName)
    {
        Runtime.Scenes.LoadImmediately(Runtime.Scenes.Resolve(sceneName));
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Platform.BeforeFrame(Frame);
            Runtime.Frame(Frame);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (int frames = 0; frames < maxFrames; frames++)
        {
            if (condition())
                return frames;
            Step();
        }

        throw new Xunit.Sdk.XunitException($"not reached in {maxFrames} frames; scene {SceneName}");
    }

    public GameObject? Find(string name)
    {
        foreach (var obj in Runtime.Objects)
        {
            if (obj.name == name && !obj.IsDestroyed)
                return obj;
        }

        return null;
    }

    /// <summary>Unloads the scene, so the class-wide references its objects set on creation let go, then stops the network.</summary>
    public void Dispose()
    {
        Runtime.Scenes.Add("Unloaded", _ => { });
        Runtime.Scenes.LoadScene("Unloaded");
        Runtime.Frame(Frame);
        Platform.Dispose();
    }

    private static readonly Dictionary<int, GameContent> Fixtures = new();

    /// <summary>
    /// The repo's content with <paramref name="levels"/> level files (copies of the first). Levels are read when
    /// their scene loads, so the folder stays until the test run ends.
    /// </summary>
    public static GameContent WithLevels(int levels)
    {
        lock (Fixtures)
        {
            if (Fixtures.TryGetValue(levels, out var cached))
                return cached;
            var source = Path.Combine(AppContext.BaseDirectory, "content");
            var folder = Path.Combine(Path.GetTempPath(), "serpentdash-levels-" + Guid.NewGuid().ToString("N"));
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(Path.Combine(folder, GameContent.LevelsFolderName));
            foreach (var file in Directory.GetFiles(source, "*.json"))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            var first = Directory.GetFiles(Path.Combine(source, GameContent.LevelsFolderName), "*.json").Order(StringComparer.Ordinal).First();
            for (int i = 0; i < levels; i++)
                File.Copy(first, Path.Combine(folder, GameContent.LevelsFolderName, $"level-{i + 1:D2}.json"));
            return Fixtures[levels] = GameContent.Load(folder);
        }
    }
}
