/*
 * Checks how an element's rectangle follows from its parent, anchors, pivot, size and position, on
 * a canvas 540 wide and 960 high with y growing downwards. Element creates an object under a
 * parent and applies the layout values, and AssertRect compares the resulting screen rectangle
 * within a small tolerance. The later tests change a parent or move a transform afterwards, to
 * show that rectangles are derived from current state.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Tests.UI;

public sealed class UiRectTests
{
    private readonly TestRuntime _rt = new();
    private readonly GameObject _canvas;

    public UiRectTests()
    {
        _canvas = _rt.Create("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    private UiRect Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        var rect = _rt.Create(name, parent).AddComponent<UiRect>();
        rect.Set(anchorMin, anchorMax, pivot, sizeDelta, position);
        return rect;
    }

    /// <summary>
    /// The anchors mark a box in the parent, and sizeDelta is added to that box's size. The pivot
    /// picks a point in the box, position shifts it, and the rectangle is laid so its own pivot
    /// falls there. "Wide strip moved": width 540 - 40 = 500, pivot x 270 + 5 = 275, left edge 275
    /// - 250 = 25.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { "centred point", new(0.5f), new(0.5f), new(0.5f), new(100, 50), Vector2.Zero, new Rect(220, 455, 100, 50) },
        { "top-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new Rect(10, 20, 100, 50) },
        { "bottom-right corner", Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -20), new Rect(430, 890, 100, 50) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f), new(-20, -40), Vector2.Zero, new Rect(10, 20, 520, 920) },
        { "top bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 80), Vector2.Zero, new Rect(0, 0, 540, 80) },
        { "wide strip moved", Vector2.Zero, new(1, 0), new(0.5f, 0), new(-40, 60), new(5, 100), new Rect(25, 100, 500, 60) },
        { "pivot off centre", new(0.5f), new(0.5f), new(0.25f, 1f), new(100, 40), new(0, 10), new Rect(245, 450, 100, 40) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Lays_out_by_anchors_pivot_size_and_position(string _, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, Rect expected)
    {
        var rect = Element("E", _canvas.transform, anchorMin, anchorMax, pivot, sizeDelta, position);
        AssertRect(expected, rect.GetScreenRect());
        // Reading the position back must return what was set, and not the screen corner.
        Assert.Equal(position, rect.anchoredPosition);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_keep_their_anchoring_when_it_changes()
    {
        var panel = Element("Panel", _canvas.transform, Vector2.Zero, Vector2.One, new(0.5f), new(-20, -20), Vector2.Zero);
        // Sits on the panel's bottom-right corner: the panel ends at (530, 950), so a 50 by 50 box
        // pivoted there starts at (480, 900).
        var corner = Element("Close", panel.transform, Vector2.One, Vector2.One, Vector2.One, new(50, 50), Vector2.Zero);
        // Anchored to the left half at full height, so its width is 520 / 2 = 260.
        var fill = Element("Fill", panel.transform, Vector2.Zero, new(0.5f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        AssertRect(new Rect(10, 10, 520, 940), panel.GetScreenRect());
        AssertRect(new Rect(480, 900, 50, 50), corner.GetScreenRect());
        AssertRect(new Rect(10, 10, 260, 940), fill.GetScreenRect());

        // Only the panel changes. It now spans 50..490 by 50..910, and the children must follow
        // without being set again: the corner starts at 490 - 50 = 440, and the fill is 440 / 2 =
        // 220 wide.
        panel.sizeDelta = new Vector2(-100, -100);

        AssertRect(new Rect(50, 50, 440, 860), panel.GetScreenRect());
        AssertRect(new Rect(440, 860, 50, 50), corner.GetScreenRect());
        AssertRect(new Rect(50, 50, 220, 860), fill.GetScreenRect());
        // Following the parent must not be turned into an offset of the child's own.
        Assert.Equal(Vector2.Zero, corner.anchoredPosition);
    }

    [Fact]
    public void The_transform_is_the_place_on_the_screen()
    {
        // With a zero anchor the transform sits at the pivot, here the icon's centre, and not at
        // its top-left corner.
        var icon = Element("Icon", _canvas.transform, Vector2.Zero, Vector2.Zero, new(0.5f), new(40, 40), new(100, 60));
        Assert.Equal(new Vector3(100, 60, 0), icon.transform.position);

        // Writing the transform moves the layout too; the z of 5 does not enter the anchored
        // position.
        icon.transform.position = new Vector3(300, 400, 5);
        Assert.Equal(new Vector2(300, 400), icon.anchoredPosition);
        AssertRect(new Rect(280, 380, 40, 40), icon.GetScreenRect());

        // Scaling works around the pivot: 40 becomes 80, and the left edge moves from 280 to 300 -
        // 40 = 260.
        icon.transform.localScale = new Vector3(2, 2, 1);    // a bump
        AssertRect(new Rect(260, 360, 80, 80), icon.GetScreenRect());
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Compares each component with a tolerance, since the layout arithmetic is done in floats.
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
            && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
