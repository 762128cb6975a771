using System.Numerics;
using Raylib_cs;
using SerpentDash.Rendering;

namespace SerpentDash.Windowing;

/// <summary>Reads the window's pointer and keys once a frame into a <see cref="WindowInputSnapshot"/>.</summary>
public sealed class WindowInput
{
    private static readonly (GameKey Key, KeyboardKey Raylib)[] s_keys =
    [
        (GameKey.Escape, KeyboardKey.Escape),
        (GameKey.Enter, KeyboardKey.Enter),
        (GameKey.Space, KeyboardKey.Space),
        (GameKey.Left, KeyboardKey.Left),
        (GameKey.Right, KeyboardKey.Right),
        (GameKey.Up, KeyboardKey.Up),
        (GameKey.Down, KeyboardKey.Down),
        (GameKey.A, KeyboardKey.A),
        (GameKey.D, KeyboardKey.D),
        (GameKey.W, KeyboardKey.W),
        (GameKey.S, KeyboardKey.S),
        (GameKey.R, KeyboardKey.R),
        (GameKey.M, KeyboardKey.M),
        (GameKey.P, KeyboardKey.P),
        (GameKey.F3, KeyboardKey.F3),
        (GameKey.Backspace, KeyboardKey.Backspace),
    ];

    private readonly PointerTracker _pointer = new();

    /// <summary>The last snapshot taken.</summary>
    public WindowInputSnapshot Current { get; private set; }

    /// <summary>
    /// Takes this frame's snapshot. <paramref name="letterbox"/> is the frame's placement in the render target
    /// (the renderer's current one). Call once a frame, after the window polled its events.
    /// </summary>
    public WindowInputSnapshot Capture(in Letterbox letterbox)
    {
        var down = default(KeySet);
        var pressed = default(KeySet);
        foreach (var (key, raylibKey) in s_keys)
        {
            if (Raylib.IsKeyDown(raylibKey))
            {
                down = down.With(key);
            }

            if (Raylib.IsKeyPressed(raylibKey))
            {
                pressed = pressed.With(key);
            }
        }

        Current = _pointer.Update(
            letterbox,
            PointerPixel(),
            Raylib.IsWindowFocused(),
            Raylib.IsCursorOnScreen(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            down,
            pressed);
        return Current;
    }

    // Pointer positions come in window units; the letterbox works in render pixels.
    private static Vector2 PointerPixel()
    {
        var mouse = Raylib.GetMousePosition();
        var screenW = Raylib.GetScreenWidth();
        var screenH = Raylib.GetScreenHeight();
        if (screenW <= 0 || screenH <= 0)
        {
            return mouse;
        }

        return new Vector2(mouse.X * Raylib.GetRenderWidth() / screenW, mouse.Y * Raylib.GetRenderHeight() / screenH);
    }
}
