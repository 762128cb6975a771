using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.UI;

/// <summary>A coloured image, on the screen overlay or on a world-space label group.</summary>
public sealed class Image : Behaviour, IColored
{
    public Vector4 color { get; set; } = Vector4.One;

    /// <summary>How much of the image is drawn, 0 to 1 (progress bars, count-down rings).</summary>
    public float fillAmount { get; set; } = 1f;

    /// <summary>The shape drawn: a plain rectangle, a rounded badge, an arrow.</summary>
    public ImageShape shape { get; set; } = ImageShape.Rectangle;

    /// <summary>World-space images: width and height in world units, centred on the object.</summary>
    public Vector2 worldSize { get; set; } = new(1f, 1f);
}

public enum ImageShape
{
    Rectangle,
    Rounded,
    ArrowDown,
    Circle,
}
