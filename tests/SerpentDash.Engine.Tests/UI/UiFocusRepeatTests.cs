using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Tests.UI;

/// <summary>
/// A held focus move repeats: on a grid of 4 x 8 buttons named "R{row}C{column}" (R0C0 the default), frames of
/// 1/64 s, a delay of 32 frames (0.5 s) and an interval of 8 (0.125 s), all exact in binary, so no case sits on a
/// rounding edge. The press moves at once; held, the move comes again 32 frames after the press, then every 8.
/// </summary>
public sealed class UiFocusRepeatTests
{
    private const float Dt = 1 / 64f;
    private const int Rows = 8;
    private const int Columns = 4;

    private readonly TestRuntime _rt = new();
    private readonly HashSet<Key> _heldKeys = new();
    private PadButtons _heldPad;

    public UiFocusRepeatTests()
    {
        var canvas = _rt.Create("Canvas");
        canvas.AddComponent<Canvas>();
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var obj = _rt.Create($"R{row}C{column}", canvas.transform);
                obj.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100, 70), new Vector2(70 + 130 * column, 60 + 110 * row));
                obj.AddComponent<Button>().isDefault = row == 0 && column == 0;
            }
        }

        Focus.repeatDelay = 0.5f;
        Focus.repeatInterval = 0.125f;
        _rt.Frame(Dt);
    }

    private UiFocus Focus => _rt.Runtime.Ui.Focus;

    private string? Focused => Focus.Focused?.gameObject.name;

    /// <summary>Presses the key in the next frame and holds it until <see cref="Up(Key)"/>.</summary>
    private void Down(Key key)
    {
        _rt.Runtime.Input.Next.Press(key);
        _heldKeys.Add(key);
    }

    private void Up(Key key) => _heldKeys.Remove(key);

    private void Down(PadButtons button)
    {
        _rt.Runtime.Input.Next.PadPressed |= button;
        _heldPad |= button;
    }

    private void Up(PadButtons button) => _heldPad &= ~button;

    /// <summary>Runs frames with whatever is held, as a host fills in the held keys and buttons every frame.</summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            ref var next = ref _rt.Runtime.Input.Next;
            foreach (var key in _heldKeys)
                next.KeysHeld = next.KeysHeld.With(key);
            next.PadHeld |= _heldPad;
            _rt.Frame(Dt);
        }
    }

    private void Hold(Key? key, PadButtons pad, int frames)
    {
        if (key is { } k)
            Down(k);
        else
            Down(pad);
        Frames(frames);
        if (key is { } released)
            Up(released);
        else
            Up(pad);
        Frames(1);
    }

    /// <summary>Frames held, counting the press's, and the moves they make: one, then one at 33 frames, then one every 8.</summary>
    public static TheoryData<int, int> HeldFrames => new()
    {
        { 1, 1 },
        { 20, 1 },
        { 32, 1 },   // the delay not reached yet: 31 frames after the press
        { 33, 2 },   // the delay: the first repeat
        { 40, 2 },
        { 41, 3 },   // delay + one interval
        { 49, 4 },   // delay + two
        { 57, 5 },   // delay + three
    };

    public static TheoryData<string, int, int> HeldDownBy()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var input in new[] { "DownArrow", "DpadDown", "StickDown" })
        {
            foreach (var row in HeldFrames)
                data.Add(input, (int)row[0], (int)row[1]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(HeldDownBy))]
    public void A_held_arrow_dpad_or_stick_moves_once_then_after_the_delay_then_every_interval(string input, int frames, int moves)
    {
        if (Enum.TryParse<Key>(input, out var key))
            Hold(key, PadButtons.None, frames);
        else
            Hold(null, Enum.Parse<PadButtons>(input), frames);
        Assert.Equal($"R{moves}C0", Focused);
    }

    [Fact]
    public void Held_Tab_and_Shift_Tab_repeat_in_reading_order()
    {
        Hold(Key.Tab, PadButtons.None, 41);
        Assert.Equal("R0C3", Focused);
        _heldKeys.Add(Key.Shift);
        Hold(Key.Tab, PadButtons.None, 33);
        Assert.Equal("R0C1", Focused);
    }

    [Fact]
    public void Letting_go_and_pressing_again_starts_the_delay_over()
    {
        Hold(Key.DownArrow, PadButtons.None, 30);
        Hold(Key.DownArrow, PadButtons.None, 30);
        Assert.Equal("R2C0", Focused);
        // A repeat under way ends at the release too.
        Hold(Key.DownArrow, PadButtons.None, 41);
        Frames(40);
        Assert.Equal("R5C0", Focused);
    }

    [Fact]
    public void With_two_ways_held_the_one_pressed_last_repeats_and_its_release_ends_the_repeat()
    {
        Down(Key.DownArrow);
        Frames(20);
        Assert.Equal("R1C0", Focused);
        Down(PadButtons.DpadRight);
        Frames(33);
        Assert.Equal("R1C2", Focused);
        Up(PadButtons.DpadRight);
        Frames(60);
        Assert.Equal("R1C2", Focused);
        Up(Key.DownArrow);
    }

    [Fact]
    public void The_repeat_runs_on_the_frames_time_while_the_game_clock_is_paused()
    {
        _rt.Runtime.Pause.Set(PauseReason.Menu, true);
        Hold(Key.DownArrow, PadButtons.None, 41);
        Assert.Equal("R3C0", Focused);
    }

    [Fact]
    public void Once_the_run_starts_a_held_arrow_steers_and_moves_the_focus_no_more_but_a_held_dpad_down_still_does()
    {
        Down(Key.DownArrow);
        Frames(10);
        _rt.Runtime.Input.SteeringInPlay = true;
        Frames(60);
        Up(Key.DownArrow);
        Assert.Equal("R1C0", Focused);

        Down(Key.RightArrow);
        Frames(60);
        Up(Key.RightArrow);
        Assert.Equal("R1C0", Focused);

        Hold(null, PadButtons.DpadDown, 33);
        Assert.Equal("R3C0", Focused);
    }

    [Fact]
    public void Without_a_delay_a_held_key_moves_once()
    {
        Focus.repeatDelay = 0f;
        Hold(Key.DownArrow, PadButtons.None, 100);
        Assert.Equal("R1C0", Focused);
    }

    [Fact]
    public void A_key_capture_ends_the_repeat()
    {
        Down(Key.DownArrow);
        Frames(10);
        _rt.Runtime.Input.KeyCapture = true;
        Frames(1);
        _rt.Runtime.Input.KeyCapture = false;
        Frames(60);
        Assert.Equal("R1C0", Focused);
    }
}
