namespace SerpentDash.Engine.Platform.Ads;

/// <summary>
/// What every loaded full-screen ad offers. An ad is shown at most once. Events may be raised on
/// any thread: hand them to the main thread.
/// </summary>
public interface IFullScreenAd
{
    /// <summary>The impression earned this value.</summary>
    event Action<AdValue>? Paid;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? FullScreenContentOpened;

    event Action? FullScreenContentClosed;

    event Action<AdError>? FullScreenContentFailed;

    /// <summary>True while the ad is loaded, unused and not destroyed.</summary>
    bool CanShowAd();

    /// <summary>Releases the ad. An ad already on screen plays on until it closes.</summary>
    void Destroy();

    ResponseInfo GetResponseInfo();
}
