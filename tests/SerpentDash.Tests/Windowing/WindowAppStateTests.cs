/*
 * Feeds WindowAppState one (focused, minimised) pair per Update call, as a frame loop would, and
 * checks what comes out: pause reasons for the focus, and a callback given true for foreground and
 * false for background. Some tests let that callback set the Background reason, others only record
 * it. The last test leaves WindowAppState out and checks how the engine's clock obeys the pause
 * reasons.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

public sealed class WindowAppStateTests
{
    // Frames of (focused, minimised) as the window reports them.
    public static TheoryData<string, (bool, bool)[], string[], PauseReason> Sequences => new()
    {
        { "focus lost and back", [(true, false), (false, false), (false, false), (true, false)], [], PauseReason.None },
        { "focus lost for good", [(true, false), (false, false)], [], PauseReason.FocusLost },
        { "minimised and restored", [(true, false), (false, true), (false, true), (true, false)], ["background", "foreground"], PauseReason.None },
        { "still minimised", [(false, true)], ["background"], PauseReason.FocusLost | PauseReason.Background },
        { "restored without focus", [(false, true), (false, false)], ["background", "foreground"], PauseReason.FocusLost },
        { "four focus switches", [(false, false), (true, false), (false, false), (true, false), (false, false), (true, false), (false, false), (true, false)], [], PauseReason.None },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Losing_focus_only_pauses_and_minimising_is_the_background(string what, (bool, bool)[] frames, string[] appStates, PauseReason after)
    {
        var runtime = new EngineRuntime();
        var notices = new List<string>();
        // FocusLost reaches the pause through the object passed in; Background is set by this
        // callback, so the final reasons show both routes.
        var state = new WindowAppState(runtime.Pause, foreground =>
        {
            notices.Add(foreground ? "foreground" : "background");
            runtime.Pause.Set(PauseReason.Background, !foreground);
        });

        foreach (var (focused, minimised) in frames)
            state.Update(focused, minimised);

        // Order and count both matter: two minimised frames in a row must give one "background",
        // not two.
        Assert.True(appStates.SequenceEqual(notices), $"{what}: {string.Join(", ", notices)}");
        Assert.Equal(after, runtime.Pause.Reasons);
    }

    /// <summary>
    /// A window minimised without losing the focus as the game saw it (its focus went and came back while it got
    /// no frame, or the window manager left it the focus) has still been left by its player: the pause opens as
    /// it does for a lost focus (the pause menu opens on that), and lets go once the window is back and focused.
    /// </summary>
    [Theory]
    [InlineData("minimised and restored within the focus", new[] { true, true, true }, new[] { false, true, false }, "background focus-lost foreground focus-back")]
    [InlineData("restored before the focus came back", new[] { true, false, true }, new[] { false, true, false }, "background focus-lost foreground focus-back")]
    [InlineData("focus lost while minimised", new[] { true, true, false, true }, new[] { false, true, true, false }, "background focus-lost foreground focus-back")]
    public void Minimising_counts_as_the_player_leaving_whatever_the_focus_says(string what, bool[] focused, bool[] minimised, string expected)
    {
        var notices = new List<string>();
        // Both callbacks write to one list, so the order between focus and background notices is
        // checked too.
        var state = new WindowAppState(lost => notices.Add(lost ? "focus-lost" : "focus-back"), foreground => notices.Add(foreground ? "foreground" : "background"));

        // In the third row frame 1 is minimised but focused and already gives "background
        // focus-lost"; frame 2 loses the real focus and adds nothing, as it already counts as
        // lost; frame 3 gives "foreground focus-back".
        for (int frame = 0; frame < focused.Length; frame++)
            state.Update(focused[frame], minimised[frame]);

        Assert.True(expected == string.Join(' ', notices), $"{what}: {string.Join(' ', notices)}");
    }

    [Fact]
    public void A_scripted_background_holds_while_the_window_stays_as_it_was()
    {
        var runtime = new EngineRuntime();
        var notices = new List<bool>();
        var state = new WindowAppState(runtime.Pause, notices.Add);
        state.Update(focused: true, minimised: false);

        runtime.Pause.Set(PauseReason.Background, true); // what the script's "background" does
        // Update must act on changes only: if it wrote the window's state on each frame, the first
        // of these would clear the reason set from outside.
        for (int frame = 0; frame < 10; frame++)
            state.Update(focused: true, minimised: false);

        Assert.Empty(notices);
        Assert.True(runtime.Pause.Holds(PauseReason.Background));
    }

    [Fact]
    public void A_scripted_run_ignores_the_focus_but_not_minimising()
    {
        var runtime = new EngineRuntime();
        var notices = new List<bool>();
        var state = new WindowAppState(runtime.Pause, notices.Add, followFocus: false);

        state.Update(focused: false, minimised: false);
        Assert.Equal(PauseReason.None, runtime.Pause.Reasons);
        state.Update(focused: false, minimised: true);
        // The one false is the background notice from the second Update; the unfocused first frame
        // gave none.
        Assert.Equal(new[] { false }, notices);
    }

    [Fact]
    public void The_game_clock_stands_still_while_any_reason_holds()
    {
        var runtime = new EngineRuntime();
        runtime.Pause.Set(PauseReason.FocusLost, true);
        runtime.Pause.Set(PauseReason.FullScreenAd, true);
        runtime.Frame(0.5f);
        runtime.Pause.Set(PauseReason.FocusLost, false);
        runtime.Frame(0.5f);
        // Two frames of 0.5 have run, the second with only the ad's reason left, and neither moved
        // the clock.
        Assert.Equal(0, runtime.Clock.Time);
        Assert.False(runtime.Pause.IsPlayerAway);

        runtime.Pause.Set(PauseReason.FullScreenAd, false);
        runtime.Frame(0.5f);
        // Only the third frame counts: paused time is dropped, not caught up, or this would be
        // 1.5.
        Assert.Equal(0.5, runtime.Clock.Time);
    }
}
