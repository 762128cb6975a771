using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Engine.Platform.Haptics;
using SerpentDash.Engine.Platform.Network;
using SerpentDash.Sdks.Ads;
using SerpentDash.Sdks.Analytics;
using SerpentDash.Sdks.Haptics;

namespace SerpentDash.Sdks;

/// <summary>How a run's simulated platform is set up.</summary>
public sealed record PlatformSettings
{
    /// <summary>Where analytics are kept; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seeds the ad network and the analytics ids; null for a different run each time.</summary>
    public int? Seed { get; init; }

    public bool Offline { get; init; }

    public AdNetworkSettings Ads { get; init; } = AdNetworkSettings.Default;

    /// <summary>A full-screen ad closes itself when its watch time is over (runs without a player to close it).</summary>
    public bool AutoCloseAds { get; init; } = true;
}

/// <summary>
/// The platform services of a run, wired into its runtime the one way the game is played, with a window or
/// without one, and in tests: analytics, haptics, the ad network and network reachability. The game stands still
/// while a full-screen ad covers it and while the app is away; the ad network keeps its own time, which stops
/// while the app is away.
/// </summary>
public sealed class SimulatedPlatform : IDisposable
{
    private readonly EngineRuntime _runtime;
    private double _adClock;

    public SimulatedPlatform(EngineRuntime runtime, PlatformSettings settings)
    {
        _runtime = runtime;
        Analytics = new LocalAnalytics(settings.DataFolder, runtime.Log, runtime.Clock, settings.Seed);
        Haptics = new HapticsDevice(runtime.Clock, pulse => HapticOutput?.Invoke(pulse));
        runtime.Services.Add<IAnalytics>(Analytics);
        runtime.Services.Add<IHaptics>(Haptics);
        runtime.BeforeContacts += Haptics.Update;

        Reachability = new SimulatedNetworkReachability(!settings.Offline);
        AdNetwork = new SimulatedAdNetwork(
            settings.Ads,
            Reachability,
            settings.Seed is int seed ? new Random(seed) : new Random(),
            autoCloseAtWatchEnd: settings.AutoCloseAds,
            onHandlerError: ex => runtime.Dispatcher.Post(() => runtime.Log.Error("Ad network callback failed: " + ex.Message)));
        AdNetwork.FullScreenAdOpenChanged += open => runtime.Pause.Set(PauseReason.FullScreenAd, open);
        runtime.Services.Add<IAdSdk>(AdNetwork);
        runtime.Services.Add<INetworkReachability>(Reachability);
    }

    public LocalAnalytics Analytics { get; }
    public HapticsDevice Haptics { get; }
    public SimulatedAdNetwork AdNetwork { get; }
    public SimulatedNetworkReachability Reachability { get; }

    /// <summary>Where played haptics go (the window rumbles a gamepad); nowhere by default.</summary>
    public Action<HapticPulse>? HapticOutput { get; set; }

    /// <summary>
    /// Moves the ad network on by one frame of <paramref name="seconds"/>, before the runtime's frame, so its
    /// results reach the game in that frame. Away from the game the ad network waits too.
    /// </summary>
    public void BeforeFrame(float seconds)
    {
        if (!_runtime.Pause.IsPlayerAway)
            _adClock += seconds;
        AdNetwork.Tick(_adClock);
    }

    /// <summary>The app goes to the background (false) or comes back (true): the game pauses while away, and the ad network hears of it.</summary>
    public void SetForeground(bool foreground)
    {
        _runtime.Pause.Set(PauseReason.Background, !foreground);
        AdNetwork.SetAppState(foreground ? AppState.Foreground : AppState.Background);
    }

    public void Dispose() => AdNetwork.Dispose();
}
