/*
 * Binds the four full-screen formats to the show cycle in SimulatedFullScreenAd. Each constructor
 * fixes the AdFormat, by which the base picks the failure rate, watch time and impression value.
 * Show only hands the reward callback to ShowCore; the outcome arrives through the base's events.
 */
using SerpentDash.Engine.Platform.Ads;

namespace SerpentDash.Sdks.Ads;

internal sealed class SimulatedInterstitialAd : SimulatedFullScreenAd, IInterstitialAd
{
    public SimulatedInterstitialAd(SimulatedAdNetwork network, string unitId, ResponseInfo response)
        : base(network, AdFormat.Interstitial, unitId, response)
    {
    }

    /// <summary>
    /// With a null callback, WatchEnded pays no reward when auto-close runs it.
    /// </summary>
    public void Show() => ShowCore(null);
}

internal sealed class SimulatedAppOpenAd : SimulatedFullScreenAd, IAppOpenAd
{
    public SimulatedAppOpenAd(SimulatedAdNetwork network, string unitId, ResponseInfo response)
        : base(network, AdFormat.AppOpen, unitId, response)
    {
    }

    public void Show() => ShowCore(null);
}

internal sealed class SimulatedRewardedAd : SimulatedFullScreenAd, IRewardedAd
{
    public SimulatedRewardedAd(SimulatedAdNetwork network, string unitId, ResponseInfo response)
        : base(network, AdFormat.Rewarded, unitId, response)
    {
    }

    public void Show(Action<Reward> onUserEarnedReward)
    {
        // Checked before ShowCore, so a null callback throws while the ad is still unused.
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        ShowCore(onUserEarnedReward);
    }
}

internal sealed class SimulatedRewardedInterstitialAd : SimulatedFullScreenAd, IRewardedInterstitialAd
{
    public SimulatedRewardedInterstitialAd(SimulatedAdNetwork network, string unitId, ResponseInfo response)
        : base(network, AdFormat.RewardedInterstitial, unitId, response)
    {
    }

    public void Show(Action<Reward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        ShowCore(onUserEarnedReward);
    }
}
