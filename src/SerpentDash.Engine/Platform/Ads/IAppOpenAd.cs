/*
 * Adds a show call without a reward callback to IFullScreenAd.
 */
namespace SerpentDash.Engine.Platform.Ads;

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
