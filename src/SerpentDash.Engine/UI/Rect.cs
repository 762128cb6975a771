using System.Numerics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.UI;

/// <summary>An axis-aligned rectangle: position of its top-left corner and its size (Y down).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>The reference frame's own rect: 0, 0, 540, 960.</summary>
    public static Rect FrameBounds => new(0f, 0f, ReferenceFrame.Width, ReferenceFrame.Height);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Min edges inside, max edges outside, so neighbouring rects never share a point.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;
}
