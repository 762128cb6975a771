namespace SerpentDash.Sdks.Ads;

/// <summary>
/// The full-screen ad that covers the game now. The player may close it at any time; a rewarded
/// format closed before <see cref="WatchedToEnd"/> pays nothing.
/// </summary>
public readonly record struct OnScreenAd(
    AdFormat Format,
    string UnitId,
    bool IsTest,
    double ElapsedSeconds,
    double WatchSeconds,
    bool WatchedToEnd)
{
    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
}
