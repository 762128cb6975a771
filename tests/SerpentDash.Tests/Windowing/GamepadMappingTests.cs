/*
 * Checks how a gamepad becomes game input, in three stages. GamepadReader turns stick travel into
 * direction buttons, GamepadMapping derives a steering flag and an axis from one pad state, and
 * PlayerInput.ApplyDevices merges the pad into a frame that may already hold mouse input. The
 * tests share no state, since each builds its own pad, and the expected axes assume a keyboard
 * axis of 1.
 */
using SerpentDash.Engine.Input;
using SerpentDash.Game.Content.Records;
using SerpentDash.Hosting;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>The gamepad's mapping onto the game's input: steering and the run, and its buttons passed on as they are.</summary>
public sealed class GamepadMappingTests
{
    /// <summary>
    /// Passed as the keyboard's axis, so a full D-pad press is expected to give exactly 1 or -1.
    /// </summary>
    private const float KeyboardAxis = 1f;

    private static GamepadState Pad(float stick, bool left, bool right, bool run)
    {
        // Combines the flags into one held mask; an unheld button adds 0 and so no bit.
        var held = (left ? PadButtons.DpadLeft : 0) | (right ? PadButtons.DpadRight : 0) | (run ? PadButtons.RightShoulder : 0);
        return new GamepadState(stick, held, PadButtons.None);
    }

    /// <summary>
    /// 0.2 gives nothing, while 0.625 gives 0.5, which fits a dead zone of 0.25 with the rest
    /// rescaled: (0.625 - 0.25) / 0.75. A deflected stick wins over the D-pad, and both D-pad sides
    /// cancel to 0 yet still count as steering.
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
        var pad = Pad(stick, left, right, run);
        Assert.Equal(steering, GamepadMapping.Steering(pad, KeyboardAxis));
        Assert.Equal(axis, GamepadMapping.Axis(pad, KeyboardAxis), 4);
    }

    /// <summary>
    /// The threshold is inclusive: 0.5 counts and 0.49 does not. Positive y is down, and a diagonal
    /// sets both flags.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, PadButtons.None)]
    [InlineData(0.49f, -0.49f, PadButtons.None)]
    [InlineData(-0.5f, 0f, PadButtons.StickLeft)]
    [InlineData(0.9f, 0f, PadButtons.StickRight)]
    [InlineData(0f, -0.7f, PadButtons.StickUp)]
    [InlineData(0.6f, 0.6f, PadButtons.StickRight | PadButtons.StickDown)]
    public void The_stick_past_half_its_travel_is_a_held_direction_for_the_focus(float x, float y, PadButtons expected)
    {
        Assert.Equal(expected, GamepadReader.StickButtons(x, y));
    }

    [Fact]
    public void The_pad_steers_holds_the_run_and_passes_its_buttons_on()
    {
        var input = new PlayerInput(new InputTuningFile(PointerAxisPerFrameWidth: 1.5f, KeyboardAxis: KeyboardAxis));
        var next = default(InputFrame);
        var pad = new GamepadState(-1f, PadButtons.RightShoulder | PadButtons.Start, PadButtons.Start);

        input.ApplyDevices(default, default, pad, ref next);

        Assert.True(next.PointerHeld);
        Assert.True(next.RunStraight);
        Assert.Equal(-1f, next.PointerAxisX);
        Assert.Equal(PadButtons.Start, next.PadPressed);
        Assert.Equal(PadButtons.RightShoulder | PadButtons.Start, next.PadHeld);
    }

    [Fact]
    public void An_idle_pad_leaves_the_mouse_and_keys_alone()
    {
        var input = new PlayerInput(new InputTuningFile(PointerAxisPerFrameWidth: 1.5f, KeyboardAxis: KeyboardAxis));
        // Starts from a pointer already held at 0.4, so an idle pad that overwrote the frame with
        // zeros would fail here.
        var next = new InputFrame { PointerHeld = true, PointerAxisX = 0.4f };
        input.ApplyDevices(default, default, default, ref next);
        Assert.True(next.PointerHeld);
        Assert.Equal(0.4f, next.PointerAxisX);
        Assert.False(next.RunStraight);
        Assert.True(next.KeysPressed.IsEmpty);
        Assert.Equal(PadButtons.None, next.PadPressed);
    }
}
