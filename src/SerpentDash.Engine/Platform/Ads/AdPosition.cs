namespace SerpentDash.Engine.Platform.Ads;

/// <summary>Where a banner view is anchored on the screen. The zero value is <see cref="Top"/>.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
