using System.Numerics;
using SerpentDash.Engine.Input;
using SerpentDash.Rendering;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

public class PointerTrackerTests
{
    private static readonly Letterbox s_exact = new(new Vector2(540f, 960f), 540, 960);
    private static readonly Letterbox s_double = new(new Vector2(540f, 960f), 1080, 1920);

    [Fact]
    public void Movement_is_measured_in_frame_units()
    {
        var tracker = new PointerTracker();

        Assert.Equal(0f, Step(tracker, s_double, 500f).PointerDeltaX); // nothing to compare with yet
        Assert.Equal(10f, Step(tracker, s_double, 520f).PointerDeltaX);
        Assert.Equal(-2.5f, Step(tracker, s_double, 515f).PointerDeltaX);
    }

    [Fact]
    public void No_movement_or_button_while_unfocused_and_the_first_movement_after_focus_is_dropped()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 100f);

        var away = Step(tracker, s_exact, 300f, focused: false, button: true);
        Assert.Equal(0f, away.PointerDeltaX);
        Assert.False(away.PointerHeld);
        Assert.False(away.PointerPressed);
        Assert.Equal(0f, Step(tracker, s_exact, 50f).PointerDeltaX);
        Assert.Equal(5f, Step(tracker, s_exact, 55f).PointerDeltaX);
    }

    [Fact]
    public void Coming_back_onto_the_window_is_not_a_drag()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 100f);
        Step(tracker, s_exact, 100f, onWindow: false);

        Assert.Equal(0f, Step(tracker, s_exact, 400f).PointerDeltaX);
        Assert.Equal(-10f, Step(tracker, s_exact, 390f).PointerDeltaX);
    }

    [Fact]
    public void A_drag_that_leaves_the_window_keeps_its_movement()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 500f, button: true);

        Assert.Equal(60f, Step(tracker, s_exact, 560f, onWindow: false, button: true).PointerDeltaX);
        Assert.Equal(0f, Step(tracker, s_exact, 600f, onWindow: false).PointerDeltaX);
    }

    [Fact]
    public void Press_and_release_pair_up_even_when_focus_goes_mid_drag()
    {
        var tracker = new PointerTracker();

        var down = Step(tracker, s_exact, 10f, button: true);
        Assert.True(down.PointerPressed && down.PointerHeld && !down.PointerReleased);
        var still = Step(tracker, s_exact, 10f, button: true);
        Assert.True(still.PointerHeld && !still.PointerPressed);
        var lost = Step(tracker, s_exact, 10f, focused: false, button: true);
        Assert.True(lost.PointerReleased && !lost.PointerHeld);
        var again = Step(tracker, s_exact, 10f, focused: false, button: true);
        Assert.False(again.PointerReleased || again.PointerPressed);
    }

    [Fact]
    public void Pointer_position_is_in_frame_coordinates_and_knows_the_bars()
    {
        var wide = new Letterbox(new Vector2(540f, 960f), 900, 700);
        var tracker = new PointerTracker();

        var onBar = tracker.Update(wide, new Vector2(100f, 350f), true, true, false, default, default);
        var onFrame = tracker.Update(wide, new Vector2(450f, 350f), true, true, false, default, default);

        Assert.False(onBar.PointerInFrame);
        Assert.True(onFrame.PointerInFrame);
        Assert.Equal(960f / 2f, onFrame.PointerFramePos.Y, 3);
        Assert.Equal(270f, onFrame.PointerFramePos.X, 0);
    }

    [Fact]
    public void Keys_are_passed_through_while_focused_and_cleared_while_not()
    {
        var tracker = new PointerTracker();
        var keys = default(KeySet).With(Key.R).With(Key.LeftArrow);

        var focused = tracker.Update(s_exact, Vector2.Zero, true, true, false, keys, keys);
        var unfocused = tracker.Update(s_exact, Vector2.Zero, false, true, false, keys, keys);

        Assert.True(focused.KeysDown.Contains(Key.R) && focused.KeysPressed.Contains(Key.LeftArrow));
        Assert.False(focused.KeysDown.Contains(Key.M));
        Assert.True(unfocused.KeysDown.IsEmpty && unfocused.KeysPressed.IsEmpty);
    }

    private static WindowInputSnapshot Step(PointerTracker tracker, in Letterbox box, float x, bool focused = true, bool onWindow = true, bool button = false) =>
        tracker.Update(box, new Vector2(x, 300f), focused, onWindow, button, default, default);
}
