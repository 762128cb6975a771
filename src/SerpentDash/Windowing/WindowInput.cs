using System.Numerics;
using Raylib_cs;
using Key = SerpentDash.Engine.Input.Key;
using SerpentDash.Rendering;

namespace SerpentDash.Windowing;

/// <summary>Reads the window's pointer and keys once a frame into a <see cref="WindowInputSnapshot"/>.</summary>
public sealed class WindowInput
{
    // Only the keys something reads: steering (Left/Right, A/D), running straight (Up, W, Space), reload (R),
    // money (M), pause (Esc, P) and the debug lines (F3). The window's own shortcuts (F11, Alt+Enter) are read by
    // the window.
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys =
    [
        (Key.LeftArrow, KeyboardKey.Left),
        (Key.RightArrow, KeyboardKey.Right),
        (Key.A, KeyboardKey.A),
        (Key.D, KeyboardKey.D),
        (Key.UpArrow, KeyboardKey.Up),
        (Key.W, KeyboardKey.W),
        (Key.Space, KeyboardKey.Space),
        (Key.R, KeyboardKey.R),
        (Key.M, KeyboardKey.M),
        (Key.F3, KeyboardKey.F3),
        (Key.Escape, KeyboardKey.Escape),
        (Key.P, KeyboardKey.P),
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
