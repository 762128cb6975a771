using Raylib_cs;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;

namespace SerpentDash.Windowing;

/// <summary>One frame of the first gamepad as the game reads it (all false and zero without one).</summary>
public readonly record struct GamepadState(
    float StickX,
    bool DpadLeft,
    bool DpadRight,
    bool RunHeld,
    bool APressed,
    bool BPressed,
    bool StartPressed);

/// <summary>What a gamepad frame asks of the game.</summary>
public readonly record struct GamepadIntent(bool Steering, float Axis, string? Click, bool Pause);

/// <summary>
/// The gamepad's mapping: the left stick (past a dead zone) or the d-pad steers and holds the run like the
/// arrow keys; the right shoulder or trigger holds the run straight on; Start pauses. A presses the screen's
/// main button and B its way back, the first of each list that is on screen now.
/// </summary>
public static class GamepadMapping
{
    public const float DeadZone = 0.25f;

    /// <summary>A's buttons, the first active one wins: pause menu, settings, screens, confirm panels.</summary>
    public static readonly string[] MainButtons =
    [
        "ResumeButton", "SettingsBackButton", "ContinueButton", "RetryButton", "YesButton", "ConfirmYesButton",
    ];

    /// <summary>B's buttons: the way back or out of what is on screen.</summary>
    public static readonly string[] BackButtons =
    [
        "SettingsBackButton", "ResumeButton", "NoButton", "ConfirmNoButton",
    ];

    /// <param name="isActive">Whether a button of that name is on screen and can be pressed now.</param>
    public static GamepadIntent Map(in GamepadState pad, float keyboardAxis, Func<string, bool> isActive)
    {
        float axis = 0f;
        if (MathF.Abs(pad.StickX) > DeadZone)
            axis = Math.Clamp((MathF.Abs(pad.StickX) - DeadZone) / (1f - DeadZone), 0f, 1f) * MathF.Sign(pad.StickX) * keyboardAxis;
        else if (pad.DpadLeft != pad.DpadRight)
            axis = pad.DpadRight ? keyboardAxis : -keyboardAxis;
        bool steering = axis != 0f || pad.RunHeld || pad.DpadLeft || pad.DpadRight;
        string? click = pad.APressed ? First(MainButtons, isActive) : pad.BPressed ? First(BackButtons, isActive) : null;
        return new GamepadIntent(steering, axis, click, pad.StartPressed);
    }

    private static string? First(string[] names, Func<string, bool> isActive)
    {
        foreach (var name in names)
        {
            if (isActive(name))
                return name;
        }

        return null;
    }

    /// <summary>The first gamepad now, through raylib (the standard layout's names).</summary>
    public static GamepadState Read()
    {
        if (!Raylib.IsGamepadAvailable(0))
            return default;
        return new GamepadState(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight),
            Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1) || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2),
            Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight),
            Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight));
    }
}

/// <summary>The screen buttons A and B may press: those a click would reach.</summary>
public static class GamepadButtons
{
    /// <summary>
    /// The button named <paramref name="name"/> if the gamepad may press it now, else null: it is on screen and a
    /// click at its middle would reach it. A button under a shade (the complete screen's question over Continue, an
    /// ad's count-down over the screen that asked for it) is out of reach for the mouse, and so for A and B.
    /// </summary>
    public static Button? Pressable(UiSystem ui, string name) => ui.Reach(name) is { Reaches: true } reach ? reach.Button : null;
}

/// <summary>Puts a gamepad frame into the game's input, beside what the mouse and keys gave.</summary>
public static class GamepadInput
{
    public static void Apply(in GamepadIntent intent, ref InputFrame next)
    {
        if (intent.Steering)
        {
            next.PointerHeld = true;
            if (intent.Axis != 0f)
                next.PointerAxisX = intent.Axis;
        }

        if (intent.Pause)
            next.Press(Key.Escape);
    }
}
