using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.UI;

/// <summary>
/// Where a click at a button's middle lands: on <see cref="Button"/> itself when <see cref="Cover"/> is null, else
/// on <see cref="Cover"/>, which lies over it there (the button itself when the click reaches nothing at all).
/// </summary>
public readonly record struct ClickReach(Button? Button, GameObject? Cover)
{
    public bool Reaches => Button is not null && Cover is null;
}

/// <summary>
/// An element of the screen overlay to draw: an <see cref="Image"/> or a <see cref="UiText"/>, its screen rect, and
/// whether it is drawn only inside the reference frame (it or a parent <see cref="UiRect.clipsToFrame"/>).
/// </summary>
public readonly record struct UiDrawItem(Component Element, Rect Rect, bool ClipToFrame = false);

/// <summary>
/// The runtime's screen overlay: the canvases, which button is under the pointer, clicks, and the draw list.
/// Draw order is hierarchy order: a parent before its children, earlier siblings before later ones, so later
/// siblings are on top; canvases by sorting order, then creation.
/// <para>Pointer (run once a frame right after input is read, before contacts, delayed calls and per-frame
/// steps): a press that goes down on a button is held by it; releasing over the same button clicks it. From the
/// frame of the press through the frame of the release <see cref="Input.InputState.PointerOverUi"/> is set, so
/// the game does not steer from a drag that began on a button. It is set as well while a shade that takes presses
/// (a backdrop's button) is up: a drag anywhere would begin on the shade, so the keys and the pad, which hold the
/// pointer without a press, do not steer or start the run under it either (<see cref="ShadeUp"/>).</para>
/// </summary>
public sealed class UiSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiRect> _windowAnchored = new();
    private Button? _pressed;

    internal UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        Focus = new UiFocus(runtime, this);
    }

    /// <summary>The keyboard and gamepad focus on the screens' buttons.</summary>
    public UiFocus Focus { get; }

    /// <summary>
    /// A shade that takes presses covers the window this frame (an active, interactable button on a backdrop, such
    /// as a question's): nothing under it steers, and the arrow keys move the focus among its buttons.
    /// </summary>
    public bool ShadeUp { get; private set; }

    /// <summary>
    /// A screen that takes all input while it is set (the pause menu): the game sees no pointer, axis or key
    /// (<see cref="InputState.IsModal"/>), and only the buttons under this transform take clicks.
    /// </summary>
    public Transform? Modal
    {
        get => _modal;
        set
        {
            _modal = value;
            _runtime.Input.IsModal = value is not null;
        }
    }

    private Transform? _modal;

    /// <summary>
    /// What the window shows, in reference units: the reference frame itself, or more around it when the window
    /// has another shape (the frame sits centred in it at full height or width). Points outside the frame are on
    /// screen too: pointer positions, world-to-screen points and corner elements may lie there.
    /// </summary>
    public Rect WindowRect { get; private set; } = Rect.FrameBounds;

    /// <summary>The window's host sets what the window shows; corner elements (<see cref="UiRect.anchorsToWindow"/>) move to its edges.</summary>
    public void SetWindowRect(Rect window)
    {
        if (!(window.width > 0f && window.height > 0f) || window == WindowRect)
            return;
        var before = WindowRect;
        WindowRect = window;
        foreach (var rect in _windowAnchored)
            rect.WindowChanged(before, window);
    }

    internal void AddWindowAnchored(UiRect rect) => _windowAnchored.Add(rect);

    internal void RemoveWindowAnchored(UiRect rect) => _windowAnchored.Remove(rect);

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The topmost active, enabled, interactable button whose screen rect holds the point (reference units).</summary>
    public Button? Raycast(Vector2 point)
    {
        var hit = TopmostButton(point);
        return hit is not null && IsReachable(hit.transform) ? hit : null;
    }

    /// <summary>The topmost button at the point, whether or not a modal screen lets it take the press.</summary>
    private Button? TopmostButton(Vector2 point)
    {
        SortCanvases();
        Button? hit = null;
        foreach (var canvas in _canvases)
        {
            if (IsDrawnRoot(canvas))
                Raycast(canvas.transform, point, ref hit);
        }

        return hit;
    }

    /// <summary>The first active, enabled button (in creation order) whose object is named <paramref name="objectName"/>.</summary>
    public Button? FindButton(string objectName) => FindNamed(objectName, reachableOnly: true);

    /// <summary>
    /// What a player's click at the middle of the active, interactable button named <paramref name="objectName"/>
    /// would press: the button itself, or what covers it there (a shade that takes presses, a screen drawn above
    /// it, the modal screen it is not part of). Empty when no such button is active.
    /// </summary>
    public ClickReach Reach(string objectName)
    {
        var button = FindNamed(objectName, reachableOnly: false);
        if (button is null || !button.interactable)
            return default;
        if (Modal is { } modal && !IsReachable(button.transform))
            return new ClickReach(button, modal.gameObject);
        if (button.GetComponent<UiRect>() is not { } rect)
            return new ClickReach(button, null);
        var top = TopmostButton(rect.windowRect.center);
        return new ClickReach(button, top == button ? null : top?.gameObject ?? button.gameObject);
    }

    private Button? FindNamed(string objectName, bool reachableOnly)
    {
        foreach (var obj in _runtime.Objects)
        {
            if (obj.name != objectName || !obj.activeInHierarchy || obj.DestroyRequested)
                continue;
            var button = obj.GetComponent<Button>();
            if (button is { IsActiveAndEnabled: true } && (!reachableOnly || IsReachable(button.transform)))
                return button;
        }

        return null;
    }

    /// <summary>While a modal screen takes the input, only its own buttons can be pressed.</summary>
    private bool IsReachable(Transform button)
    {
        var modal = _modal;
        if (modal is null)
            return true;
        for (var t = button; t is not null; t = t.parent)
        {
            if (t == modal)
                return true;
        }

        return false;
    }

    /// <summary>The canvas this transform is drawn on, if any.</summary>
    public static Canvas? CanvasOf(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var canvas = t.GetComponent<Canvas>();
            if (canvas is not null)
                return canvas;
        }

        return null;
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with every visible image and text, back to front.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (IsDrawnRoot(canvas))
                Collect(canvas.transform, items, clip: false);
        }
    }

    /// <summary>Adds every active, enabled, focusable button on a drawn canvas to <paramref name="buttons"/>, in hierarchy order.</summary>
    internal void CollectFocusable(List<Button> buttons)
    {
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (IsDrawnRoot(canvas))
                CollectFocusable(canvas.transform, buttons);
        }
    }

    private static void CollectFocusable(Transform node, List<Button> buttons)
    {
        var obj = node.gameObject;
        if (!obj.activeInHierarchy || obj.DestroyRequested)
            return;
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true, focusable: true } button)
            buttons.Add(button);
        for (int i = 0; i < node.childCount; i++)
            CollectFocusable(node.GetChild(i), buttons);
    }

    /// <summary>The pointer's presses and clicks, then the keyboard and gamepad focus.</summary>
    internal void ProcessInput()
    {
        ProcessPointer();
        Focus.Process();
    }

    private void ProcessPointer()
    {
        var input = _runtime.Input;
        if (input.PointerPressedThisFrame)
            _pressed = Raycast(input.PointerPosition);
        bool overUi = _pressed is not null;
        if (input.PointerReleasedThisFrame && _pressed is { } pressed)
        {
            _pressed = null;
            if (Raycast(input.PointerPosition) == pressed)
                pressed.Click();
        }

        ShadeUp = FindShade();
        input.PointerOverUi = overUi || ShadeUp;
    }

    private bool FindShade()
    {
        foreach (var canvas in _canvases)
        {
            if (IsDrawnRoot(canvas) && HasShade(canvas.transform))
                return true;
        }

        return false;
    }

    private static bool HasShade(Transform node)
    {
        var obj = node.gameObject;
        if (!obj.activeInHierarchy || obj.DestroyRequested)
            return false;
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true, interactable: true } && obj.GetComponent<UiRect>() is { fillsWindow: true })
            return true;
        for (int i = 0; i < node.childCount; i++)
        {
            if (HasShade(node.GetChild(i)))
                return true;
        }

        return false;
    }

    private void Raycast(Transform node, Vector2 point, ref Button? hit)
    {
        var obj = node.gameObject;
        if (!obj.activeInHierarchy || obj.DestroyRequested)
            return;
        var button = obj.GetComponent<Button>();
        if (button is { IsActiveAndEnabled: true, interactable: true } && obj.GetComponent<UiRect>() is { } rect && rect.windowRect.Contains(point))
            hit = button;
        for (int i = 0; i < node.childCount; i++)
            Raycast(node.GetChild(i), point, ref hit);
    }

    private void Collect(Transform node, List<UiDrawItem> items, bool clip)
    {
        var obj = node.gameObject;
        if (!obj.activeInHierarchy || obj.DestroyRequested)
            return;
        clip |= obj.GetComponent<UiRect>() is { clipsToFrame: true };
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } element and (Image or UiText))
                items.Add(new UiDrawItem(element, ScreenRect(obj), clip));
        }

        for (int i = 0; i < node.childCount; i++)
            Collect(node.GetChild(i), items, clip);
    }

    private Rect ScreenRect(GameObject obj)
    {
        var rect = obj.GetComponent<UiRect>();
        if (rect is not null)
            return rect.windowRect;
        var p = obj.transform.position;
        return new Rect(p.X, p.Y, 0f, 0f);
    }

    private static bool IsDrawnRoot(Canvas canvas)
        => canvas.gameObject.activeInHierarchy && !canvas.IsDestroyed && CanvasOf(canvas.transform.parent) is null;

    /// <summary>Stable insertion sort by sorting order (registration order breaks ties); in place, no allocation.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(_canvases[j], item))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private static bool Later(Canvas a, Canvas b)
        => a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.CreationIndex > b.CreationIndex);
}
