using System.Numerics;
using SerpentDash.Engine.Input;
using SerpentDash.Rendering;

namespace SerpentDash.Windowing;

/// <summary>
/// What the window's input was in one frame, as plain values for the input layer to copy.
/// Pointer figures are in frame coordinates (the portrait frame, origin top-left, y down).
/// </summary>
public readonly record struct WindowInputSnapshot(
    bool Focused,
    bool PointerHeld,
    bool PointerPressed,
    bool PointerReleased,
    bool PointerInFrame,
    Vector2 PointerFramePos,
    float PointerDeltaX,
    KeySet KeysDown,
    KeySet KeysPressed);

/// <summary>
/// The pointer rules without raylib: no delta and no button while the window is unfocused, the first
/// movement after focusing or after the pointer comes back onto the window is dropped (it is a jump to the
/// entry point, not a drag), and press/release come from the held state so they always pair up, even when
/// focus is lost mid-drag. A drag that leaves the window keeps its movement: the system keeps reporting
/// the pointer while a button is held.
/// </summary>
public sealed class PointerTracker
{
    private Vector2 _lastPixel;
    private bool _hasLast;
    private bool _held;
    private int _buttonPresses;
    private int _buttonReleases;

    /// <summary>
    /// Button presses and releases seen between frames by a source that misses none (the window's held state
    /// misses a click that begins and ends between two frames). The next <see cref="Update"/> turns a click
    /// the held state never saw into a press and a release in one frame.
    /// </summary>
    public void AddButtonEvents(int presses, int releases)
    {
        _buttonPresses += presses;
        _buttonReleases += releases;
    }

    /// <summary>
    /// The window moved or changed size since the last frame (fullscreen on or off): the pointer's place in it
    /// jumped without the hand moving, so the next frame's movement is dropped, as after coming back onto it.
    /// </summary>
    public void WindowChanged() => _hasLast = false;

    /// <summary>
    /// This frame's button as the game sees it: its edges from the held state, with the clicks the held state
    /// missed put back from the counted events, one edge a frame in the order the hand made them. From up, a
    /// whole click waiting before the press the held state shows (press, release, press) is pressed and released
    /// first, and the held press follows a frame later; a press whose release has not come yet waits for it or
    /// for the held state. From down, a release the held state missed (release and press again, a quick second
    /// click in a drag) is a release now and the press the next frame. Counts no source explains (a release whose
    /// press was off the window) are dropped.
    /// </summary>
    private (bool Held, bool Pressed, bool Released) Buttons(bool down, bool focused)
    {
        if (!focused)
        {
            // The window is not the player's: a held button lets go, and nothing counted meanwhile is theirs.
            _buttonPresses = 0;
            _buttonReleases = 0;
            bool wasHeld = _held;
            _held = false;
            return (false, false, wasHeld);
        }

        if (!_held)
        {
            if (_buttonPresses > (down ? 1 : 0) && _buttonReleases > 0)
            {
                // A whole click before what the held state shows: pressed and released in this frame.
                _buttonPresses--;
                _buttonReleases--;
                return (false, true, true);
            }

            if (_buttonPresses == 0)
                _buttonReleases = 0;
            if (!down)
                return (false, false, false);
            _buttonPresses = 0;
            _buttonReleases = 0;
            _held = true;
            return (true, true, false);
        }

        if (down && !(_buttonReleases > 0 && _buttonPresses > 0))
        {
            // Still held, nothing missed (a release counted ahead of the held state waits for it).
            if (_buttonReleases == 0)
                _buttonPresses = 0;
            return (true, false, false);
        }

        // Let go: by the held state, or by a release and a new press between two frames.
        if (_buttonReleases > 0)
            _buttonReleases--;
        _held = false;
        return (false, false, true);
    }

    /// <summary>Feeds one frame. <paramref name="pixel"/> is in render pixels.</summary>
    public WindowInputSnapshot Update(in FrameFit fit, Vector2 pixel, bool focused, bool onWindow, bool buttonDown, KeySet keysDown, KeySet keysPressed)
    {
        var tracking = focused && (onWindow || (_held && buttonDown));
        var deltaX = 0f;
        if (tracking && _hasLast)
        {
            deltaX = fit.WindowLengthToFrame(pixel.X - _lastPixel.X);
        }

        _hasLast = tracking;
        _lastPixel = pixel;

        var (held, pressed, released) = Buttons(focused && buttonDown, focused);

        if (!focused)
        {
            keysDown = default;
            keysPressed = default;
        }

        return new WindowInputSnapshot(
            focused,
            held,
            pressed,
            released,
            fit.Contains(pixel),
            fit.WindowToFrame(pixel),
            deltaX,
            keysDown,
            keysPressed);
    }
}
