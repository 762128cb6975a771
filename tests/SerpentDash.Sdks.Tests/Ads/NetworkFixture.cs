/*
 * Gives the ad tests a simulated network, a clock they move by hand and a log of what happened.
 * `Load` starts a request and returns a box that the network's callback fills during a later
 * `Tick`; the callback also subscribes to the ad, so its later events reach the same log. `Loaded`
 * does both steps for tests that only need a ready ad, and `Show` picks the right call for the
 * ad's type. Callbacks run on the network's own thread, but `Tick` waits for them, so a test may
 * read results once it returns.
 */
using System.Collections.Concurrent;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Sdks.Tests.Ads;

/// <summary>A network on a hand-stepped clock plus a record of every event it raised.</summary>
internal sealed class NetworkFixture : IDisposable
{
    /// <summary>
    /// The defaults make a run predictable: every request fills after exactly one second, and the
    /// random source has a fixed seed.
    /// </summary>
    public NetworkFixture(AdNetworkSettings? settings = null, bool reachable = true, int seed = 1, bool autoClose = true)
    {
        Reachability = new SimulatedNetworkReachability(reachable);
        Network = new SimulatedAdNetwork(settings ?? Fixed(1, 1), Reachability, new Random(seed), autoClose);
    }

    public SimulatedNetworkReachability Reachability { get; }

    public SimulatedAdNetwork Network { get; }

    /// <summary>
    /// A concurrent queue, because entries are added on the network's thread and read on the test's
    /// thread. The thread id is kept so that tests can check where an event was raised.
    /// </summary>
    public ConcurrentQueue<(string Event, int ThreadId)> Events { get; } = new();

    public string[] EventNames => Events.Select(e => e.Event).ToArray();

    /// <summary>Every format fills with <paramref name="fill"/> after exactly <paramref name="latency"/> seconds.</summary>
    public static AdNetworkSettings Fixed(double fill, double latency, double failToOpen = 0)
    {
        // `With` returns changed settings instead of altering the old ones, so its result has to
        // be assigned back on each pass. Values not listed here, such as the watch time, keep
        // their defaults.
        var settings = AdNetworkSettings.Default;
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            var current = settings.For(format);
            settings = settings.With(format, current with
            {
                FillRate = fill,
                MinLatencySeconds = latency,
                MaxLatencySeconds = latency,
                FailToOpenRate = format == AdFormat.Banner ? 0 : failToOpen,
            });
        }
        return settings;
    }

    public void Record(string name) => Events.Enqueue((name, Environment.CurrentManagedThreadId));

    public void Tick(double now) => Network.Tick(now);

    /// <summary>Loads one full-screen ad of <paramref name="format"/>; the result lands in the returned box.</summary>
    public LoadResult Load(AdFormat format, string? unit = null)
    {
        unit ??= TestAdUnits.UnitFor(format);
        var result = new LoadResult();
        var request = new AdRequest();
        // Runs once the load is answered. `Ad` and `Error` are set before `Finished`, and the
        // subscription is made here so that it is in place before a test can show the ad.
        void Done(IFullScreenAd? ad, AdError? error)
        {
            Record(ad is not null ? "loaded" : "load failed");
            result.Ad = ad;
            result.Error = error;
            result.Finished = true;
            if (ad is not null)
                Subscribe(ad);
        }
        switch (format)
        {
            case AdFormat.Interstitial: Network.LoadInterstitialAd(unit, request, (ad, e) => Done(ad, e)); break;
            case AdFormat.AppOpen: Network.LoadAppOpenAd(unit, request, (ad, e) => Done(ad, e)); break;
            case AdFormat.Rewarded: Network.LoadRewardedAd(unit, request, (ad, e) => Done(ad, e)); break;
            case AdFormat.RewardedInterstitial: Network.LoadRewardedInterstitialAd(unit, request, (ad, e) => Done(ad, e)); break;
            default: throw new ArgumentOutOfRangeException(nameof(format));
        }
        return result;
    }

    /// <summary>Loads and ticks until the ad is there.</summary>
    public IFullScreenAd Loaded(AdFormat format)
    {
        var result = Load(format);
        // Ten seconds is well past the default latency of one. The clock stays there, so callers
        // must read `Network.Now` afterwards for their start time.
        Tick(Network.Now + 10);
        Assert.True(result.Finished);
        return result.Ad ?? throw new InvalidOperationException("no fill: " + result.Error);
    }

    public void Show(IFullScreenAd ad)
    {
        // A reward is reported through the callback given to `Show` and not through an event on
        // the ad, so it is logged only for ads shown this way.
        switch (ad)
        {
            case IRewardedAd rewarded: rewarded.Show(r => Record($"reward {r.Type} {r.Amount}")); break;
            case IRewardedInterstitialAd rewarded: rewarded.Show(r => Record($"reward {r.Type} {r.Amount}")); break;
            case IInterstitialAd interstitial: interstitial.Show(); break;
            case IAppOpenAd appOpen: appOpen.Show(); break;
            default: throw new ArgumentOutOfRangeException(nameof(ad));
        }
    }

    public void Dispose() => Network.Dispose();

    private void Subscribe(IFullScreenAd ad)
    {
        ad.Paid += v => Record($"paid {v.Value} {v.CurrencyCode}");
        ad.ImpressionRecorded += () => Record("impression");
        ad.Clicked += () => Record("clicked");
        ad.FullScreenContentOpened += () => Record("opened");
        ad.FullScreenContentClosed += () => Record("closed");
        ad.FullScreenContentFailed += e => Record("failed " + e.Code);
    }
}

/// <summary>
/// Written by the load callback and read by the test after a tick. While `Finished` is false, both
/// other values are null and say nothing about the outcome.
/// </summary>
internal sealed class LoadResult
{
    public bool Finished { get; set; }

    public IFullScreenAd? Ad { get; set; }

    public AdError? Error { get; set; }
}
