/*
 * Checks how input is shared between a full-screen ad and the game, and where the ad's close
 * button and banners lie. Route takes whether an ad covers the game, the window's pointer snapshot
 * and the game's frame by reference; it returns true when the ad is to close, and empties the
 * frame while the ad is up. The gate remembers a press from one call to the next, so a click is
 * fed to one gate as press, hold and release, in that order. The layout tests need no gate: they
 * ask AdLayout directly, in units of a frame 540 wide and 960 high.
 */
using System.Drawing;
using System.Numerics;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Hosting;
using SerpentDash.Presentation;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Hosting;

/// <summary>While a full-screen ad covers the game only its close button takes the pointer, and the game hears nothing.</summary>
public sealed class AdInputGateTests
{
    /// <summary>
    /// Taken from the layout, so the click tests follow the button if it moves; the literal points
    /// in ClosePoints do not.
    /// </summary>
    private static readonly Vector2 OnClose = AdLayout.CloseCentre;
    /// <summary>
    /// The middle of the 540 x 960 frame. It has to stay off the close button, which the last row
    /// of ClosePoints checks.
    /// </summary>
    private static readonly Vector2 MidScreen = new(270f, 480f);

    /// <summary>
    /// The corner rows lie 38 units from the centre (496 - 38 = 458, 44 + 38 = 82) and the near
    /// misses 40, so together they hold half the square's side between 38 and 40 units.
    /// </summary>
    public static TheoryData<float, float, bool> ClosePoints => new()
    {
        { 496f, 44f, true },    // the drawn button's centre
        { 458f, 6f, true },     // the hit area's corners are on it
        { 534f, 82f, true },
        { 520f, 70f, true },    // off the drawn circle, still in the finger-sized area
        { 456f, 44f, false },   // just left of the area
        { 496f, 84f, false },   // just below it
        { 0f, 0f, false },      // the other top corner
        { 270f, 480f, false },
    };

    [Theory]
    [MemberData(nameof(ClosePoints))]
    public void The_close_hit_area_is_a_finger_sized_square_on_the_top_right_button(float x, float y, bool hits)
    {
        Assert.Equal(hits, AdLayout.IsOnCloseButton(new Vector2(x, y)));
    }

    /// <summary>
    /// The last row differs from the first only in the ad's absence at the press, so it alone shows
    /// that a press made in the game cannot become a click on the ad.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> Clicks => new()
    {
        // pressed on close, released on close, ad covering at the press, closes
        { true, true, true, true },
        { false, true, true, false },
        { true, false, true, false },
        { false, false, true, false },
        { true, true, false, false }, // a press that began before the ad came up
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Only_a_click_pressed_and_released_on_the_close_button_closes_the_ad(bool pressOnClose, bool releaseOnClose, bool adAtPress, bool closes)
    {
        var gate = new AdInputGate();
        var pressAt = pressOnClose ? OnClose : MidScreen;
        var releaseAt = releaseOnClose ? OnClose : MidScreen;

        // One frame serves all three calls, since only Route's answer matters here.
        var frame = default(InputFrame);
        // Only this first call takes adAtPress; the ad is up in the two that follow.
        bool clicked = gate.Route(adAtPress, Snapshot(pressAt, held: true, pressed: true), ref frame);
        // The pointer has moved to the release point with the button still down. The |= operator
        // runs Route even when clicked is already true, and a close reported at any of the three
        // steps would fail the rows that expect none.
        clicked |= gate.Route(true, Snapshot(releaseAt, held: true), ref frame);
        clicked |= gate.Route(true, Snapshot(releaseAt, released: true), ref frame);

        Assert.Equal(closes, clicked);
    }

    [Fact]
    public void A_release_without_an_ad_closes_nothing_and_the_press_state_does_not_carry_into_the_next_ad()
    {
        var gate = new AdInputGate();
        var frame = default(InputFrame);
        // Arms the gate with a press on the button; the answer is not needed.
        gate.Route(true, Snapshot(OnClose, held: true, pressed: true), ref frame);
        // The ad closed by other means (a script, the end of a watch) while the button was down.
        Assert.False(gate.Route(false, Snapshot(OnClose, released: true), ref frame));
        // Again a release on the button with an ad up, but with no new press. False here shows
        // that the call without an ad forgot the old one.
        Assert.False(gate.Route(true, Snapshot(OnClose, released: true), ref frame));
    }

    /// <summary>
    /// The three snapshots make one whole click on the close button, so the last pass is the frame
    /// in which the ad closes.
    /// </summary>
    [Fact]
    public void Under_an_ad_the_game_gets_no_pointer_steering_or_keys_even_in_the_frame_of_the_closing_click()
    {
        var gate = new AdInputGate();
        foreach (var snapshot in new[] { Snapshot(OnClose, held: true, pressed: true), Snapshot(OnClose, held: true), Snapshot(OnClose, released: true) })
        {
            // A new frame for each pass, because Route empties it in place and a reused one would
            // already be blank in the second pass.
            var frame = Busy();
            gate.Route(true, snapshot, ref frame);
            Assert.False(frame.PointerHeld);
            Assert.Equal(0f, frame.PointerAxisX);
            Assert.False(frame.PointerPressed);
            Assert.False(frame.PointerReleased);
            Assert.True(frame.KeysPressed.IsEmpty && frame.KeysHeld.IsEmpty);
            Assert.Equal(PadButtons.None, frame.PadPressed | frame.PadHeld);
            Assert.False(frame.RunStraight);
        }
    }

    /// <summary>
    /// Each row has either a key or a pad button, with None for the other. The rows that expect
    /// false still matter for the game's side: their press closes nothing, yet must not reach the
    /// game.
    /// </summary>
    public static TheoryData<Key, PadButtons, bool> ClosingPresses => new()
    {
        { Key.Escape, PadButtons.None, true },
        { Key.Enter, PadButtons.None, true },
        { Key.KeypadEnter, PadButtons.None, true },
        { Key.None, PadButtons.A, true },
        { Key.None, PadButtons.B, true },
        { Key.Space, PadButtons.None, false },
        { Key.R, PadButtons.None, false },
        { Key.None, PadButtons.Start, false },
        { Key.None, PadButtons.X, false },
    };

    [Theory]
    [MemberData(nameof(ClosingPresses))]
    public void Esc_Enter_and_the_pads_A_and_B_close_the_ad_as_its_X_does_and_the_game_hears_none_of_them(Key key, PadButtons pad, bool closes)
    {
        var gate = new AdInputGate();
        var frame = new InputFrame { PadPressed = pad, PadHeld = pad };
        if (key != Key.None)
            frame.Press(key);

        // The pointer is off the button and nothing is pressed, so a close can only come from the
        // key or the pad.
        Assert.Equal(closes, gate.Route(true, Snapshot(MidScreen), ref frame));
        Assert.True(frame.KeysPressed.IsEmpty);
        Assert.Equal(PadButtons.None, frame.PadPressed);

        // Without an ad the same press is the game's.
        var free = new InputFrame { PadPressed = pad };
        if (key != Key.None)
            free.Press(key);
        // A new gate, so nothing remembered from the call above can affect the answer.
        Assert.False(new AdInputGate().Route(false, Snapshot(MidScreen), ref free));
        // In the pad rows key is None, and the frame must not report that as pressed.
        Assert.Equal(key != Key.None, free.IsPressed(key));
    }

    /// <summary>
    /// The snapshot is a release right on the close button's place, which means nothing to the gate
    /// while no ad is up. Busy builds the same frame a second time to compare with, as Route had
    /// the first by reference.
    /// </summary>
    [Fact]
    public void Without_an_ad_the_game_gets_its_input_unchanged()
    {
        var gate = new AdInputGate();
        var frame = Busy();
        Assert.False(gate.Route(false, Snapshot(OnClose, released: true), ref frame));
        Assert.Equal(Busy(), frame);
    }

    /// <summary>
    /// A centred banner starts at (540 - 320) / 2 = 110, a right one at 540 - 320 = 220, a bottom
    /// one at 960 - 50 = 910. The big size is 300 x 250, which gives 120, 240 and 710 in the same
    /// way.
    /// </summary>
    public static TheoryData<AdPosition, bool, RectangleF> Banners => new()
    {
        { AdPosition.Top, false, new RectangleF(110f, 0f, 320f, 50f) },
        { AdPosition.Bottom, false, new RectangleF(110f, 910f, 320f, 50f) },
        { AdPosition.TopLeft, false, new RectangleF(0f, 0f, 320f, 50f) },
        { AdPosition.TopRight, false, new RectangleF(220f, 0f, 320f, 50f) },
        { AdPosition.BottomLeft, true, new RectangleF(0f, 710f, 300f, 250f) },
        { AdPosition.BottomRight, true, new RectangleF(240f, 710f, 300f, 250f) },
        { AdPosition.Bottom, true, new RectangleF(120f, 710f, 300f, 250f) },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void Banners_sit_at_their_position_at_their_size_in_frame_units(AdPosition position, bool big, RectangleF expected)
    {
        Assert.Equal(expected, AdLayout.BannerRect(position, big ? AdSize.MediumRectangle : AdSize.Banner));
    }

    /// <summary>
    /// At 720 pixels for 960 units, 1280 pixels are 1706.7 units; less the frame's 540 that leaves
    /// 583.3 on each side. The window's right edge is then 540 + 583.3 = 1123.3, while centred
    /// banners stay at 110 because both sides grow alike.
    /// </summary>
    public static TheoryData<AdPosition, RectangleF> WideBanners => new()
    {
        // a 1280 x 720 window: the frame with 583.3 units on each side
        { AdPosition.Top, new RectangleF(110f, 0f, 320f, 50f) },
        { AdPosition.Bottom, new RectangleF(110f, 910f, 320f, 50f) },
        { AdPosition.TopLeft, new RectangleF(-583.3f, 0f, 320f, 50f) },
        { AdPosition.BottomRight, new RectangleF(1123.3f - 320f, 910f, 320f, 50f) },
    };

    [Theory]
    [MemberData(nameof(WideBanners))]
    public void In_a_window_wider_than_the_frame_corner_banners_sit_in_the_windows_corners(AdPosition position, RectangleF expected)
    {
        // FromLTRB takes the four edges, not a width and height: the window reaches from -583.3 to
        // 1123.3.
        var rect = AdLayout.BannerRect(position, AdSize.Banner, RectangleF.FromLTRB(-583.3f, 0f, 1123.3f, 960f));

        // Positions are compared to two decimals, since they come from float sums with fractions;
        // the size is passed through and must match exactly.
        Assert.Equal(expected.X, rect.X, 2);
        Assert.Equal(expected.Y, rect.Y, 2);
        Assert.Equal(expected.Size, rect.Size);
    }

    /// <summary>
    /// A frame with pointer, steering and keys all in use, so that both clearing it and leaving it
    /// alone can be seen. Each call builds a new one.
    /// </summary>
    private static InputFrame Busy()
    {
        var frame = new InputFrame { PointerHeld = true, PointerAxisX = 0.7f, PointerPressed = true, PointerReleased = true, PointerPosition = MidScreen };
        frame.Press(Key.R);
        frame.Press(Key.M);
        return frame;
    }

    /// <summary>
    /// With the defaults no button is down, pressed or released. The other arguments are the same
    /// in each call, so snapshots differ only in place and button state.
    /// </summary>
    private static WindowInputSnapshot Snapshot(Vector2 at, bool held = false, bool pressed = false, bool released = false) =>
        new(true, held, pressed, released, true, at, 3f, default, default);
}
