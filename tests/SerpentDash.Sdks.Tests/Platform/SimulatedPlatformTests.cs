/*
 * Checks that SimulatedPlatform registers its ad, analytics, haptics and network services with the
 * engine runtime, and that leaving the foreground pauses the game. The tests drive it as a host
 * would, calling SetForeground on a change and BeforeFrame with the seconds passed.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Engine.Platform.Haptics;
using SerpentDash.Engine.Platform.Network;

namespace SerpentDash.Sdks.Tests.Platform;

/// <summary>The one wiring of the platform, shared by the app and the game's tests.</summary>
public class SimulatedPlatformTests
{
    [Fact]
    public void The_runtime_reaches_the_platforms_own_services()
    {
        var runtime = new EngineRuntime();
        using var platform = new SimulatedPlatform(runtime, new PlatformSettings { Seed = 1, Offline = true });

        // Same instance, not just same type: a second copy would split the state between the game
        // and its host.
        Assert.Same(platform.AdNetwork, runtime.Services.Get<IAdSdk>());
        Assert.Same(platform.Analytics, runtime.Services.Get<IAnalytics>());
        Assert.Same(platform.Haptics, runtime.Services.Get<IHaptics>());
        Assert.Same(platform.Reachability, runtime.Services.Get<INetworkReachability>());
        Assert.False(platform.Reachability.IsReachable);
    }

    [Fact]
    public void Away_from_the_app_the_game_is_paused_and_the_ad_network_time_stands_still()
    {
        var runtime = new EngineRuntime();
        using var platform = new SimulatedPlatform(runtime, new PlatformSettings { Seed = 1 });
        platform.BeforeFrame(0.5f);
        double before = platform.AdNetwork.Now;

        platform.SetForeground(false);
        platform.BeforeFrame(0.5f);

        Assert.True(runtime.Pause.IsPlayerAway);
        Assert.Equal(before, platform.AdNetwork.Now);

        platform.SetForeground(true);
        platform.BeforeFrame(0.5f);

        Assert.False(runtime.Pause.IsPaused);
        // The half second spent away is not made up later, so the gain is 0.5 and not 1.0.
        Assert.Equal(before + 0.5, platform.AdNetwork.Now, 6);
    }
}
