/*
 * Checks the two steps from a pad to the game. GamepadMapping.Map turns a GamepadState into an
 * intent with steering, axis and a button to click, and GamepadInput.Apply writes an intent into
 * the InputFrame passed by reference. The local Map helper replaces the real screen with a list of
 * button names.
 */
using SerpentDash.Engine.Input;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>The gamepad's mapping onto the game's input and the screens' buttons.</summary>
public sealed class GamepadMappingTests
{
    private const float KeyboardAxis = 1f;

    /// <summary>
    /// The predicate answers whether a button can be pressed now. Without names nothing is on
    /// screen, so A and B have no target.
    /// </summary>
    private static GamepadIntent Map(GamepadState pad, params string[] onScreen) =>
        GamepadMapping.Map(pad, KeyboardAxis, name => onScreen.Contains(name));

    /// <summary>
    /// The rows fit a dead zone of 0.25 with the rest stretched to the full range: (0.625 - 0.25) /
    /// 0.75 = 0.5. A deflected stick wins over the d-pad, and opposite d-pad directions cancel to 0
    /// but still count as steering.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, false, false, 0f)]
    [InlineData(0.2f, false, false, false, false, 0f)]
    [InlineData(-0.2f, false, false, false, false, 0f)]
    [InlineData(1f, false, false, false, true, 1f)]
    [InlineData(-1f, false, false, false, true, -1f)]
    [InlineData(0.625f, false, false, false, true, 0.5f)]
    [InlineData(0f, true, false, false, true, -1f)]
    [InlineData(0f, false, true, false, true, 1f)]
    [InlineData(0f, true, true, false, true, 0f)]
    [InlineData(-1f, false, true, false, true, -1f)]
    [InlineData(0f, false, false, true, true, 0f)]
    [InlineData(0.1f, false, false, true, true, 0f)]
    public void Stick_or_dpad_steers_and_holds_the_run_and_the_run_button_holds_it_straight(
        float stick, bool left, bool right, bool run, bool steering, float axis)
    {
        // The positional arguments are stick, left, right, run, A, B and Start.
        var intent = Map(new GamepadState(stick, left, right, run, false, false, false));
        Assert.Equal(steering, intent.Steering);
        Assert.Equal(axis, intent.Axis, 4);
    }

    [Theory]
    [InlineData(true, false, new[] { "RetryButton" }, "RetryButton")]
    [InlineData(true, false, new[] { "ContinueButton", "RetryButton" }, "ContinueButton")]
    [InlineData(true, false, new[] { "ResumeButton", "ContinueButton" }, "ResumeButton")]
    [InlineData(false, true, new[] { "ResumeButton", "SettingsBackButton" }, "SettingsBackButton")]
    [InlineData(false, true, new[] { "YesButton", "NoButton" }, "NoButton")]
    [InlineData(true, false, new[] { "YesButton", "NoButton" }, "YesButton")]
    [InlineData(true, false, new string[0], null)]
    [InlineData(false, true, new[] { "ContinueButton" }, null)]
    [InlineData(false, false, new[] { "ContinueButton" }, null)]
    public void A_presses_the_screens_main_button_and_B_its_way_back(bool a, bool b, string[] onScreen, string? expected)
    {
        var intent = Map(new GamepadState(0f, false, false, false, a, b, false), onScreen);
        // The order of preference decides when several buttons are up: for A, Resume comes before
        // Continue and Continue before Retry. B finds nothing when Continue stands alone, so it
        // cannot move the game on by accident.
        Assert.Equal(expected, intent.Click);
    }

    [Fact]
    public void Start_presses_escape_and_steering_fills_the_input_frame()
    {
        var next = default(InputFrame);
        GamepadInput.Apply(Map(new GamepadState(-1f, false, false, false, false, false, true)), ref next);
        Assert.True(next.PointerHeld);
        Assert.Equal(-1f, next.PointerAxisX);
        // KeysPressed is a bit set in which a key's enum value is its bit position.
        Assert.NotEqual(0u, next.KeysPressed & (1u << (int)Key.Escape));
    }

    [Fact]
    public void An_idle_pad_leaves_the_mouse_and_keys_alone()
    {
        var next = new InputFrame { PointerHeld = true, PointerAxisX = 0.4f };
        GamepadInput.Apply(Map(default), ref next);
        // A pad at rest must not write its zeros into the frame, or a connected but untouched pad
        // would cancel steering by mouse.
        Assert.True(next.PointerHeld);
        Assert.Equal(0.4f, next.PointerAxisX);
        Assert.Equal(0u, next.KeysPressed);
    }
}
