using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.UI;

/// <summary>Which point of the text block (or of its rect) the given position names.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A text on the screen overlay, drawn in its object's rect (or centred on the object without one).</summary>
public sealed class UiText : Behaviour, IText
{
    public string text { get; set; } = "";

    /// <summary>Height of a line in reference units (the frame is 960 high).</summary>
    public float fontSize { get; set; } = 32f;

    public Vector4 color { get; set; } = Vector4.One;

    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    /// <summary>A rim round every letter, so the text reads on light and dark ground alike; none while its alpha is 0.</summary>
    public Vector4 outlineColor { get; set; }

    /// <summary>When set, a text wider than its rect is drawn smaller until it fits the rect's width.</summary>
    public bool shrinkToFit { get; set; }

    /// <summary>The rim's width in reference units.</summary>
    public float outlineWidth { get; set; }

    /// <summary>Room kept free between the text and the sides of its rect: left and right, top and bottom (reference units).</summary>
    public Vector2 padding { get; set; }

    /// <summary>Where the text is laid out and fitted within <paramref name="rect"/>, its drawn rect: the rect less the padding on each side.</summary>
    public Rect Room(Rect rect)
    {
        float x = MathF.Min(padding.X, rect.width * 0.5f);
        float y = MathF.Min(padding.Y, rect.height * 0.5f);
        return new Rect(rect.x + x, rect.y + y, rect.width - 2f * x, rect.height - 2f * y);
    }
}
