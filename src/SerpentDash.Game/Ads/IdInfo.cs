namespace SerpentDash.Game.Ads;

/// <summary>The ad unit ids the scene gives the ad manager. The defaults are the network's published test units.</summary>
[Serializable]
public sealed class IdInfo
{
    public string _AppOpenAdId = "ca-app-pub-3940256099942544/9257395921";
    public string BannerAdId = "ca-app-pub-3940256099942544/6300978111";
    public string BannerAdId1 = "ca-app-pub-3940256099942544/6300978111";
    public string BigBannerId = "ca-app-pub-3940256099942544/6300978111";
    public string InterstitialAdId = "ca-app-pub-3940256099942544/1033173712";
    public string _RewardedAdId = "ca-app-pub-3940256099942544/5224354917";
    public string _RewardedInterAdId = "ca-app-pub-3940256099942544/5224354917";
}
