/*
 * Drives buttons through a test runtime by writing pointer input for the next frame and then
 * running that frame. The constructor builds one canvas with two overlapping buttons whose
 * listeners add their names to a shared list, so the list shows which button was clicked and in
 * what order. Press and Release each run a frame, and a click needs both to land on the same
 * button. The tests vary what lies on top, what is switched off and what is modal, and compare
 * Click, Reach and PointerOverUi with what the pointer does.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Both buttons cover y from 50 to 150. Along x, 100 lies in Left alone, 400 in Right alone and
    /// 300 in both, while a y of 800 is clear of either.
    /// </summary>
    private static readonly Vector2 OnLeft = new(100, 100);
    private static readonly Vector2 OnRight = new(400, 100);
    private static readonly Vector2 OnOverlap = new(300, 100);
    private static readonly Vector2 Nowhere = new(270, 800);

    private readonly TestRuntime _rt;
    private readonly List<string> _clicks = new();
    private readonly GameObject _canvas;

    /// <summary>
    /// xUnit creates the class through this public constructor. The private one lets a test build a
    /// second fixture whose runtime logs exceptions instead of rethrowing them.
    /// </summary>
    public ButtonTests() : this(rethrow: true) { }

    private ButtonTests(bool rethrow)
    {
        _rt = new TestRuntime(rethrow: rethrow);
        _canvas = _rt.Create("Canvas");
        _canvas.AddComponent<Canvas>();
        // Left 0..320, Right 220..540 (a later sibling: on top where they overlap).
        AddButton("Left", _canvas.transform, new Rect(0, 50, 320, 100));
        AddButton("Right", _canvas.transform, new Rect(220, 50, 320, 100));
    }

    private Button AddButton(string name, Transform parent, Rect at)
    {
        var obj = _rt.Create(name, parent);
        obj.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, at.size, at.min);
        var button = obj.AddComponent<Button>();
        // The listener captures the name, so each click leaves its button's name in the order the
        // clicks came.
        button.onClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    private void Press(Vector2 at)
    {
        // A ref local, so the assignments below change the runtime's pending input itself. They
        // take effect in the Frame call that ends the method.
        ref var next = ref _rt.Runtime.Input.Next;
        next.PointerPosition = at;
        next.PointerPressed = true;
        next.PointerHeld = true;
        _rt.Frame(1 / 60f);
    }

    private void Release(Vector2 at)
    {
        ref var next = ref _rt.Runtime.Input.Next;
        next.PointerPosition = at;
        next.PointerReleased = true;
        // Has to be cleared here, as Press set it to true and the pointer would otherwise still
        // count as held.
        next.PointerHeld = false;
        _rt.Frame(1 / 60f);
    }

    private Button ButtonNamed(string name) => _rt.Runtime.Ui.FindButton(name)!;

    /// <summary>
    /// A button's rectangle includes its minimum edge and excludes its maximum: (220, 50) hits
    /// Right, while (540, 150) hits nothing. The point (220, 50) also lies in Left, so that row
    /// depends on the sibling order as well.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, string> Presses => new()
    {
        { "down and up on the same button", OnLeft, OnLeft, "Left" },
        { "moved within the same button", OnLeft, new Vector2(10, 140), "Left" },
        { "released over another button", OnLeft, OnRight, "" },
        { "released away from any button", OnLeft, Nowhere, "" },
        { "pressed away, released on a button", Nowhere, OnLeft, "" },
        { "the later sibling is on top", OnOverlap, OnOverlap, "Right" },
        { "edge: min inside", new Vector2(220, 50), new Vector2(220, 50), "Right" },
        { "edge: max outside", new Vector2(540, 150), new Vector2(540, 150), "" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Clicks_on_release_over_the_button_pressed(string _, Vector2 down, Vector2 up, string expected)
    {
        Press(down);
        // An idle frame in between, so the pressed button has to be remembered for longer than one
        // frame.
        _rt.Frame(1 / 60f);
        Release(up);
        Assert.Equal(expected, string.Join(' ', _clicks));
    }

    [Fact]
    public void A_tap_within_one_frame_clicks()
    {
        ref var next = ref _rt.Runtime.Input.Next;
        next.PointerPosition = OnRight;
        next.PointerPressed = true;
        // Both ends of the tap arrive in one frame and the pointer is never reported as held, so a
        // click must not depend on seeing it held.
        next.PointerReleased = true;
        _rt.Frame(1 / 60f);
        Assert.Equal(["Right"], _clicks);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_disabled_or_inactive_take_no_clicks()
    {
        ButtonNamed("Left").interactable = false;
        Press(OnLeft);
        Release(OnLeft);
        // A click made from code obeys the same rule as the pointer and reports the refusal by
        // returning false.
        Assert.False(ButtonNamed("Left").Click());

        // The button on top is gone: the one below takes the press.
        ButtonNamed("Right").gameObject.SetActive(false);
        ButtonNamed("Left").interactable = true;
        Press(OnOverlap);
        Release(OnOverlap);

        // Found through the canvas because the object is inactive at this point.
        var right = _canvas.transform.Find("Right")!.gameObject;
        right.SetActive(true);
        // Here the object stays active and just the component is disabled, which has to stop
        // clicks in the same way.
        right.GetComponent<Button>()!.enabled = false;
        Assert.False(right.GetComponent<Button>()!.Click());
        Press(OnRight);
        Release(OnRight);

        // Of the three presses, the one on the overlap is the single one that counts: Right was
        // inactive then, so Left took it.
        Assert.Equal(["Left"], _clicks);
    }

    [Fact]
    public void A_button_that_goes_away_while_held_is_not_clicked()
    {
        Press(OnRight);
        // Right was active at the press and is gone at the release, so the remembered button must
        // be checked again before it is clicked.
        ButtonNamed("Right").gameObject.SetActive(false);
        Release(OnRight);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_pointer_is_over_the_ui_from_a_press_on_a_button_through_its_release()
    {
        var input = _rt.Runtime.Input;
        Press(OnLeft);
        Assert.True(input.PointerOverUi);
        _rt.Frame(1 / 60f);
        Assert.True(input.PointerOverUi);
        // The press began on a button, so the frame of the release still belongs to the UI even
        // with the pointer elsewhere. One frame later the flag drops.
        Release(Nowhere);
        Assert.True(input.PointerOverUi);
        _rt.Frame(1 / 60f);
        Assert.False(input.PointerOverUi);

        // The reverse case: a press that began off the UI stays off it, even when it is released
        // over a button.
        Press(Nowhere);
        Assert.False(input.PointerOverUi);
        Release(OnLeft);
        Assert.False(input.PointerOverUi);
    }

    /// <summary>
    /// Both conditions are needed: the shade must take presses and be marked as filling the window.
    /// Size alone does not count, as all three rows use the same 540 by 960 rectangle.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)] // a backdrop that only shades (takes no presses) stops nothing
    [InlineData(true, false, false)] // a button of the frame's size is no backdrop
    public void A_shade_that_takes_presses_keeps_the_pointer_over_the_ui_without_any_press(bool takesPresses, bool fillsWindow, bool covered)
    {
        var input = _rt.Runtime.Input;
        var shade = AddButton("Shade", _canvas.transform, new Rect(0, 0, 540, 960));
        shade.interactable = takesPresses;
        shade.GetComponent<UiRect>()!.fillsWindow = fillsWindow;

        // Keys hold the pointer without pressing it anywhere.
        input.Next.PointerHeld = true;
        _rt.Frame(1 / 60f);
        Assert.Equal(covered, _rt.Runtime.Ui.ShadeUp);
        Assert.Equal(covered, input.PointerOverUi);

        // Hiding the shade must clear both flags at the next frame, although the pointer was never
        // pressed.
        shade.gameObject.SetActive(false);
        _rt.Frame(1 / 60f);
        Assert.False(_rt.Runtime.Ui.ShadeUp);
        Assert.False(input.PointerOverUi);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top()
    {
        var popup = _rt.Create("Popup");
        // Popup is created after the first canvas, so its place underneath comes from the order -1
        // and not from creation order. Raising it to 5 below puts the same button on top.
        popup.AddComponent<Canvas>().sortingOrder = -1;
        AddButton("Behind", popup.transform, new Rect(0, 0, 540, 960));
        Press(OnLeft);
        Release(OnLeft);

        popup.GetComponent<Canvas>()!.sortingOrder = 5;
        Press(OnLeft);
        Release(OnLeft);

        Assert.Equal(["Left", "Behind"], _clicks);
    }

    [Fact]
    public void Handlers_run_in_order_and_changes_during_a_click_count_from_the_next()
    {
        var left = ButtonNamed("Left");
        // Adds a listener from inside a click. The first click runs the two listeners present at
        // its start, so "added" is not heard until the second.
        left.onClick.AddListener(() => left.onClick.AddListener(() => _clicks.Add("added")));
        Assert.True(left.Click());
        Assert.Equal(["Left"], _clicks);
        Assert.True(left.Click());
        Assert.Equal(["Left", "Left", "added"], _clicks);
        // Two listeners at the start and one more from each of the two clicks make four.
        Assert.Equal(4, left.onClick.listenerCount);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        // The fixture xUnit made rethrows, which would end this test at the first exception. The
        // second one has its own runtime and click list, so the checks below read those.
        var fixture = new ButtonTests(rethrow: false);
        var left = fixture.ButtonNamed("Left");
        left.onClick.RemoveAllListeners();
        left.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        left.onClick.AddListener(() => fixture._clicks.Add("after"));

        fixture.Press(OnLeft);
        fixture.Release(OnLeft);

        Assert.Equal(["after"], fixture._clicks);
        // The line names the object, the component and the exception, which is enough to find the
        // failing button.
        Assert.Equal(["ERROR Left (Button): InvalidOperationException: boom"], fixture._rt.Errors);
    }

    /// <summary>
    /// The ways something can lie over the button Left, or seem to. CanvasBelow, OwnLabel and
    /// ModalScreenAround look like covers but must not block it.
    /// </summary>
    public enum Cover
    {
        None,
        OwnLabel,
        ShadeThatTakesPresses,
        CanvasAbove,
        CanvasBelow,
        ModalScreenElsewhere,
        ModalScreenAround,
    }

    /// <summary>
    /// Where a click at a button's middle lands, as a player's click there would: on the button, or on what lies
    /// over it there. Scripts and the gamepad press only what it reaches.
    /// </summary>
    [Theory]
    [InlineData(Cover.None, null)]
    [InlineData(Cover.OwnLabel, null)]
    [InlineData(Cover.ShadeThatTakesPresses, "Shade")]
    [InlineData(Cover.CanvasAbove, "Popup button")]
    [InlineData(Cover.CanvasBelow, null)]
    [InlineData(Cover.ModalScreenElsewhere, "Menu")]
    [InlineData(Cover.ModalScreenAround, null)]
    public void A_click_at_a_buttons_middle_reaches_it_unless_something_lies_over_it(Cover cover, string? coveredBy)
    {
        switch (cover)
        {
            case Cover.OwnLabel:
                // The label is a child of the button, and an image inside a button must not take
                // the click away from it.
                var label = _rt.Create("Label", ButtonNamed("Left").transform);
                label.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(320, 100), new Vector2(0, 50));
                label.AddComponent<Image>();
                break;
            case Cover.ShadeThatTakesPresses:
                AddButton("Shade", _canvas.transform, new Rect(0, 0, 540, 960));
                break;
            case Cover.CanvasAbove:
            case Cover.CanvasBelow:
                var popup = _rt.Create("Popup");
                popup.AddComponent<Canvas>().sortingOrder = cover == Cover.CanvasAbove ? 5 : -5;
                AddButton("Popup button", popup.transform, new Rect(0, 0, 540, 960));
                break;
            case Cover.ModalScreenElsewhere:
                // A modal screen that does not contain the button blocks it wherever it is drawn;
                // this one has no button or rectangle at all.
                _rt.Runtime.Ui.Modal = _rt.Create("Menu").transform;
                break;
            case Cover.ModalScreenAround:
                // The canvas that holds Left is itself the modal screen, so its own buttons stay
                // reachable.
                _rt.Runtime.Ui.Modal = _canvas.transform;
                break;
        }

        // Left's middle is (160, 100), from 0 + 320 / 2 and 50 + 100 / 2. That is short of x 220,
        // where Right begins, so Right never interferes.
        var reach = _rt.Runtime.Ui.Reach("Left");

        // The button is reported even when it is covered, so a caller can tell a covered button
        // from one that cannot be found.
        Assert.Same(_canvas.transform.Find("Left")!.GetComponent<Button>(), reach.Button);
        Assert.Equal(coveredBy, reach.Cover?.name);
        Assert.Equal(coveredBy is null, reach.Reaches);
        // A player's press and release there lands on the same thing.
        Press(new Vector2(160, 100));
        Release(new Vector2(160, 100));
        Assert.Equal(coveredBy is null, _clicks.Contains("Left"));
    }

    [Fact]
    public void No_active_interactable_button_of_that_name_is_reached_by_nothing()
    {
        ButtonNamed("Left").interactable = false;
        ButtonNamed("Right").gameObject.SetActive(false);

        // The default result holds neither a button nor a cover. A disabled, an inactive and an
        // unknown name all give it, so they look alike to the caller.
        Assert.Equal(default, _rt.Runtime.Ui.Reach("Left"));
        Assert.Equal(default, _rt.Runtime.Ui.Reach("Right"));
        Assert.Equal(default, _rt.Runtime.Ui.Reach("Nowhere"));
    }
}
