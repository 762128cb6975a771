using System.Collections;
using System.Globalization;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Ads;

namespace SerpentDash.Game.Ads;

/// <summary>
/// Rewarded ads and the reward hand-off: a screen loads both rewarded formats, then hands over a
/// callback; after a four-second count-down the rewarded ad shows, or the rewarded interstitial,
/// or a short no-ad panel. The callback runs only when the SDK reports an earned reward. These
/// formats ignore the ads-removed flag.
/// </summary>
public sealed partial class AdsManager
{
    /// <summary>Grants the reward a screen asked for.</summary>
    public delegate void RewardUserDelegate();

    // One slot: the latest request wins, and it is never cleared.
    private static readonly RuntimeStatic<RewardUserDelegate?> s_notifyReward = new();

    /// <summary>The pending reward callback of this run.</summary>
    private static RewardUserDelegate? NotifyReward { get => s_notifyReward.Value; set => s_notifyReward.Value = value; }

    private const string RewardedInterstitialKeyword = "casual-runner-game";

    // Which hand-off's count-down owns the panel: the latest one.
    private int _latestCountDown;

    public void LoadRewardAd()
    {
        DestroyRewardAd();
        string unit = showTestAds ? testRewardedId : AdmobRewardId;
        Log.Info("Loading rewarded ad.");
        Sdk.LoadRewardedAd(unit, new AdRequest(), OnMainThread<IRewardedAd?, AdError?>((ad, error) =>
        {
            if (error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            _rewardedAd = ad;
            RegisterRewardedEvents(ad);
        }));
    }

    public void DestroyRewardAd()
    {
        if (_rewardedAd == null)
            return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    /// <summary>
    /// The hand-off. The caller starts the returned routine on its own component, so the routine
    /// stops with the caller: count-down 4, 3, 2, 1, then the rewarded ad, or the fallback.
    /// </summary>
    public IEnumerator ShowRewardAdWithDelegate(RewardUserDelegate NotifyRV, string RewardName)
    {
        NotifyReward = NotifyRV;
        // The panel is the manager's, the count-down the asking screen's: when that screen goes (deactivated,
        // destroyed, its scene unloaded) the routine is disposed, and the panel goes with it, unless a newer
        // count-down has taken the panel over in the meantime.
        int countDown = ++_latestCountDown;
        StartCountDownPanel!.SetActive(true);
        try
        {
            int counter = 4;
            do
            {
                timerText!.text = counter.ToString(CultureInfo.InvariantCulture);
                yield return new WaitForSeconds(1f);
                counter--;
            }
            while (counter > 0);
        }
        finally
        {
            if (countDown == _latestCountDown && StartCountDownPanel is { IsDestroyed: false })
                StartCountDownPanel.SetActive(false);
        }

        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            Log.Info("Showing rewarded ad.");
            _rewardedAd.Show(OnMainThread<Reward>(reward =>
            {
                NotifyReward?.Invoke();
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
            }));
        }
        else
        {
            Log.Error("Rewarded ad is not ready yet.");
            ShowRewardedInterstitialAd(NotifyRV, RewardName);
        }
    }

    public void ShowRewardedInterstitialAd(RewardUserDelegate NotifyRV, string RewardName)
    {
        NotifyReward = NotifyRV;
        if (_rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShowAd())
        {
            _rewardedInterstitialAd.Show(OnMainThread<Reward>(reward =>
            {
                NotifyReward?.Invoke();
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "Rewarded interstitial ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
            }));
        }
        else
        {
            StartCoroutine(NoAdCo());
        }
    }

    public void LoadRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd != null)
        {
            _rewardedInterstitialAd.Destroy();
            _rewardedInterstitialAd = null;
        }

        string unit = showTestAds ? testRewardedId : AdmobRewardInterId;
        Log.Info("Loading the rewarded interstitial ad.");
        var request = new AdRequest();
        request.AddKeyword(RewardedInterstitialKeyword);
        Sdk.LoadRewardedInterstitialAd(unit, request, OnMainThread<IRewardedInterstitialAd?, AdError?>((ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("rewarded interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            _rewardedInterstitialAd = ad;
            RegisterRewardedInterstitialEvents(ad);
        }));
    }

    /// <summary>Shows the rewarded ad with no callback; the arguments are not used.</summary>
    public void ShowRewardAd(string RewardName, int n)
    {
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            Log.Info("Showing rewarded ad.");
            _rewardedAd.Show(OnMainThread<Reward>(reward =>
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type))));
        }
        else
        {
            Log.Error("Rewarded ad is not ready yet.");
        }
    }

    public void LogRewardResponseInfo()
    {
        if (_rewardedAd != null)
            Log.Info(_rewardedAd.GetResponseInfo().ToString());
    }

    private IEnumerator NoAdCo()
    {
        AdNotFound!.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        AdNotFound.SetActive(false);
    }

    private void RegisterRewardedEvents(IRewardedAd ad)
    {
        TrackOnScreen(ad);
        ad.Paid += OnMainThread<AdValue>(value =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode));
            // Reloads at once: this destroys the ad on screen, which still reports its reward.
            LoadRewardAd();
        });
        ad.ImpressionRecorded += OnMainThread(() => Log.Info("Rewarded ad recorded an impression."));
        ad.Clicked += OnMainThread(() => Log.Info("Rewarded ad was clicked."));
        ad.FullScreenContentOpened += OnMainThread(() => Log.Info("Rewarded ad full screen content opened."));
        ad.FullScreenContentClosed += OnMainThread(() => Log.Info("Rewarded ad full screen content closed."));
        ad.FullScreenContentFailed += OnMainThread<AdError>(error =>
            Log.Error("Rewarded ad failed to open full screen content with error : " + error));
    }

    private void RegisterRewardedInterstitialEvents(IRewardedInterstitialAd ad)
    {
        TrackOnScreen(ad);
        ad.Paid += OnMainThread<AdValue>(value =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode)));
        ad.ImpressionRecorded += OnMainThread(() => Log.Info("Rewarded interstitial ad recorded an impression."));
        ad.Clicked += OnMainThread(() => Log.Info("Rewarded interstitial ad was clicked."));
        ad.FullScreenContentOpened += OnMainThread(() => Log.Info("Rewarded interstitial ad full screen content opened."));
        ad.FullScreenContentClosed += OnMainThread(() => Log.Info("Rewarded interstitial ad full screen content closed."));
        ad.FullScreenContentFailed += OnMainThread<AdError>(error =>
            Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + error));
    }
}
