using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.UI;

/// <summary>A coloured image: on the screen overlay (under a <see cref="Canvas"/>, drawn in its <see cref="UiRect"/>) or on a world-space label group.</summary>
public sealed class Image : Behaviour, IColored
{
    public Vector4 color { get; set; } = Vector4.One;

    private float _fillAmount = 1f;

    /// <summary>How much of the image is drawn, kept within 0 to 1 (progress bars, count-down rings).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which way a partial fill grows.</summary>
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The shape drawn: a plain rectangle, a rounded badge, an arrow.</summary>
    public ImageShape shape { get; set; } = ImageShape.Rectangle;

    /// <summary>World-space images: width and height in world units, centred on the object.</summary>
    public Vector2 worldSize { get; set; } = new(1f, 1f);
}

/// <summary>Horizontal fills from the left, vertical from the bottom, radial clockwise from the top.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

public enum ImageShape
{
    Rectangle,
    Rounded,
    ArrowDown,
    Circle,
}
