using System.Drawing;
using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>
/// Places the portrait frame in a render target of any size: uniform scale, centred, as large as fits. The
/// world is drawn over the whole target (a wider target shows more beside the frame, a taller one more above and
/// below it); the screens are laid out in the frame, and <see cref="Visible"/> is what the target shows in frame
/// units. The frame's rectangle is snapped to whole pixels and the mappings use that snapped rectangle, so a
/// pointer on the frame's last pixel maps to the frame's edge.
/// </summary>
public readonly struct FrameFit
{
    public FrameFit(Vector2 frameSize, int targetWidth, int targetHeight)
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
        Frame = new Rectangle((TargetWidth - width) / 2, (TargetHeight - height) / 2, width, height);
    }

    public Vector2 FrameSize { get; }

    public int TargetWidth { get; }

    public int TargetHeight { get; }

    /// <summary>Where the frame sits, in target pixels, origin top-left.</summary>
    public Rectangle Frame { get; }

    /// <summary>True when the target has no room for the frame (for instance a minimised window).</summary>
    public bool IsEmpty => Frame.Width <= 0 || Frame.Height <= 0;

    /// <summary>Target pixels per frame unit (horizontal; the vertical one differs only by rounding).</summary>
    public float Scale => Frame.Width / FrameSize.X;

    /// <summary>The whole target in frame units: the frame (0, 0, width, height) and the margins around it. The frame when empty.</summary>
    public RectangleF Visible
    {
        get
        {
            if (IsEmpty)
            {
                return new RectangleF(0f, 0f, FrameSize.X, FrameSize.Y);
            }

            var min = WindowToFrame(Vector2.Zero);
            var max = WindowToFrame(new Vector2(TargetWidth, TargetHeight));
            return RectangleF.FromLTRB(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>A target pixel position in frame coordinates; may lie outside the frame (beside it). Zero when empty.</summary>
    public Vector2 WindowToFrame(Vector2 windowPixel)
    {
        if (IsEmpty)
        {
            return Vector2.Zero;
        }

        return new Vector2(
            (windowPixel.X - Frame.X) * FrameSize.X / Frame.Width,
            (windowPixel.Y - Frame.Y) * FrameSize.Y / Frame.Height);
    }

    /// <summary>A frame position in target pixels.</summary>
    public Vector2 FrameToWindow(Vector2 framePoint) => new(
        Frame.X + framePoint.X * Frame.Width / FrameSize.X,
        Frame.Y + framePoint.Y * Frame.Height / FrameSize.Y);

    /// <summary>Converts a length in target pixels to frame units (zero when empty).</summary>
    public float WindowLengthToFrame(float pixels) => IsEmpty ? 0f : pixels * FrameSize.X / Frame.Width;

    /// <summary>True when the target pixel lies on the frame rather than beside it.</summary>
    public bool Contains(Vector2 windowPixel) =>
        !IsEmpty
        && windowPixel.X >= Frame.X && windowPixel.X < Frame.Right
        && windowPixel.Y >= Frame.Y && windowPixel.Y < Frame.Bottom;
}
