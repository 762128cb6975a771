using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.UI;

/// <summary>
/// The layout rect of a screen object, in its parent's rect (reference units, Y down, so anchor (0, 0) is the
/// parent's top-left corner and (1, 1) its bottom-right).
/// <list type="bullet">
/// <item>The anchors mark a region of the parent rect: equal anchors pin a point, different anchors stretch.</item>
/// <item>Size = the anchored region's size + <see cref="sizeDelta"/>.</item>
/// <item><see cref="anchoredPosition"/> is where the <see cref="pivot"/> sits relative to the anchor point (the
/// anchored region's point at the pivot's fraction). It is a view of the transform's local position: moving the
/// transform moves the rect, and changing anchors, pivot or size keeps the anchored positions of this rect and
/// of the rects below it.</item>
/// <item>The parent rect is the parent's <see cref="UiRect"/>, the whole reference frame for a <see cref="Canvas"/>
/// or a root, and an empty rect at the parent's origin for a parent without either. Give a parent its rect before
/// placing its children.</item>
/// </list>
/// A new UiRect leaves its object where it is (at the parent's origin, unless moved).
/// <para>A window of another shape than the frame shows more than the frame (see <see cref="UiSystem.WindowRect"/>);
/// the layout stays in the frame, centred, except for the two marks below.</para>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _anchorsToWindow;

    public Vector2 anchorMin { get => _anchorMin; set => ChangeLayout(value, _anchorMax, _pivot, _sizeDelta); }

    public Vector2 anchorMax { get => _anchorMax; set => ChangeLayout(_anchorMin, value, _pivot, _sizeDelta); }

    /// <summary>The rect's own reference point as a fraction of its size: (0, 0) top-left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot { get => _pivot; set => ChangeLayout(_anchorMin, _anchorMax, value, _sizeDelta); }

    public Vector2 sizeDelta { get => _sizeDelta; set => ChangeLayout(_anchorMin, _anchorMax, _pivot, value); }

    public Vector2 anchoredPosition
    {
        get => AnchoredIn(ParentRect());
        set => PlaceIn(ParentRect(), value);
    }

    /// <summary>
    /// A corner element (a wallet, a pause button): its parent rect is grown by the margins the window shows beyond
    /// the reference frame, so an element anchored to the frame's top-right corner sits in the window's top-right
    /// corner, one anchored to the top edge at the window's top. The anchored position is kept. In a window of the
    /// frame's shape (and headless) it changes nothing.
    /// </summary>
    public bool anchorsToWindow
    {
        get => _anchorsToWindow;
        set
        {
            if (value == _anchorsToWindow)
                return;
            var window = Runtime.Ui.WindowRect;
            var before = ParentRect(window);
            _anchorsToWindow = value;
            if (value)
                Runtime.Ui.AddWindowAnchored(this);
            else
                Runtime.Ui.RemoveWindowAnchored(this);
            Reanchor(before, ParentRect(window));
        }
    }

    /// <summary>
    /// A backdrop (a screen's shade): its image covers, and its button takes presses on, the whole window, not only
    /// the frame; its children keep their layout.
    /// </summary>
    public bool fillsWindow { get; set; }

    /// <summary>
    /// Drawn only inside the reference frame, with everything under it: an element that slides in from beside the
    /// frame comes out of the frame's edge, and a window wider or taller than the frame does not show it in the
    /// margins on its way.
    /// </summary>
    public bool clipsToFrame { get; set; }

    /// <summary>Where the element is drawn and hit on the screen: the window for a backdrop, else <see cref="GetScreenRect"/>.</summary>
    public Rect windowRect => fillsWindow ? Runtime.Ui.WindowRect : GetScreenRect();

    /// <summary>Sets anchors, pivot, size and position at once (the usual way a template lays an element out).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        ChangeLayout(anchorMin, anchorMax, pivot, sizeDelta);
        this.anchoredPosition = anchoredPosition;
    }

    /// <summary>The rect's size in reference units (before the transform's scale).</summary>
    public Vector2 size => SizeIn(ParentRect());

    /// <summary>The rect in the object's own frame: the pivot is at the origin.</summary>
    public Rect rect => LocalRectIn(ParentRect());

    /// <summary>The rect on the screen, in reference units: the local rect through the object's world transform (scale included).</summary>
    public Rect GetScreenRect() => ScreenRectOf(transform, rect);

    internal static Rect ScreenRectOf(Transform transform, Rect local)
    {
        var a = transform.TransformPoint(new Vector3(local.xMin, local.yMin, 0f));
        var b = transform.TransformPoint(new Vector3(local.xMax, local.yMin, 0f));
        var c = transform.TransformPoint(new Vector3(local.xMin, local.yMax, 0f));
        var d = transform.TransformPoint(new Vector3(local.xMax, local.yMax, 0f));
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The parent's rect in the parent's own frame (grown to the window for a corner element).</summary>
    internal Rect ParentRect() => ParentRect(_anchorsToWindow ? Runtime.Ui.WindowRect : Rect.FrameBounds);

    private Rect ParentRect(Rect window)
    {
        var parent = transform.parent;
        var own = parent is null ? Rect.FrameBounds
            : parent.GetComponent<UiRect>() is { } parentRect ? parentRect.rect
            : parent.GetComponent<Canvas>() is not null ? Rect.FrameBounds
            : default;
        if (!_anchorsToWindow)
            return own;
        var frame = Rect.FrameBounds;
        return Rect.FromMinMax(own.min + (window.min - frame.min), own.max + (window.max - frame.max));
    }

    /// <summary>The window changed from <paramref name="before"/> to <paramref name="after"/>: a corner element follows its edges.</summary>
    internal void WindowChanged(Rect before, Rect after) => Reanchor(ParentRect(before), ParentRect(after));

    protected internal override void OnDestroy()
    {
        if (_anchorsToWindow)
            Runtime.Ui.RemoveWindowAnchored(this);
    }

    /// <summary>The parent rect changed: keep the anchored position, and the children's anchoring if the size changed.</summary>
    private void Reanchor(Rect parentBefore, Rect parentAfter)
    {
        var anchored = AnchoredIn(parentBefore);
        var before = LocalRectIn(parentBefore);
        PlaceIn(parentAfter, anchored);
        var after = LocalRectIn(parentAfter);
        if (before != after)
            KeepChildrenAnchored(transform, before, after);
    }

    private Vector2 SizeIn(Rect parent) => parent.size * (_anchorMax - _anchorMin) + _sizeDelta;

    private Rect LocalRectIn(Rect parent)
    {
        var size = SizeIn(parent);
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 AnchorPointIn(Rect parent)
        => parent.min + parent.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    private Vector2 AnchoredIn(Rect parent)
    {
        var local = transform.localPosition;
        return new Vector2(local.X, local.Y) - AnchorPointIn(parent);
    }

    private void PlaceIn(Rect parent, Vector2 anchored)
    {
        var point = AnchorPointIn(parent) + anchored;
        var local = transform.localPosition;
        if (local.X != point.X || local.Y != point.Y)
            transform.localPosition = new Vector3(point, local.Z);
    }

    private void ChangeLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var parent = ParentRect();
        var anchored = AnchoredIn(parent);
        var before = LocalRectIn(parent);
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        PlaceIn(parent, anchored);
        var after = LocalRectIn(parent);
        if (before != after)
            KeepChildrenAnchored(transform, before, after);
    }

    /// <summary>This rect changed from <paramref name="before"/> to <paramref name="after"/>: children keep their anchored positions.</summary>
    private static void KeepChildrenAnchored(Transform owner, Rect before, Rect after)
    {
        for (int i = 0; i < owner.childCount; i++)
        {
            var child = owner.GetChild(i);
            var rect = child.GetComponent<UiRect>();
            if (rect is null)
                continue;
            var anchored = rect.AnchoredIn(before);
            var childBefore = rect.LocalRectIn(before);
            rect.PlaceIn(after, anchored);
            var childAfter = rect.LocalRectIn(after);
            if (childBefore != childAfter)
                KeepChildrenAnchored(child, childBefore, childAfter);
        }
    }
}
