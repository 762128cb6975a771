/*
 * Drives the UI focus through whole frames of simulated input and checks which button ends up
 * focused and which were clicked. The constructor builds the screen but runs no frame, so a test
 * can still change defaults or hide buttons before the first frame hands out the focus. `Keys`,
 * `Pad` and `ShiftTab` queue input in `Input.Next` and then run a frame that consumes it. Each
 * button's listener writes its name to `_clicks`, so a test can compare both the number and the
 * order of presses.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Tests.UI;

/// <summary>
/// The keyboard and gamepad focus on a small screen laid out as a grid:
/// <code>
///   TopLeft    TopRight        (y 100)
///   MidLeft    MidRight        (y 300)
///        Bottom                (y 500, the default)
/// </code>
/// and a Back button (the way back) below, at y 700.
/// </summary>
public sealed class UiFocusTests
{
    private readonly TestRuntime _rt = new();
    /// <summary>
    /// Names of the clicked buttons in click order. It is not cleared between steps, so an
    /// assertion sees every click since the test began.
    /// </summary>
    private readonly List<string> _clicks = new();
    private readonly GameObject _canvas;
    private readonly Dictionary<string, Button> _buttons = new();

    public UiFocusTests()
    {
        _canvas = _rt.Create("Canvas");
        _canvas.AddComponent<Canvas>();
        // The buttons are added out of reading order, TopRight before TopLeft and Bottom first, so
        // the Tab tests pass only if the order comes from positions on screen.
        Add("Bottom", new Vector2(270, 500)).isDefault = true;
        Add("TopRight", new Vector2(400, 100));
        Add("TopLeft", new Vector2(140, 100));
        Add("MidLeft", new Vector2(140, 300));
        Add("MidRight", new Vector2(400, 300));
        Add("Back", new Vector2(270, 700)).isCancel = true;
    }

    private Button Add(string name, Vector2 centre, Transform? parent = null)
    {
        var obj = _rt.Create(name, parent ?? _canvas.transform);
        // Both anchors sit at the parent's top left and the pivot is the middle, so `centre` is
        // the button's centre measured from that corner. At 200 x 80, TopLeft covers (40, 60) to
        // (240, 140).
        obj.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200, 80), centre);
        var button = obj.AddComponent<Button>();
        button.onClick.AddListener(() => _clicks.Add(name));
        _buttons[name] = button;
        return button;
    }

    private UiFocus Focus => _rt.Runtime.Ui.Focus;

    private string? Focused => Focus.Focused?.gameObject.name;

    /// <summary>
    /// Each key gets a frame of its own, so several arguments make a sequence of presses, not a
    /// chord.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            _rt.Runtime.Input.Next.Press(key);
            _rt.Frame(1 / 60f);
        }
    }

    private void Pad(params PadButtons[] buttons)
    {
        foreach (var button in buttons)
        {
            _rt.Runtime.Input.Next.PadPressed = button;
            _rt.Frame(1 / 60f);
        }
    }

    private void ShiftTab()
    {
        _rt.Runtime.Input.Next.Press(Key.Tab);
        // Shift counts as held while Tab counts as pressed, and both must be in the same frame's
        // input. `With` returns the changed set, so it has to be assigned back.
        _rt.Runtime.Input.Next.KeysHeld = _rt.Runtime.Input.Next.KeysHeld.With(Key.Shift);
        _rt.Frame(1 / 60f);
    }

    [Fact]
    public void A_screen_hands_the_focus_to_its_default_button_and_Enter_presses_it()
    {
        _rt.Frame(1 / 60f);
        Assert.Equal("Bottom", Focused);
        Keys(Key.Enter);
        Keys(Key.KeypadEnter);
        Keys(Key.Space);
        Pad(PadButtons.A);
        Assert.Equal(["Bottom", "Bottom", "Bottom", "Bottom"], _clicks);
    }

    [Fact]
    public void Tab_and_Shift_Tab_step_through_the_buttons_in_reading_order_and_wrap()
    {
        // This frame lets the default take the focus. Without it the first Tab would start from no
        // focus and land on TopLeft instead of Back.
        _rt.Frame(1 / 60f);
        var seen = new List<string?>();
        // Six steps for six buttons make one full round, ending on Bottom where it began. Back,
        // the lowest, is followed by TopLeft.
        for (int i = 0; i < 6; i++)
        {
            Keys(Key.Tab);
            seen.Add(Focused);
        }

        Assert.Equal(["Back", "TopLeft", "TopRight", "MidLeft", "MidRight", "Bottom"], seen);
        ShiftTab();
        Assert.Equal("MidRight", Focused);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// Distances follow from the centres: from Bottom, MidLeft and MidRight are both 200 up and 130
    /// to the side. From MidRight, Bottom is 200 down and Back 400 down at the same sideways
    /// offset, so Bottom is taken.
    /// </summary>
    public static TheoryData<string, Key, string> Moves => new()
    {
        { "TopLeft", Key.RightArrow, "TopRight" },
        { "TopLeft", Key.DownArrow, "MidLeft" },
        { "TopLeft", Key.UpArrow, "TopLeft" },     // nothing above: the focus stays
        { "TopLeft", Key.LeftArrow, "TopLeft" },
        { "MidRight", Key.LeftArrow, "MidLeft" },
        { "MidRight", Key.DownArrow, "Bottom" },
        { "Bottom", Key.UpArrow, "MidLeft" },      // the two above are as near: the first wins
        { "Bottom", Key.DownArrow, "Back" },
        { "Back", Key.UpArrow, "Bottom" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_arrows_move_to_the_nearest_button_that_way(string from, Key arrow, string to)
    {
        _rt.Frame(1 / 60f);
        // Set after the default has taken the focus, so each case starts from its own button.
        Focus.Focus(_buttons[from]);
        Keys(arrow);
        Assert.Equal(to, Focused);
    }

    [Theory]
    [InlineData(PadButtons.DpadDown, "MidLeft")]
    [InlineData(PadButtons.StickDown, "MidLeft")]
    [InlineData(PadButtons.DpadRight, "TopRight")]
    [InlineData(PadButtons.StickRight, "TopRight")]
    public void The_dpad_and_the_stick_move_as_the_arrows_do(PadButtons button, string to)
    {
        _rt.Frame(1 / 60f);
        Focus.Focus(_buttons["TopLeft"]);
        Pad(button);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void Esc_and_B_press_the_way_back_wherever_the_focus_is_and_the_game_does_not_see_that_Esc()
    {
        bool gameSawEscape = false;
        // The watcher stands in for game code that asks for Esc in its own `Update`; it must get
        // no key press while Back uses it.
        _rt.Create("Game").AddComponent<EscapeWatcher>().Seen = () => gameSawEscape = true;
        _rt.Frame(1 / 60f);
        Keys(Key.Escape);
        Pad(PadButtons.B);
        Assert.Equal(["Back", "Back"], _clicks);
        Assert.False(gameSawEscape);
        // Back was clicked twice without ever being focused.
        Assert.Equal("Bottom", Focused);

        // Without a way back on screen, Esc is the game's (it pauses).
        _buttons["Back"].gameObject.SetActive(false);
        Keys(Key.Escape);
        Assert.True(gameSawEscape);
    }

    [Fact]
    public void During_play_the_arrows_and_Space_steer_and_only_Tab_Enter_and_the_dpads_up_and_down_reach_the_focus()
    {
        // Must happen before the first frame, because a default takes the focus even while
        // steering is in play.
        _buttons["Bottom"].isDefault = false;
        _rt.Runtime.Input.SteeringInPlay = true;
        _rt.Frame(1 / 60f);
        Assert.Null(Focused);
        // Enter is in this list because it has nothing to press while no button is focused.
        Keys(Key.DownArrow, Key.RightArrow, Key.UpArrow, Key.Space, Key.Enter);
        Pad(PadButtons.DpadLeft, PadButtons.StickDown);
        Assert.Null(Focused);
        Assert.Empty(_clicks);

        // With no focus to step from, Tab begins at the first button in reading order.
        Keys(Key.Tab);
        Assert.Equal("TopLeft", Focused);
        Keys(Key.RightArrow, Key.Space);
        Assert.Equal("TopLeft", Focused);
        Pad(PadButtons.DpadDown);
        Assert.Equal("MidLeft", Focused);
        Keys(Key.Enter);
        Assert.Equal(["MidLeft"], _clicks);
    }

    [Fact]
    public void During_play_a_questions_main_choice_still_takes_the_focus()
    {
        // Steering is on before the first frame, so the default has to get the focus during play,
        // not keep it from earlier.
        _rt.Runtime.Input.SteeringInPlay = true;
        _rt.Frame(1 / 60f);
        Assert.Equal("Bottom", Focused);
    }

    [Fact]
    public void A_button_under_a_shade_or_not_interactable_or_not_focusable_is_out_of_reach()
    {
        // A shade over the top row takes its presses: a click there reaches the shade, so the focus skips the row.
        var shade = _rt.Create("Shade", _canvas.transform);
        // The shade spans y 0 to 200 and the top row y 60 to 140. Being the last sibling it lies
        // on top, and `focusable = false` keeps it from becoming a stop itself.
        shade.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(540, 200), Vector2.Zero);
        shade.AddComponent<Button>().focusable = false;
        _buttons["MidRight"].interactable = false;
        _buttons["Back"].focusable = false;
        _rt.Frame(1 / 60f);
        var seen = new List<string?>();
        // Only MidLeft and Bottom remain in reach. Starting from Bottom, three steps show the wrap
        // in both directions between them.
        for (int i = 0; i < 3; i++)
        {
            Keys(Key.Tab);
            seen.Add(Focused);
        }

        Assert.Equal(["MidLeft", "Bottom", "MidLeft"], seen);
    }

    [Fact]
    public void A_default_that_comes_up_leaves_a_chosen_focus_where_it_is_and_nothing_else_takes_the_focus_by_itself()
    {
        // Hidden before any frame has run, so the default never had the focus and Tab starts from
        // none.
        _buttons["Bottom"].gameObject.SetActive(false);
        Keys(Key.Tab);
        Assert.Equal("TopLeft", Focused);
        _buttons["Bottom"].gameObject.SetActive(true);
        _rt.Frame(1 / 60f);
        Assert.Equal("TopLeft", Focused);

        // On a screen without a default nothing takes the focus by itself, so Enter presses nothing there (a GET X5
        // before Continue comes up); the default that comes up then takes it, and Enter presses that.
        var fresh = new UiFocusTests();
        // A second fixture with its own runtime and click list, so the focus chosen above cannot
        // affect this half.
        fresh._buttons["Bottom"].gameObject.SetActive(false);
        fresh.Keys(Key.Enter, Key.Enter);
        Assert.Null(fresh.Focused);
        Assert.Empty(fresh._clicks);
        fresh._buttons["Bottom"].gameObject.SetActive(true);
        // One frame does both: the default has the focus by the time that frame's Enter is
        // handled, hence exactly one click.
        fresh.Keys(Key.Enter);
        Assert.Equal("Bottom", fresh.Focused);
        Assert.Equal(["Bottom"], fresh._clicks);
    }

    [Fact]
    public void A_key_capture_leaves_the_focus_and_its_keys_alone()
    {
        _rt.Frame(1 / 60f);
        _rt.Runtime.Input.KeyCapture = true;
        // Without the capture, each of these would show: Tab would move the focus, Enter click the
        // focused button and Escape click Back.
        Keys(Key.Tab, Key.Enter, Key.Escape);
        Assert.Equal("Bottom", Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_click_that_closes_the_focused_buttons_screen_hands_the_focus_on_in_the_same_frame()
    {
        var dialog = _rt.Create("Dialog", _canvas.transform);
        // Stretched over the whole canvas, so Ok's centre is given in the same coordinates as the
        // other buttons'.
        dialog.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var ok = Add("Ok", new Vector2(270, 900), dialog.transform);
        ok.isDefault = true;
        // Leaves TopLeft as the only default once the dialog is gone, so the expected heir is
        // unambiguous.
        _buttons["Bottom"].isDefault = false;
        // Runs in addition to the listener `Add` registered, so the click is still logged.
        ok.onClick.AddListener(() => dialog.SetActive(false));
        _buttons["TopLeft"].isDefault = true;
        _rt.Frame(1 / 60f);
        // Two defaults are on screen here, so the focus is placed on Ok explicitly instead of
        // relying on which one wins.
        Focus.Focus(ok);

        // A single frame presses Ok, closes the dialog and must also pass the focus on; no further
        // frame runs before the assertions.
        Keys(Key.Enter);

        Assert.Equal(["Ok"], _clicks);
        Assert.Equal("TopLeft", Focused);
    }

    private sealed class EscapeWatcher : Behaviour
    {
        /// <summary>
        /// Starts as an empty action, so an `Update` before a test assigns its own has something to
        /// call.
        /// </summary>
        public Action Seen = () => { };

        protected internal override void Update()
        {
            if (Input.GetModalKeyDown(Key.Escape))
                Seen();
        }
    }
}
