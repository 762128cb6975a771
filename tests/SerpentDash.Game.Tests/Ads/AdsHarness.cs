/*
 * Sets up an ad manager against a simulated network for tests, and steps both in a fixed order
 * while recording what is logged. The constructor registers the services and settings first, then
 * builds the manager with its panels inside one construction block. Tests move time forward with
 * Frames and the helpers built on it, then inspect the log lines, visible banners and panels.
 * Calls from the manager to the ad SDK pass through a wrapper that counts app-state subscriptions
 * and keeps loaded interstitials. The device clock is separate and moves only when a test sets it.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.Platform.Network;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Ads;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Game.Tests.Ads;

/// <summary>
/// A runtime with one ad manager wired to the simulated network, driven frame by frame as the
/// headless host does: the network is pumped, then the frame runs (handlers posted by the network
/// run in that frame's dispatch step).
/// </summary>
internal sealed class AdsHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Taken from the thread that constructs the harness, which therefore counts as the main thread
    /// for the log check.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Time given to the network. It grows by one FrameTime per frame and is kept apart from the
    /// runtime's own clock.
    /// </summary>
    private double _hostTime;

    public AdsHarness(
        AdNetworkSettings? settings = null,
        bool reachable = true,
        int? removedAds = null,
        Action<AdsManager>? configure = null)
    {
        Runtime = new EngineRuntime(new RuntimeOptions { Seed = 1, RethrowComponentExceptions = true, WallClock = LocalClock });
        // Turns two quiet problems into exceptions: logging from another thread, and a posted
        // action whose failure would otherwise be just a log line. The thread check also keeps the
        // two unsynchronised lists on one thread.
        Runtime.Log.AddSink((_, message, line) =>
        {
            if (Environment.CurrentManagedThreadId != _mainThread)
                throw new InvalidOperationException("Logged off the main thread: " + line);
            if (message.StartsWith("Main-thread action failed", StringComparison.Ordinal))
                throw new InvalidOperationException(line);
            Lines.Add(line);
            Timed.Add((Runtime.Clock.Time, line));
        });
        Reachability = new SimulatedNetworkReachability(reachable);
        Network = new SimulatedAdNetwork(settings ?? AdNetworkSettings.Default, Reachability, new Random(5));
        Sdk = new CapturingAdSdk(Network);
        // Services and the stored setting go in before the manager is created, so they are there
        // from its first lookup on.
        Runtime.Services.Add<IAdSdk>(Sdk);
        Runtime.Services.Add<INetworkReachability>(Reachability);
        // Null leaves the key absent, which is a different case from storing 0.
        if (removedAds is int stored)
            Runtime.Settings.SetInt("rrr", stored);

        // AddComponent comes before the manager's fields can be filled, so creation, child objects
        // and assignments are bracketed as one construction and end together.
        Runtime.BeginConstruction();
        var root = Runtime.CreateObject("AdsManager");
        Manager = root.AddComponent<AdsManager>();
        CountDownPanel = Runtime.CreateObject("StartCountDownPanel", root.transform);
        CountDownPanel.SetActive(false);
        TimerText = Runtime.CreateObject("TimerText", CountDownPanel.transform).AddComponent<UiText>();
        NoAdPanel = Runtime.CreateObject("AdNotFound", root.transform);
        NoAdPanel.SetActive(false);
        Manager.StartCountDownPanel = CountDownPanel;
        Manager.AdNotFound = NoAdPanel;
        Manager.timerText = TimerText;
        Manager.showTestAds = true;
        // Runs last, so a test can override the defaults above, yet still before construction
        // ends.
        configure?.Invoke(Manager);
        Runtime.EndConstruction();
    }

    public EngineRuntime Runtime { get; }

    public SimulatedAdNetwork Network { get; }

    public SimulatedNetworkReachability Reachability { get; }

    public CapturingAdSdk Sdk { get; }

    public ManualLocalClock LocalClock { get; } = new();

    public AdsManager Manager { get; }

    public GameObject CountDownPanel { get; }

    public UiText TimerText { get; }

    public GameObject NoAdPanel { get; }

    public List<string> Lines { get; } = new();

    public List<(double Time, string Line)> Timed { get; } = new();

    public double Time => Runtime.Clock.Time;

    /// <summary>Runs frames; <paramref name="eachFrame"/> looks at the state after every frame.</summary>
    public void Frames(int count, Action? eachFrame = null)
    {
        for (int i = 0; i < count; i++)
        {
            _hostTime += FrameTime;
            // Must precede the frame: handlers the network posts here run in the frame below, and
            // not one frame late.
            Network.Tick(_hostTime);
            Runtime.Frame(FrameTime);
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.02 s is 1.2 frames and runs 2. The small amount taken off
    /// first stops a quotient a hair above a whole number from adding a frame; 3 s gives 180.
    /// </summary>
    public void Seconds(double seconds, Action? eachFrame = null) => Frames((int)Math.Ceiling(seconds / FrameTime - 1e-6), eachFrame);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 20)
    {
        int limit = (int)(maxSeconds / FrameTime);
        // The condition is tested before each frame, so one that already holds costs no frames.
        for (int i = 0; i < limit && !condition(); i++)
            Frames(1);
        // The loop also ends when the limit is used up, so the condition is tested again to tell
        // the two endings apart.
        Assert.True(condition(), "condition not reached in " + maxSeconds + " s");
    }

    /// <summary>
    /// Needs an exact match and searches the whole history, so a line logged earlier satisfies it
    /// at once.
    /// </summary>
    public void UntilLogged(string line, double maxSeconds = 20) => Until(() => Lines.Contains(line), maxSeconds);

    /// <summary>Runs the start-up path to its end (interstitial requested and answered).</summary>
    public void StartUp()
    {
        Frames(1);
        Seconds(3);
    }

    public int Count(string line) => Lines.Count(l => l == line);

    public int VisibleBanners(Span<VisibleBanner> into) => Network.GetVisibleBanners(into);

    public VisibleBanner[] VisibleBanners()
    {
        var buffer = new VisibleBanner[8];
        int count = Network.GetVisibleBanners(buffer);
        // Returns only the filled part; the buffer limits the result to 8 banners.
        return buffer[..count];
    }

    /// <summary>A screen component of the current scene that owns a hand-off routine.</summary>
    public ScreenStub CreateScreen(string name) => Runtime.CreateObject(name).AddComponent<ScreenStub>();

    public void Dispose()
    {
        Network.Dispose();
    }
}

/// <summary>
/// Adds no logic of its own, so what happens to a routine it owns comes from the code under test.
/// </summary>
public sealed class ScreenStub : Behaviour
{
}

/// <summary>The device clock, set by hand.</summary>
internal sealed class ManualLocalClock : TimeProvider
{
    /// <summary>
    /// Frames do not advance this value; a test that needs time to pass on the device must assign
    /// it.
    /// </summary>
    public DateTimeOffset Now { get; set; } = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Fixed to UTC so local times do not depend on the machine running the tests.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Passes everything to the network and keeps the full-screen ads it hands out, so a test can poke them.</summary>
internal sealed class CapturingAdSdk(IAdSdk inner) : IAdSdk
{
    public List<IInterstitialAd> Interstitials { get; } = new();

    /// <summary>
    /// Handlers are attached to the inner SDK directly, and the counter tracks add and remove
    /// calls, which lets a test see whether a listener was taken off again.
    /// </summary>
    public event Action<AppState>? AppStateChanged
    {
        add
        {
            inner.AppStateChanged += value;
            AppStateListeners++;
        }
        remove
        {
            inner.AppStateChanged -= value;
            AppStateListeners--;
        }
    }

    public int AppStateListeners { get; private set; }

    public void Initialize(Action<InitializationStatus> onComplete) => inner.Initialize(onComplete);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => inner.CreateBannerView(adUnitId, size, position);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        inner.LoadInterstitialAd(adUnitId, request, (ad, error) =>
        {
            if (ad is not null)
            {
                // The lock protects the list when a load is answered on another thread. The ad is
                // added before the caller is told, so it is already there when onLoaded runs.
                lock (Interstitials)
                    Interstitials.Add(ad);
            }
            onLoaded(ad, error);
        });

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        inner.LoadAppOpenAd(adUnitId, request, onLoaded);

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        inner.LoadRewardedAd(adUnitId, request, onLoaded);

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        inner.LoadRewardedInterstitialAd(adUnitId, request, (ad, error) =>
        {
            // Copied when the load is answered, successful or not, so it stays empty until then
            // and later changes to the request do not alter it.
            LastRewardedInterstitialKeywords = request.Keywords.ToArray();
            onLoaded(ad, error);
        });

    public string[] LastRewardedInterstitialKeywords { get; private set; } = Array.Empty<string>();
}
