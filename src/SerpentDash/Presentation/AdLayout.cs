using System.Drawing;
using System.Numerics;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Presentation;

/// <summary>
/// Where the simulated network's ads sit in the 540 x 960 portrait frame (frame units, origin top-left, Y down).
/// A banner is drawn at its size in density-independent pixels taken as frame units, so a standard banner spans
/// 320 of the frame's 540 units, as on a phone of that width. The full-screen close button sits in the top-right
/// corner; its hit area is larger than the drawn circle, as a finger needs.
/// </summary>
public static class AdLayout
{
    public static readonly Vector2 FrameSize = ReferenceFrame.Size;

    public static readonly Vector2 CloseCentre = new(FrameSize.X - 44f, 44f);

    public const float CloseRadius = 24f;

    /// <summary>Side of the square close hit area, centred on the drawn button.</summary>
    public const float CloseHitSide = 76f;

    public static RectangleF CloseHitArea { get; } = new(
        CloseCentre.X - CloseHitSide * 0.5f, CloseCentre.Y - CloseHitSide * 0.5f, CloseHitSide, CloseHitSide);

    /// <summary>True when a pointer at <paramref name="framePoint"/> is on the close button.</summary>
    public static bool IsOnCloseButton(Vector2 framePoint)
    {
        var area = CloseHitArea;
        return framePoint.X >= area.Left && framePoint.X <= area.Right && framePoint.Y >= area.Top && framePoint.Y <= area.Bottom;
    }

    /// <summary>The banner's rect in the frame alone.</summary>
    public static RectangleF BannerRect(AdPosition position, AdSize size) =>
        BannerRect(position, size, new RectangleF(0f, 0f, FrameSize.X, FrameSize.Y));

    /// <summary>
    /// The banner's rect on a screen showing <paramref name="visible"/> (frame units: a window wider or taller than
    /// the frame shows more around it): centred horizontally for top and bottom, in the screen's corner for the
    /// corner positions, as on a phone's screen.
    /// </summary>
    public static RectangleF BannerRect(AdPosition position, AdSize size, RectangleF visible)
    {
        float width = size.Width, height = size.Height;
        float left = visible.Left, centre = visible.Left + (visible.Width - width) * 0.5f, right = visible.Right - width;
        float top = visible.Top, bottom = visible.Bottom - height;
        var (x, y) = position switch
        {
            AdPosition.Bottom => (centre, bottom),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            _ => (centre, top),
        };
        return new RectangleF(x, y, width, height);
    }
}
