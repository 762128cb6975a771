namespace SerpentDash.Engine.Platform.Ads;

/// <summary>The app's state as the ad SDK reports it in its app-state notifications.</summary>
public enum AppState
{
    Foreground,
    Background,
}
