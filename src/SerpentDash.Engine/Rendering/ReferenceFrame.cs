using System.Numerics;

namespace SerpentDash.Engine.Rendering;

/// <summary>
/// The portrait frame the game is laid out in: 540 x 960 units, origin at the top-left corner, X to the right,
/// Y downwards. Screen-space UI, the pointer and the camera's world-to-screen mapping all use it; the window
/// scales it to fit, centred, and shows the world around it where the window has another shape (the UI system's
/// <c>WindowRect</c>), so positions outside 0..540 and 0..960 can be on screen. Its rect is <c>Rect.FrameBounds</c>.
/// </summary>
public static class ReferenceFrame
{
    public const float Width = 540f;
    public const float Height = 960f;

    public static Vector2 Size => new(Width, Height);
}
