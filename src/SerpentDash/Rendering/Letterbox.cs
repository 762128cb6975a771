using System.Drawing;
using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>
/// Fits the portrait frame into a render target of any size: uniform scale, centred, bars on the
/// remaining sides. The viewport is snapped to whole pixels and the mappings use that snapped rectangle,
/// so a pointer on the frame's last pixel maps to the frame's edge.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(Vector2 frameSize, int targetWidth, int targetHeight)
    {
        if (!(frameSize.X > 0f && frameSize.Y > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSize), frameSize, "The frame needs a positive size.");
        }

        FrameSize = frameSize;
        TargetWidth = Math.Max(0, targetWidth);
        TargetHeight = Math.Max(0, targetHeight);
        var scale = MathF.Min(TargetWidth / frameSize.X, TargetHeight / frameSize.Y);
        var width = Math.Min(TargetWidth, (int)MathF.Round(frameSize.X * scale));
        var height = Math.Min(TargetHeight, (int)MathF.Round(frameSize.Y * scale));
        Viewport = new Rectangle((TargetWidth - width) / 2, (TargetHeight - height) / 2, width, height);
    }

    public Vector2 FrameSize { get; }

    public int TargetWidth { get; }

    public int TargetHeight { get; }

    /// <summary>Where the frame is drawn, in target pixels, origin top-left.</summary>
    public Rectangle Viewport { get; }

    /// <summary>True when the target has no room for the frame (for instance a minimised window).</summary>
    public bool IsEmpty => Viewport.Width <= 0 || Viewport.Height <= 0;

    /// <summary>Target pixels per frame unit (horizontal; the vertical one differs only by rounding).</summary>
    public float Scale => Viewport.Width / FrameSize.X;

    /// <summary>A target pixel position in frame coordinates; may lie outside the frame (on a bar). Zero when empty.</summary>
    public Vector2 WindowToFrame(Vector2 windowPixel)
    {
        if (IsEmpty)
        {
            return Vector2.Zero;
        }

        return new Vector2(
            (windowPixel.X - Viewport.X) * FrameSize.X / Viewport.Width,
            (windowPixel.Y - Viewport.Y) * FrameSize.Y / Viewport.Height);
    }

    /// <summary>A frame position in target pixels.</summary>
    public Vector2 FrameToWindow(Vector2 framePoint) => new(
        Viewport.X + framePoint.X * Viewport.Width / FrameSize.X,
        Viewport.Y + framePoint.Y * Viewport.Height / FrameSize.Y);

    /// <summary>Converts a length in target pixels to frame units (zero when empty).</summary>
    public float WindowLengthToFrame(float pixels) => IsEmpty ? 0f : pixels * FrameSize.X / Viewport.Width;

    /// <summary>True when the target pixel lies on the frame rather than on a bar.</summary>
    public bool Contains(Vector2 windowPixel) =>
        !IsEmpty
        && windowPixel.X >= Viewport.X && windowPixel.X < Viewport.Right
        && windowPixel.Y >= Viewport.Y && windowPixel.Y < Viewport.Bottom;
}
