/*
 * Feeds PointerTracker made-up window states frame by frame and checks the snapshot each Update
 * returns: movement in frame units, button edges, position and keys. A tracker carries state
 * between calls, namely the last position, the held button and the button events not yet reported,
 * so the order of calls in a test is part of the case. AddButtonEvents comes before the Update
 * that should see its counts. KeyPressLatch, tested near the end, does similar counting for keys.
 */
using System.Numerics;
using SerpentDash.Engine.Input;
using SerpentDash.Rendering;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

public class PointerTrackerTests
{
    /// <summary>
    /// At this size one window pixel is one frame unit; in the doubled one below, two pixels are.
    /// </summary>
    private static readonly FrameFit s_exact = new(new Vector2(540f, 960f), 540, 960);
    private static readonly FrameFit s_double = new(new Vector2(540f, 960f), 1080, 1920);

    [Fact]
    public void Movement_is_measured_in_frame_units()
    {
        var tracker = new PointerTracker();

        Assert.Equal(0f, Step(tracker, s_double, 500f).PointerDeltaX); // nothing to compare with yet
        // 20 pixels at double size are 10 units; the next step, back by 5 pixels, is -2.5.
        Assert.Equal(10f, Step(tracker, s_double, 520f).PointerDeltaX);
        Assert.Equal(-2.5f, Step(tracker, s_double, 515f).PointerDeltaX);
    }

    [Fact]
    public void No_movement_or_button_while_unfocused_and_the_first_movement_after_focus_is_dropped()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 100f);

        // The pointer moves 200 pixels with the button down, and none of it may reach the game.
        var away = Step(tracker, s_exact, 300f, focused: false, button: true);
        Assert.Equal(0f, away.PointerDeltaX);
        Assert.False(away.PointerHeld);
        Assert.False(away.PointerPressed);
        // Neither the jump from 300 nor the one from 100 counts; this step sets a new starting
        // point, and the next measures 5 from it.
        Assert.Equal(0f, Step(tracker, s_exact, 50f).PointerDeltaX);
        Assert.Equal(5f, Step(tracker, s_exact, 55f).PointerDeltaX);
    }

    [Fact]
    public void Coming_back_onto_the_window_is_not_a_drag()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 100f);
        // With no button held, leaving the window forgets the last position, so the return at 400
        // has nothing to be measured from.
        Step(tracker, s_exact, 100f, onWindow: false);

        Assert.Equal(0f, Step(tracker, s_exact, 400f).PointerDeltaX);
        Assert.Equal(-10f, Step(tracker, s_exact, 390f).PointerDeltaX);
    }

    [Fact]
    public void A_held_drag_through_a_change_of_the_window_drops_the_jump_only()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 270f, button: true);

        // The same hand position has new coordinates after a resize. Without this call the step
        // from 270 to 960 would count as a drag; the button stays held, and movement resumes with
        // the next step.
        tracker.WindowChanged();
        Assert.Equal(0f, Step(tracker, s_double, 960f, button: true).PointerDeltaX);
        Assert.Equal(5f, Step(tracker, s_double, 970f, button: true).PointerDeltaX);
    }

    [Fact]
    public void A_drag_that_leaves_the_window_keeps_its_movement()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 500f, button: true);

        // A held button keeps the movement alive outside the window. Once it is released there,
        // the further 40 pixels count for nothing.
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
        // Losing focus gives the release although the button is still physically down, so the game
        // isn't left with a press that never ends. The release comes once.
        var lost = Step(tracker, s_exact, 10f, focused: false, button: true);
        Assert.True(lost.PointerReleased && !lost.PointerHeld);
        var again = Step(tracker, s_exact, 10f, focused: false, button: true);
        Assert.False(again.PointerReleased || again.PointerPressed);
    }

    [Fact]
    public void Pointer_position_is_in_frame_coordinates_and_knows_the_margins_beside_the_frame()
    {
        // The scale is the smaller of 900 / 540 and 700 / 960, about 0.729. The frame is then
        // about 394 pixels wide with a margin of about 253 on each side, so x = 100 lies beside it
        // and x = 450 is its centre, 270.
        var wide = new FrameFit(new Vector2(540f, 960f), 900, 700);
        var tracker = new PointerTracker();

        var beside = tracker.Update(wide, new Vector2(100f, 350f), true, true, false, default, default);
        var onFrame = tracker.Update(wide, new Vector2(450f, 350f), true, true, false, default, default);

        Assert.False(beside.PointerInFrame);
        Assert.True(beside.PointerFramePos.X < 0f);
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

    [Fact]
    public void A_click_that_begins_and_ends_between_two_frames_presses_and_releases_in_the_next()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 10f);

        // Both events fall between two updates, so the button state passed to Update never shows
        // the click; the counts are its one trace.
        tracker.AddButtonEvents(presses: 1, releases: 1);
        var tap = Step(tracker, s_exact, 10f);
        var after = Step(tracker, s_exact, 10f);

        Assert.True(tap.PointerPressed && tap.PointerReleased && !tap.PointerHeld);
        Assert.False(after.PointerPressed || after.PointerReleased);
    }

    [Fact]
    public void Several_clicks_between_two_frames_count_one_a_frame_and_none_is_lost()
    {
        var tracker = new PointerTracker();
        // Three clicks are queued and handed out one per frame, so the last two of the five frames
        // are empty.
        tracker.AddButtonEvents(presses: 3, releases: 3);

        var taps = Enumerable.Range(0, 5).Select(_ => Step(tracker, s_exact, 10f).PointerPressed).ToArray();

        Assert.Equal(new[] { true, true, true, false, false }, taps);
    }

    // Frames of (presses, releases counted since the last frame, button held now) and the edges the game sees in
    // each: P pressed, R released, H held after it, "-" nothing.
    public static TheoryData<string, (int, int, bool)[], string> MissedClicks => new()
    {
        { "a click, then a press held", [(2, 1, true), (0, 0, true), (0, 1, false)], "PR PH R" },
        { "a quick second click in a hold", [(1, 0, true), (0, 0, true), (1, 1, true), (0, 0, true), (0, 1, false)], "PH H R PH R" },
        { "a release, a whole click, all between two frames", [(1, 0, true), (1, 2, false), (0, 0, false)], "PH R PR -" },
        { "a release counted before the held state lets go", [(1, 0, true), (0, 1, true), (0, 0, false)], "PH H R" },
        { "a release whose press was off the window", [(0, 1, false), (1, 1, false), (0, 0, false)], "- PR -" },
    };

    /// <summary>
    /// In the first row, two presses and one release come with the button down. The first frame
    /// reports the whole click (PR), the second the waiting press, now held (PH), and the last its
    /// release (R).
    /// </summary>
    [Theory]
    [MemberData(nameof(MissedClicks))]
    public void Clicks_the_held_state_missed_come_back_one_edge_a_frame_in_order(string what, (int, int, bool)[] frames, string expected)
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 10f);
        var seen = new List<string>();
        foreach (var (presses, releases, down) in frames)
        {
            tracker.AddButtonEvents(presses, releases);
            seen.Add(Edges(Step(tracker, s_exact, 10f, button: down)));
        }

        // Queued edges can outlast the scripted frames, so stepping goes on with the last button
        // state. The third row needs this: three frames, but four expected entries.
        while (seen.Count < expected.Split(' ').Length)
            seen.Add(Edges(Step(tracker, s_exact, 10f, button: frames[^1].Item3)));
        Assert.True(expected == string.Join(' ', seen), $"{what}: {string.Join(' ', seen)}");
    }

    /// <summary>
    /// Writes the letters in the fixed order P, R, H, which the expected strings must follow.
    /// </summary>
    private static string Edges(WindowInputSnapshot frame)
    {
        var edges = (frame.PointerPressed ? "P" : "") + (frame.PointerReleased ? "R" : "") + (frame.PointerHeld ? "H" : "");
        return edges.Length == 0 ? "-" : edges;
    }

    [Fact]
    public void A_press_the_held_state_also_sees_counts_once()
    {
        var tracker = new PointerTracker();
        Step(tracker, s_exact, 10f);

        // The press arrived before this frame and the button is still down: the held state has it.
        tracker.AddButtonEvents(presses: 1, releases: 0);
        // The counted press and the held state describe the same press, so it must not be queued
        // again as a second click.
        var down = Step(tracker, s_exact, 10f, button: true);
        tracker.AddButtonEvents(presses: 0, releases: 1);
        var up = Step(tracker, s_exact, 10f);
        var after = Step(tracker, s_exact, 10f);

        Assert.True(down.PointerPressed && !down.PointerReleased);
        Assert.True(up.PointerReleased && !up.PointerPressed);
        Assert.False(after.PointerPressed || after.PointerReleased);
    }

    [Fact]
    public void A_press_whose_release_has_not_come_yet_waits_for_it_or_for_the_held_state()
    {
        var tracker = new PointerTracker();
        tracker.AddButtonEvents(presses: 1, releases: 0);
        // The button reads as up and no release is counted, so the press is kept back; reporting
        // it now would give a press with neither a hold nor a release.
        var waiting = Step(tracker, s_exact, 10f);
        tracker.AddButtonEvents(presses: 0, releases: 1);
        var tap = Step(tracker, s_exact, 10f);

        Assert.False(waiting.PointerPressed || waiting.PointerReleased);
        Assert.True(tap.PointerPressed && tap.PointerReleased);
    }

    [Fact]
    public void Clicks_while_unfocused_are_not_the_games()
    {
        var tracker = new PointerTracker();
        tracker.AddButtonEvents(presses: 2, releases: 2);
        // An unfocused update discards the queued clicks instead of saving them for when focus
        // returns.
        var away = Step(tracker, s_exact, 10f, focused: false);
        var back = Step(tracker, s_exact, 10f);

        Assert.False(away.PointerPressed || back.PointerPressed);
    }

    [Fact]
    public void Key_taps_are_latched_one_per_key_a_frame_until_all_are_counted()
    {
        var latch = new KeyPressLatch();
        latch.Pressed(Key.M);
        latch.Pressed(Key.M);
        latch.Pressed(Key.R);

        // M was pressed twice and R once, so the first take holds both keys, the second M alone
        // and the third nothing.
        var first = latch.Take();
        var second = latch.Take();
        var third = latch.Take();
        latch.Pressed(Key.M);
        // Drops the M still pending, so the take after it is empty.
        latch.Clear();

        Assert.True(first.Contains(Key.M) && first.Contains(Key.R));
        Assert.True(second.Contains(Key.M) && !second.Contains(Key.R));
        Assert.True(third.IsEmpty);
        Assert.True(latch.Take().IsEmpty);
    }

    /// <summary>
    /// Advances the tracker by one frame at a fixed height of 300 with no keys. The defaults are a
    /// focused window, the pointer on it and the button up, so a test names just what differs.
    /// </summary>
    private static WindowInputSnapshot Step(PointerTracker tracker, in FrameFit box, float x, bool focused = true, bool onWindow = true, bool button = false) =>
        tracker.Update(box, new Vector2(x, 300f), focused, onWindow, button, default, default);
}
