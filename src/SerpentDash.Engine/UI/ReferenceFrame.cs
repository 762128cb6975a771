using System.Numerics;

namespace SerpentDash.Engine.UI;

/// <summary>
/// The portrait frame the game is laid out in: 540 x 960 units, origin at the top-left corner, X to the right,
/// Y downwards. Screen-space UI, the pointer and the camera's world-to-screen mapping all use it; the window
/// scales it to fit, centred, and shows the world around it where the window has another shape (see
/// <see cref="UiSystem.WindowRect"/>), so positions outside 0..540 and 0..960 can be on screen.
/// </summary>
public static class ReferenceFrame
{
    public const float Width = 540f;
    public const float Height = 960f;

    public static Vector2 Size => new(Width, Height);

    public static Rect Bounds => new(0f, 0f, Width, Height);
}

/// <summary>An axis-aligned rectangle: position of its top-left corner and its size (Y down).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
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
