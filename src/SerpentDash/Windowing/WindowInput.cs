using System.Numerics;
using Raylib_cs;
using SerpentDash.Engine.Input;
using SerpentDash.Rendering;

namespace SerpentDash.Windowing;

/// <summary>
/// Reads the window's pointer and keys once a frame into a <see cref="WindowInputSnapshot"/>. Presses are
/// latched between frames: key presses come from the window's queue of presses (not the key state at the
/// frame), and clicks from the X server's button events, so a tap shorter than a frame is never lost, and two
/// within one frame count twice. The gamepad is read as the toolkit polls it, its state once a frame: a press
/// and release between two frames is not seen (see <see cref="GamepadReader"/>).
/// </summary>
public sealed class WindowInput : IDisposable
{
    // Every key of the game's Key set but F11, the window's own shortcut (kept apart, in FullscreenAsked).
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = KeyTable();

    // The game's key for each raylib key code (None for the codes it does not know).
    private static readonly Key[] s_byCode = CodeTable();

    private readonly PointerTracker _pointer = new();
    private readonly KeyPressLatch _keyPresses = new();
    private readonly X11ButtonEvents? _buttonEvents = X11ButtonEvents.TryOpen();
    private int _fullscreenAsks;
    private (int X, int Y, int Width, int Height) _windowPlace;

    /// <summary>
    /// F11 or Alt+Enter was pressed for this frame (one press a frame, like the game's keys): read from the
    /// queue of presses too, so a tap shorter than a frame switches fullscreen as surely as a long one.
    /// </summary>
    public bool FullscreenAsked { get; private set; }

    /// <summary>The last snapshot taken.</summary>
    public WindowInputSnapshot Current { get; private set; }

    /// <summary>
    /// Takes this frame's snapshot. <paramref name="fit"/> is the frame's placement in the render target
    /// (the renderer's current one). Call once a frame, after the window polled its events.
    /// </summary>
    public WindowInputSnapshot Capture(in FrameFit fit)
    {
        var down = default(KeySet);
        foreach (var (key, raylibKey) in s_keys)
        {
            if (Raylib.IsKeyDown(raylibKey))
            {
                down = down.With(key);
            }
        }

        // Alt counts as held for Enter when it is down now or went down earlier in this frame's presses.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            alt |= code is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt;
            if (code == (int)KeyboardKey.F11 || (alt && code is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter))
            {
                _fullscreenAsks++;
            }

            // Alt+Enter is the window's; the screens' focus must not take it as a press of the focused button.
            bool shortcut = alt && code is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter;
            if (!shortcut && code >= 0 && code < s_byCode.Length && s_byCode[code] != Key.None)
            {
                _keyPresses.Pressed(s_byCode[code]);
            }
        }

        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            _keyPresses.Clear();
            _fullscreenAsks = 0;
        }

        FullscreenAsked = _fullscreenAsks > 0;
        if (FullscreenAsked)
        {
            _fullscreenAsks--;
        }

        if (_buttonEvents is not null)
        {
            _buttonEvents.Drain(out int presses, out int releases);
            // The server reports clicks anywhere on the display; only those on this window are the player's.
            if (Raylib.IsCursorOnScreen())
            {
                _pointer.AddButtonEvents(presses, releases);
            }
        }

        // Positions are the window's own: a window that moved or resized moved the pointer in it too.
        var position = Raylib.GetWindowPosition();
        var place = ((int)position.X, (int)position.Y, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (place != _windowPlace)
        {
            _windowPlace = place;
            _pointer.WindowChanged();
        }

        var pressed = _keyPresses.Take();
        // A tap that began and ended between two frames is held in the frame its press counts in: it steers, or
        // starts the run, for that frame as the shortest hold the held state sees would.
        down = down.Union(pressed);
        Current = _pointer.Update(
            fit,
            PointerPixel(),
            focused,
            Raylib.IsCursorOnScreen(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            down,
            pressed);
        return Current;
    }

    public void Dispose() => _buttonEvents?.Dispose();

    private static (Key, KeyboardKey)[] KeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            switch (key)
            {
                case Key.None or Key.F11:
                    break;
                case Key.Shift:
                    table.Add((key, KeyboardKey.LeftShift));
                    table.Add((key, KeyboardKey.RightShift));
                    break;
                case Key.LeftArrow:
                    table.Add((key, KeyboardKey.Left));
                    break;
                case Key.RightArrow:
                    table.Add((key, KeyboardKey.Right));
                    break;
                case Key.UpArrow:
                    table.Add((key, KeyboardKey.Up));
                    break;
                case Key.DownArrow:
                    table.Add((key, KeyboardKey.Down));
                    break;
                case Key.KeypadEnter:
                    table.Add((key, KeyboardKey.KpEnter));
                    break;
                case >= Key.Digit0 and <= Key.Digit9:
                    table.Add((key, KeyboardKey.Zero + (key - Key.Digit0)));
                    break;
                default:
                    table.Add((key, Enum.Parse<KeyboardKey>(key.ToString())));
                    break;
            }
        }

        return [.. table];
    }

    private static Key[] CodeTable()
    {
        var byCode = new Key[400];
        foreach (var (key, raylib) in s_keys)
        {
            byCode[(int)raylib] = key;
        }

        return byCode;
    }

    /// <summary>
    /// The pointer in render pixels, where the frame fit works. raylib scales the pointer by the size the window
    /// was opened at over its pixels (a half on a screen at 200 %) and keeps that scale through every resize,
    /// while its screen size turns into pixels at the first one: the window shrunk to fit a 1200-pixel screen took
    /// every click at half its place. Read unscaled, the pointer is in the window system's coordinates, which are
    /// the screen's pixels on X11 and Windows, as the render size is.
    /// </summary>
    private static Vector2 PointerPixel()
    {
        Raylib.SetMouseScale(1f, 1f);
        return Raylib.GetMousePosition();
    }
}
