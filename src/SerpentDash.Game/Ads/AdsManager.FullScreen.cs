using System.Globalization;
using SerpentDash.Engine.Platform.Ads;

namespace SerpentDash.Game.Ads;

/// <summary>Interstitial and app-open ads: one held ad per format, reloaded after it closes.</summary>
public sealed partial class AdsManager
{
    private Action<AppState>? _appStateListener;

    // Full-screen ads between their opened and closed (or failed) events: the one on screen, if any.
    private readonly HashSet<IFullScreenAd> _adsOnScreen = new();

    /// <summary>True while a full-screen ad of any format covers the game.</summary>
    public bool IsFullScreenAdOnScreen => _adsOnScreen.Count > 0;

    /// <summary>The device's local clock; the platform may provide its own (tests do).</summary>
    private DateTimeOffset LocalNow => Runtime.WallClock.GetLocalNow();

    public void LoadInterstitialAd()
    {
        if (AdsRemoved())
            return;
        DestroyInterAd();
        string unit = showTestAds ? testInterstitialAdId : AdmobInterId;
        ELogs("Loading interstitial ad.");
        Sdk.LoadInterstitialAd(unit, new AdRequest(), OnMainThread<IInterstitialAd?, AdError?>((ad, error) =>
        {
            if (error != null)
            {
                Log.Error("Interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                Log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            ELogs("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            ELogs("Interstitial ID" + unit);
            _interstitialAd = ad;
            RegisterEventHandlers(ad);
        }));
    }

    /// <summary>Shows the held interstitial; with none ready, starts a load instead. No frequency cap.</summary>
    public void ShowInterstitialAd()
    {
        if (AdsRemoved())
            return;
        if (_interstitialAd != null && _interstitialAd.CanShowAd())
        {
            ELogs("Showing interstitial ad.");
            _interstitialAd.Show();
        }
        else
        {
            LoadInterstitialAd();
            Log.Error("Interstitial ad is not ready yet.");
        }
    }

    public void DestroyInterAd()
    {
        if (_interstitialAd == null)
            return;
        ELogs("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    /// <summary>Writes the held interstitial's response information to the log; nothing in the game calls it, it is one of the manager's public operations.</summary>
    public void LogResponseInfo()
    {
        if (_interstitialAd != null)
            Log.Info(_interstitialAd.GetResponseInfo().ToString());
    }

    public void LoadAppOnenAd()
    {
        DestroyAppOpenAd();
        if (AdsRemoved())
            return;
        string unit = showTestAds ? testAppOpenAdId : AdmobAppOpenId;
        ELogs("Loading app open ad.");
        Sdk.LoadAppOpenAd(unit, new AdRequest(), OnMainThread<IAppOpenAd?, AdError?>((ad, error) =>
        {
            if (error != null)
            {
                canStartGame = true;
                Log.Error("App open ad failed to load an ad with error : " + error);
                return;
            }
            if (ad == null)
            {
                canStartGame = true;
                Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            ELogs("App open ad loaded with response : ");
            _appOpenAd = ad;
            ELogs("AppOpen ID" + unit);
            _expireTime = LocalNow + TIMEOUT;
            RegisterEventHandlers(ad);
            if (isFirstOpen)
            {
                isFirstOpen = false;
                _appStateListener = OnMainThread<AppState>(OnAppStateChanged);
                Sdk.AppStateChanged += _appStateListener;
            }
        }));
    }

    /// <summary>Shows the held app-open ad while it is less than <see cref="TIMEOUT"/> old. Reached by the delayed call after a return to the foreground.</summary>
    public void ShowAppOpenAd()
    {
        // Never a second full-screen ad over one that is open.
        if (AdsRemoved() || IsFullScreenAdOnScreen)
            return;
        if (_appOpenAd != null && _appOpenAd.CanShowAd() && LocalNow < _expireTime)
        {
            ELogs("Showing app open ad.");
            _appOpenAd.Show();
        }
        else
        {
            Log.Error("App open ad is not ready yet.");
        }
    }

    public void DestroyAppOpenAd()
    {
        if (_appOpenAd == null)
            return;
        ELogs("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    private void OnAppStateChanged(AppState state)
    {
        ELogs("App State changed to : " + state);
        // Back from the background onto a full-screen ad that is still open: that ad is what the player
        // returns to; a second one after it would be two full-screen ads back to back.
        if (state == AppState.Foreground && !IsFullScreenAdOnScreen)
            Invoke(nameof(ShowAppOpenAd), ShowAppOpenAd, 1f);
    }

    /// <summary>Keeps <see cref="IsFullScreenAdOnScreen"/> true from the ad's opening to its closing or failure.</summary>
    private void TrackOnScreen(IFullScreenAd ad)
    {
        ad.FullScreenContentOpened += OnMainThread(() => _adsOnScreen.Add(ad));
        ad.FullScreenContentClosed += OnMainThread(() => _adsOnScreen.Remove(ad));
        ad.FullScreenContentFailed += OnMainThread<AdError>(_ => _adsOnScreen.Remove(ad));
    }

    private void RegisterEventHandlers(IInterstitialAd ad)
    {
        TrackOnScreen(ad);
        ad.Paid += OnMainThread<AdValue>(value =>
            ELogs(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode)));
        ad.ImpressionRecorded += OnMainThread(() => ELogs("Interstitial ad recorded an impression."));
        ad.Clicked += OnMainThread(() => ELogs("Interstitial ad was clicked."));
        ad.FullScreenContentOpened += OnMainThread(() => ELogs("Interstitial ad full screen content opened."));
        ad.FullScreenContentClosed += OnMainThread(() =>
        {
            ELogs("Interstitial ad full screen content closed.");
            LoadInterstitialAd();
        });
        ad.FullScreenContentFailed += OnMainThread<AdError>(error =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            // Failures can come in bursts; reload at most once per delayInSeconds of game time.
            if ((float)Time.Time - lastCalledTime > delayInSeconds)
            {
                LoadInterstitialAd();
                lastCalledTime = (float)Time.Time;
            }
        });
    }

    private void RegisterEventHandlers(IAppOpenAd ad)
    {
        TrackOnScreen(ad);
        ad.Paid += OnMainThread<AdValue>(value =>
            ELogs(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.Value, value.CurrencyCode)));
        ad.ImpressionRecorded += OnMainThread(() => ELogs("App open ad recorded an impression."));
        ad.Clicked += OnMainThread(() => ELogs("App open ad was clicked."));
        ad.FullScreenContentOpened += OnMainThread(() => ELogs("App open ad full screen content opened."));
        ad.FullScreenContentClosed += OnMainThread(() =>
        {
            ELogs("App open ad full screen content closed.");
            canStartGame = true;
            LoadAppOnenAd();
        });
        ad.FullScreenContentFailed += OnMainThread<AdError>(error =>
        {
            ELogs("App open ad failed to open full screen content with error : " + error);
            canStartGame = true;
        });
    }
}
