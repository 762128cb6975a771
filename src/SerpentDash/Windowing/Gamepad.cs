using Raylib_cs;
using SerpentDash.Engine.Input;

namespace SerpentDash.Windowing;

/// <summary>One frame of the first gamepad as the game reads it (all zero without one): the left stick's tilt and the buttons.</summary>
public readonly record struct GamepadState(float StickX, PadButtons Held, PadButtons Pressed)
{
    /// <summary>The run-straight button (the right shoulder or trigger) is held.</summary>
    public bool RunHeld => (Held & PadButtons.RightShoulder) != 0;

    public bool IsHeld(PadButtons button) => (Held & button) != 0;
}

/// <summary>
/// The gamepad's steering: the left stick (past a dead zone) or the d-pad steers and holds the run like the arrow
/// keys; the right shoulder or trigger holds the run straight on and starts it. Its buttons (A, B, Start, the
/// d-pad's presses) go to the game as they are: the screens' focus and the pause menu read them.
/// </summary>
public static class GamepadMapping
{
    public const float DeadZone = 0.25f;

    /// <summary>The steering axis, scaled to the keyboard's: 0 when neither the stick nor the d-pad steers.</summary>
    public static float Axis(in GamepadState pad, float keyboardAxis)
    {
        if (MathF.Abs(pad.StickX) > DeadZone)
            return Math.Clamp((MathF.Abs(pad.StickX) - DeadZone) / (1f - DeadZone), 0f, 1f) * MathF.Sign(pad.StickX) * keyboardAxis;
        bool left = pad.IsHeld(PadButtons.DpadLeft), right = pad.IsHeld(PadButtons.DpadRight);
        if (left != right)
            return right ? keyboardAxis : -keyboardAxis;
        return 0f;
    }

    /// <summary>Whether the pad holds the run: it steers, or the d-pad is held sideways, or the run button is held.</summary>
    public static bool Steering(in GamepadState pad, float keyboardAxis) =>
        Axis(pad, keyboardAxis) != 0f || pad.RunHeld || pad.IsHeld(PadButtons.DpadLeft | PadButtons.DpadRight);
}

/// <summary>
/// Reads the first gamepad through raylib (the standard layout's names) once a frame. The left stick's tilt past
/// half its travel counts as a held direction, and its first frame past half as a press, for the screens' focus.
/// The toolkit keeps only the pad's state at each poll (it reads the device's events and keeps the last), so a
/// button pressed and let go between two frames is never seen, and two presses there count at most once; the
/// keys and the mouse have queues of events that the pad lacks.
/// </summary>
public sealed class GamepadReader
{
    public const float StickPress = 0.5f;

    private static readonly (GamepadButton Raylib, PadButtons Pad)[] s_buttons =
    [
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X),
        (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Back),
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.RightTrigger2, PadButtons.RightShoulder),
    ];

    private PadButtons _stickHeld;

    public GamepadState Read()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            _stickHeld = PadButtons.None;
            return default;
        }

        var held = PadButtons.None;
        var pressed = PadButtons.None;
        foreach (var (raylib, pad) in s_buttons)
        {
            if (Raylib.IsGamepadButtonDown(0, raylib))
                held |= pad;
            if (Raylib.IsGamepadButtonPressed(0, raylib))
                pressed |= pad;
        }

        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        var stick = StickButtons(x, y);
        pressed |= stick & ~_stickHeld;
        _stickHeld = stick;
        return new GamepadState(x, held | stick, pressed);
    }

    /// <summary>The stick's directions tilted past half its travel (screen Y runs down, as the stick's does).</summary>
    public static PadButtons StickButtons(float x, float y)
    {
        var buttons = PadButtons.None;
        if (x <= -StickPress)
            buttons |= PadButtons.StickLeft;
        if (x >= StickPress)
            buttons |= PadButtons.StickRight;
        if (y <= -StickPress)
            buttons |= PadButtons.StickUp;
        if (y >= StickPress)
            buttons |= PadButtons.StickDown;
        return buttons;
    }
}
