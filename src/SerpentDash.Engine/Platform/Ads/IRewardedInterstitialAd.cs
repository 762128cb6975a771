namespace SerpentDash.Engine.Platform.Ads;

public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when the player has earned the reward.</summary>
    void Show(Action<Reward> onUserEarnedReward);
}
