namespace SerpentDash.Engine.Platform.Ads;

/// <summary>
/// A banner slot on the screen. It shows itself once an ad has loaded into it and stays up until
/// hidden or destroyed. Events may be raised on any thread: hand them to the main thread.
/// </summary>
public interface IBannerView
{
    event Action? AdLoaded;

    event Action<AdError>? AdLoadFailed;

    /// <summary>Starts loading an ad; the result arrives later as <see cref="AdLoaded"/> or <see cref="AdLoadFailed"/>.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Takes the view off the screen; it keeps its ad.</summary>
    void Hide();

    /// <summary>Releases the view for good; it raises no further events.</summary>
    void Destroy();

    /// <summary>The response that filled the view, or null before an ad has loaded.</summary>
    ResponseInfo? GetResponseInfo();
}
