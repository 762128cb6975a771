using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.Platform.Network;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Ads;

/// <summary>
/// The one component through which the game shows ads. The first instance registers itself as
/// <see cref="instance"/>, stays alive across scene loads, starts the ad SDK when there is a
/// network and requests the start-up ads. The ad SDK reports on its own threads: every handler
/// here is posted to the main thread first, so all state below belongs to the main thread.
/// Banners and logging live here; the full-screen formats in the other parts of this class.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    public IdInfo AllIdsData = new();
    public GameObject? StartCountDownPanel;
    public GameObject? AdNotFound;
    public UiText? timerText;

    private IBannerView? _bannerView;
    private IBannerView? _secondbannerView;
    private IBannerView? _bigBannerView;
    private IInterstitialAd? _interstitialAd;
    private IRewardedAd? _rewardedAd;
    private IRewardedInterstitialAd? _rewardedInterstitialAd;

    private string testBannerAdId = "ca-app-pub-3940256099942544/6300978111";
    private string testBannerAdId1 = "ca-app-pub-3940256099942544/6300978111";
    private string testBigBannerAdId = "ca-app-pub-3940256099942544/6300978111";
    private string testInterstitialAdId = "ca-app-pub-3940256099942544/1033173712";
    private string testAppOpenAdId = "ca-app-pub-3940256099942544/9257395921";
    private string testRewardedId = "ca-app-pub-3940256099942544/5224354917";

    private string AdmobBannerId = "";
    private string AdmobBannerId1 = "";
    private string AdmobBigBannerId = "";
    private string AdmobInterId = "";
    private string AdmobRewardId = "";
    private string AdmobRewardInterId = "";
    private string AdmobAppOpenId = "";

    public AdPosition BannerAdPosition = AdPosition.Top;
    public AdPosition BannerAdPosition1 = AdPosition.Top;
    public AdPosition BannerBigAdPosition = AdPosition.Top;
    public bool bShowBannerAtStart;
    public bool showTestAds;
    public bool canStartGame;

    private float lastCalledTime;
    private float delayInSeconds = 0.1f;
    private readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    // An instant with the local offset: comparing instants keeps the window honest across clock-offset changes.
    private DateTimeOffset _expireTime;
    private IAppOpenAd? _appOpenAd;

    private static readonly RuntimeStatic<AdsManager?> s_instance = new();
    private static readonly RuntimeStatic<bool> s_isFirstOpen = new(true);

    /// <summary>The ad manager of this run of the app; set once, never cleared (each runtime starts without one).</summary>
    public static AdsManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>True until the first app-open ad of this run has been shown (each runtime starts with true).</summary>
    public static bool isFirstOpen { get => s_isFirstOpen.Value; set => s_isFirstOpen.Value = value; }

    private IAdSdk Sdk => Runtime.Services.Get<IAdSdk>();

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            Runtime.DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(this);
        }

        AdmobBannerId = AllIdsData.BannerAdId;
        AdmobBannerId1 = AllIdsData.BannerAdId1;
        AdmobBigBannerId = AllIdsData.BigBannerId;
        AdmobInterId = AllIdsData.InterstitialAdId;
        AdmobRewardId = AllIdsData._RewardedAdId;
        AdmobRewardInterId = AllIdsData._RewardedInterAdId;
        AdmobAppOpenId = AllIdsData._AppOpenAdId;
    }

    protected override void Start()
    {
        if (!Runtime.Services.Get<INetworkReachability>().IsReachable)
        {
            canStartGame = true;
            return;
        }

        Sdk.Initialize(OnMainThread<InitializationStatus>(_ =>
        {
            ELogs("Admob Initialized");
            StartCoroutine(RequestAds());
        }));
    }

    protected override void OnDestroy()
    {
        if (_appStateListener is not null)
            Sdk.AppStateChanged -= _appStateListener;
        _appStateListener = null;
    }

    /// <summary>The start-up routine: standard banners if asked for, then the app-open ad, then the interstitial.</summary>
    public System.Collections.IEnumerator RequestAds()
    {
        if (bShowBannerAtStart)
        {
            RequestBanner();
            RequestBanner1();
        }

        yield return new WaitForSeconds(0.2f);
        LoadAppOnenAd();
        yield return new WaitForSeconds(0.2f);
        LoadInterstitialAd();
    }

    public void RequestBanner()
    {
        if (AdsRemoved())
            return;
        string unit = showTestAds ? testBannerAdId : AdmobBannerId;
        _bannerView?.Destroy();
        _bannerView = CreateStandardBanner(unit, BannerAdPosition);
        ELogs("Banner ID" + unit);
    }

    public void RequestBanner1()
    {
        if (AdsRemoved())
            return;
        string unit = showTestAds ? testBannerAdId1 : AdmobBannerId1;
        _secondbannerView?.Destroy();
        _secondbannerView = CreateStandardBanner(unit, BannerAdPosition1);
        ELogs("Banner ID" + unit);
    }

    public void RequestBigBanner()
    {
        if (AdsRemoved())
            return;
        string unit = showTestAds ? testBigBannerAdId : AdmobBigBannerId;
        _bigBannerView?.Destroy();
        _bigBannerView = Sdk.CreateBannerView(unit, AdSize.MediumRectangle, BannerBigAdPosition);
        _bigBannerView.AdLoaded += OnMainThread(_BigbannerView_OnBigBannerAdLoaded);
        _bigBannerView.AdLoadFailed += OnMainThread<AdError>(OnBigBannerAdLoadFailed);
        _bigBannerView.LoadAd(new AdRequest());
        ELogs("BigBanner ID" + unit);
    }

    public void CloseBannerAd()
    {
        if (_bannerView != null)
        {
            _bannerView.Destroy();
            _bannerView = null;
            ELogs("Destroying banner view.");
        }
        else
        {
            ELogs("Banner ad not available");
        }
    }

    public void CloseBannerAd1()
    {
        if (_secondbannerView != null)
        {
            _secondbannerView.Destroy();
            _secondbannerView = null;
            ELogs("Destroying banner view.");
        }
        else
        {
            ELogs("Banner ad not available");
        }
    }

    /// <summary>Hides the big banner; the view stays in its slot until the next request replaces it.</summary>
    public void CloseBigBannerAd()
    {
        if (_bigBannerView != null)
        {
            ELogs("Hiding Bigbanner ad.");
            _bigBannerView.Hide();
        }
        else
        {
            ELogs("BigBanner ad not available");
        }
    }

    /// <summary>Switches off the non-rewarded formats for good; only banner slot 1 is closed now.</summary>
    public void RemoveAds()
    {
        Settings.SetInt(SaveKeys.AdsRemoved, 1);
        Settings.Save();
        CloseBannerAd();
    }

    public bool AdsRemoved() => Settings.GetInt(SaveKeys.AdsRemoved, SaveKeys.AdsRemovedDefault) == 1;

    private void ELogs(string text) => Log.Info("$$ " + text);

    private IBannerView CreateStandardBanner(string unit, AdPosition position)
    {
        var view = Sdk.CreateBannerView(unit, AdSize.Banner, position);
        view.AdLoaded += OnMainThread(_bannerView_OnBannerAdLoaded);
        view.AdLoadFailed += OnMainThread<AdError>(OnBannerAdLoadFailed);
        view.LoadAd(new AdRequest());
        return view;
    }

    private void _bannerView_OnBannerAdLoaded()
    {
        ELogs("Banner Loaded");
        if (_bannerView != null)
            ELogs("Banner view loaded an ad with response : " + _bannerView.GetResponseInfo());
    }

    private void OnBannerAdLoadFailed(AdError error) =>
        Log.Error("Banner view failed to load an ad with error : " + error);

    private void _BigbannerView_OnBigBannerAdLoaded() => ELogs("Big Banner Shown");

    private void OnBigBannerAdLoadFailed(AdError error) =>
        ELogs("Big Banner view failed to load an ad with error : " + error);

    /// <summary>Wraps a handler so that an SDK report from any thread runs it on the main thread.</summary>
    private Action OnMainThread(Action handler)
    {
        var dispatcher = Runtime.Dispatcher;
        return () => dispatcher.Post(handler);
    }

    private Action<T> OnMainThread<T>(Action<T> handler)
    {
        var dispatcher = Runtime.Dispatcher;
        return value => dispatcher.Post(() => handler(value));
    }

    private Action<T1, T2> OnMainThread<T1, T2>(Action<T1, T2> handler)
    {
        var dispatcher = Runtime.Dispatcher;
        return (a, b) => dispatcher.Post(() => handler(a, b));
    }
}
