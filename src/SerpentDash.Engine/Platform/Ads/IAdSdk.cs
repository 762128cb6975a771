namespace SerpentDash.Engine.Platform.Ads;

/// <summary>
/// The mobile ad SDK as the game uses it. Loads complete later with an ad or an error (either may
/// be null); callbacks and events may arrive on any thread, so handlers hand them to the main
/// thread (the runtime's <c>MainThreadDispatcher</c>) before touching game state.
/// </summary>
public interface IAdSdk
{
    /// <summary>The app moved to the foreground or the background.</summary>
    event Action<AppState>? AppStateChanged;

    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Creates an empty banner view; nothing shows until <see cref="IBannerView.LoadAd"/> fills it.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);

    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded);
}
