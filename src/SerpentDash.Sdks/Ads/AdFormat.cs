/*
 * Selects per-format ad settings; a new value needs cases in AdNetworkSettings.For and With, which
 * otherwise throw.
 */
namespace SerpentDash.Sdks.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    AppOpen,
    Rewarded,
    RewardedInterstitial,
}
