/*
 * Checks how PlayerInput.Apply turns one window snapshot into the steering fields of an
 * InputFrame. Each test builds a snapshot with the Snapshot helper, passes it to Apply with a
 * frame time and a blank frame by ref, then reads back PointerAxisX, PointerHeld and, where it
 * matters, RunStraight. Drags have to give a frame-rate independent distance, while keys give a
 * fixed axis and count as a held pointer. Tests that span several frames reuse one PlayerInput,
 * and the others make a new one.
 */
using System.Numerics;
using SerpentDash.Engine.Input;
using SerpentDash.Game.Content.Records;
using SerpentDash.Hosting;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Hosting;

public sealed class PlayerInputTests
{
    /// <summary>
    /// The two gains differ on purpose of the checks: a key steered with the pointer gain would
    /// give 1.5 instead of 1 and fail.
    /// </summary>
    private static readonly InputTuningFile Tuning = new(PointerAxisPerFrameWidth: 1.5f, KeyboardAxis: 1f);
    private const float SpeedHorizontal = 4f; // the snake's gain from axis to sideways movement

    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 144f, 90)]
    [InlineData(1f / 30f, 7)]
    public void A_drag_across_the_whole_frame_steers_the_same_distance_at_any_frame_rate(float dt, int frames)
    {
        // One instance takes the whole drag, and no snapshot is marked as pressed, so the first
        // delta counts towards the distance too.
        var input = new PlayerInput(Tuning);
        float moved = 0f;
        for (int i = 0; i < frames; i++)
        {
            var next = default(InputFrame);
            input.Apply(Snapshot(held: true, deltaX: PlayerInput.FrameWidth / frames), default, dt, ref next);
            // Multiplying by dt means the axis has to act as a speed. With 30 frames at 1/60 s,
            // each delta is 1/30 of the width, so the axis must be 1.5 / 30 * 60 = 3, and 30 steps
            // of 3 / 60 * 4 add up to 6. With 90 frames at 1/144 s the axis is 2.4 and the sum is
            // again 6.
            moved += next.PointerAxisX * dt * SpeedHorizontal;
        }

        Assert.Equal(Tuning.PointerAxisPerFrameWidth * SpeedHorizontal, moved, 3);
    }

    [Theory]
    [InlineData(Key.LeftArrow, -1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.RightArrow, 1f)]
    [InlineData(Key.D, 1f)]
    public void Steering_keys_hold_the_pointer_and_steer_at_the_keyboard_axis(Key key, float sign)
    {
        var next = default(InputFrame);
        new PlayerInput(Tuning).Apply(Snapshot(held: false, deltaX: 0f, keysDown: new KeySet().With(key)), default, 1f / 60f, ref next);
        Assert.True(next.PointerHeld);
        Assert.Equal(sign * Tuning.KeyboardAxis, next.PointerAxisX);
    }

    [Theory]
    [InlineData(Key.UpArrow)]
    [InlineData(Key.W)]
    [InlineData(Key.Space)]
    public void Run_keys_hold_the_run_without_steering_and_start_it(Key key)
    {
        var next = default(InputFrame);
        new PlayerInput(Tuning).Apply(Snapshot(held: false, deltaX: 0f, keysDown: new KeySet().With(key)), default, 1f / 60f, ref next);
        Assert.True(next.PointerHeld);
        Assert.True(next.RunStraight);
        Assert.Equal(0f, next.PointerAxisX);
    }

    public static TheoryData<Key, float, bool> ReboundKeys => new()
    {
        // Bound: steer left J, steer right L, run straight I. The arrows and Space work beside them; A, D and W no longer do.
        { Key.J, -1f, false },
        { Key.L, 1f, false },
        { Key.I, 0f, true },
        { Key.LeftArrow, -1f, false },
        { Key.RightArrow, 1f, false },
        { Key.Space, 0f, true },
        { Key.A, 0f, false },
        { Key.D, 0f, false },
        { Key.W, 0f, false },
    };

    [Theory]
    [MemberData(nameof(ReboundKeys))]
    public void Rebound_keys_steer_and_run_in_place_of_the_defaults_and_the_fixed_keys_still_work(Key key, float axis, bool runs)
    {
        var bindings = new Engine.Storage.KeyBindings { steerLeft = Key.J, steerRight = Key.L, runStraight = Key.I };
        var next = default(InputFrame);
        // The bindings go in through a delegate, not as a value.
        new PlayerInput(Tuning, () => bindings).Apply(Snapshot(held: false, deltaX: 0f, keysDown: new KeySet().With(key)), default, 1f / 60f, ref next);
        Assert.Equal(axis * Tuning.KeyboardAxis, next.PointerAxisX);
        Assert.Equal(runs, next.RunStraight);
        // A key that neither steers nor runs must leave the pointer unheld: J gives true through
        // its axis, Space through the run, and the unbound A gives false.
        Assert.Equal(axis != 0f || runs, next.PointerHeld);
        // Every key reaches the game as held, bound or not (the focus and the game's own keys read them).
        Assert.True(next.KeysHeld.Contains(key));
    }

    [Theory]
    [InlineData(Key.UpArrow, Key.LeftArrow, -1f)]
    [InlineData(Key.Space, Key.D, 1f)]
    [InlineData(Key.W, Key.A, -1f)]
    public void A_steering_key_steers_while_a_run_key_is_held_too(Key run, Key steer, float sign)
    {
        var next = default(InputFrame);
        new PlayerInput(Tuning).Apply(Snapshot(held: false, deltaX: 0f, keysDown: new KeySet().With(run).With(steer)), default, 1f / 60f, ref next);
        Assert.True(next.PointerHeld);
        Assert.Equal(sign * Tuning.KeyboardAxis, next.PointerAxisX);
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(-300f)]
    public void The_frame_a_press_begins_gives_no_steering_and_the_next_frames_do(float jump)
    {
        var input = new PlayerInput(Tuning);
        var first = default(InputFrame);
        // The press frame carries a large delta, which must not reach the axis even though the
        // hold and the press do.
        input.Apply(Snapshot(held: true, deltaX: jump, pressed: true), default, 1f / 60f, ref first);
        var second = default(InputFrame);
        input.Apply(Snapshot(held: true, deltaX: jump), default, 1f / 60f, ref second);

        Assert.True(first.PointerHeld);
        Assert.True(first.PointerPressed);
        Assert.Equal(0f, first.PointerAxisX);
        // Only the direction is compared: 120 must steer right and -300 left.
        Assert.Equal(MathF.Sign(jump), MathF.Sign(second.PointerAxisX));
    }

    [Fact]
    public void Without_a_button_or_a_key_the_pointer_is_not_held_and_a_move_does_not_steer()
    {
        var next = default(InputFrame);
        new PlayerInput(Tuning).Apply(Snapshot(held: false, deltaX: 40f), default, 1f / 60f, ref next);
        Assert.False(next.PointerHeld);
        Assert.Equal(0f, next.PointerAxisX);
    }

    /// <summary>
    /// The pointer position stays the same in every snapshot, so drag steering can only come from
    /// deltaX. KeysPressed stays empty, so the key tests pass on held keys alone.
    /// </summary>
    private static WindowInputSnapshot Snapshot(bool held, float deltaX, KeySet keysDown = default, bool pressed = false) =>
        new(Focused: true, PointerHeld: held, PointerPressed: pressed, PointerReleased: false, PointerInFrame: true,
            PointerFramePos: new Vector2(270f, 480f), PointerDeltaX: deltaX, KeysDown: keysDown, KeysPressed: default);
}
