/*
 * Checks where UI elements land when the window's rectangle differs from the 540 x 960 layout
 * frame. Tests place elements through `Element` or directly on a `UiRect`, change the window with
 * `SetWindowRect`, and compare the resulting screen rectangles. All rectangles are in layout units
 * with the frame's top left at (0, 0), so a larger window reaches into negative coordinates. Two
 * flags are under test: `anchorsToWindow` measures an element's anchors against the window, and
 * `fillsWindow` makes it cover the window.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Tests.UI;

/// <summary>
/// A window of another shape than the frame: the layout stays in the frame, centred, but corner elements keep to
/// the window's corners and edges, and backdrops cover the whole window.
/// </summary>
public sealed class WindowLayoutTests
{
    /// <summary>
    /// The window's height matches the frame's, so 720 pixels are 960 units, a scale of 4/3. The
    /// width is then 1280 * 4/3 = 5120/3, and half of what exceeds 540 is 1750/3 on each side.
    /// </summary>
    private static readonly Rect Landscape = new(-1750f / 3f, 0f, 5120f / 3f, 960f);   // 1280 x 720: 583.3 units each side
    /// <summary>
    /// Here the widths match, and the 240 extra units of height are split evenly, 120 above the
    /// frame and 120 below.
    /// </summary>
    private static readonly Rect Tall = new(0f, -120f, 540f, 1200f);                       // 540 x 1200

    private readonly TestRuntime _rt = new();
    private readonly GameObject _canvas;

    public WindowLayoutTests()
    {
        _canvas = _rt.Create("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    private UiRect Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, bool corner)
    {
        var rect = _rt.Create(name, parent).AddComponent<UiRect>();
        // One anchor point and a centred pivot: `size` is the full size, and `position` runs from
        // the anchor to the element's centre.
        rect.Set(anchor, anchor, new Vector2(0.5f), size, position);
        rect.anchorsToWindow = corner;
        return rect;
    }

    /// <summary>
    /// The wallet's centre is 125 left of the right edge and half its width is 115, so its left
    /// side is at xMax - 240. The bar's anchor is a fraction of the window: 0.125 * 960 - 25 = 95
    /// in the landscape one, and -120 + 0.125 * 1200 - 25 = 5 in the tall one.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool, Rect, Rect> Elements => new()
    {
        // name, anchor, position, corner element, its place in the landscape window, in the tall one
        { "wallet, top right", new(1f, 0f), new(-125f, 45f), true, new Rect(Landscape.xMax - 240f, 20f, 230f, 50f), new Rect(300f, -100f, 230f, 50f) },
        { "pause, top left", Vector2.Zero, new(50f, 45f), true, new Rect(Landscape.x - 65f, 20f, 230f, 50f), new Rect(-65f, -100f, 230f, 50f) },
        { "bar, top centre", new(0.5f, 0.125f), Vector2.Zero, true, new Rect(155f, 95f, 230f, 50f), new Rect(155f, 5f, 230f, 50f) },
        { "bottom right corner", Vector2.One, new(-125f, -45f), true, new Rect(Landscape.xMax - 240f, 890f, 230f, 50f), new Rect(300f, 1010f, 230f, 50f) },
        { "plain, stays in the frame", new(1f, 0f), new(-125f, 45f), false, new Rect(300f, 20f, 230f, 50f), new Rect(300f, 20f, 230f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Corner_elements_follow_the_windows_edges_and_come_back_with_them(string _, Vector2 anchor, Vector2 position, bool corner, Rect landscape, Rect tall)
    {
        var rect = Element("E", _canvas.transform, anchor, new Vector2(230f, 50f), position, corner);
        // Taken before any window change, as the place the element must return to at the end.
        var inFrame = rect.GetScreenRect();

        _rt.Runtime.Ui.SetWindowRect(Landscape);
        AssertRect(landscape, rect.GetScreenRect());
        _rt.Runtime.Ui.SetWindowRect(Tall);
        AssertRect(tall, rect.GetScreenRect());
        // Following the window must not rewrite the position that was set, or shifts would add up
        // from one resize to the next.
        Assert.Equal(position.X, rect.anchoredPosition.X, 3);
        Assert.Equal(position.Y, rect.anchoredPosition.Y, 3);

        _rt.Runtime.Ui.SetWindowRect(Rect.FrameBounds);
        AssertRect(inFrame, rect.GetScreenRect());
    }

    [Fact]
    public void Children_of_a_corner_element_move_with_it_and_keep_their_places_in_it()
    {
        var wallet = Element("Wallet", _canvas.transform, new Vector2(1f, 0f), new Vector2(230f, 54f), new Vector2(-125f, 45f), corner: true);
        var icon = Element("Icon", wallet.transform, new Vector2(0f, 0.5f), new Vector2(34f, 34f), new Vector2(28f, 0f), corner: false);
        var before = icon.transform.position;

        _rt.Runtime.Ui.SetWindowRect(Landscape);

        // The icon is no corner element itself and moves only through its parent. The right edge
        // goes from 540 to xMax, so the shift is 1750/3 across and nothing down.
        Assert.Equal(before + new Vector3(Landscape.xMax - 540f, 0f, 0f), icon.transform.position);
    }

    [Fact]
    public void A_corner_element_made_while_the_window_is_wide_is_placed_in_it_and_a_stretched_one_spans_it()
    {
        // The window changes before the elements exist, so no later `SetWindowRect` call can place
        // them; they have to pick up the current window themselves.
        _rt.Runtime.Ui.SetWindowRect(Landscape);
        var late = Element("Late", _canvas.transform, Vector2.One, new Vector2(100f, 100f), new Vector2(-50f, -50f), corner: true);
        var strip = _rt.Create("Strip", _canvas.transform).AddComponent<UiRect>();
        // The anchors run from left to right edge and the width adds 0, so the strip is as wide as
        // the window. The pivot at the top puts its 80 units below the upper edge.
        strip.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), Vector2.Zero);
        strip.anchorsToWindow = true;

        AssertRect(new Rect(Landscape.xMax - 100f, 860f, 100f, 100f), late.GetScreenRect());
        AssertRect(new Rect(Landscape.x, 0f, Landscape.width, 80f), strip.GetScreenRect());
    }

    [Fact]
    public void A_destroyed_corner_element_no_longer_follows_the_window()
    {
        var rect = Element("E", _canvas.transform, Vector2.One, new Vector2(100f, 100f), Vector2.Zero, corner: true);
        _rt.Runtime.Destroy(rect.gameObject);
        // A frame runs between the destruction and the window change, so the element is gone
        // before the layout is updated.
        _rt.Frame(1f / 60f);

        _rt.Runtime.Ui.SetWindowRect(Landscape);   // would throw or move a dead object if it were still listed

        Assert.True(rect.IsDestroyed);
    }

    [Fact]
    public void A_backdrop_covers_the_window_and_takes_presses_there_while_its_children_keep_the_frame()
    {
        var shade = _rt.Create("Shade", _canvas.transform);
        var rect = shade.AddComponent<UiRect>();
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rect.fillsWindow = true;
        shade.AddComponent<Image>();
        shade.AddComponent<Button>();
        var box = Element("Box", shade.transform, new Vector2(0.5f), new Vector2(200f, 100f), Vector2.Zero, corner: false);
        box.gameObject.AddComponent<Image>();
        _rt.Runtime.Ui.SetWindowRect(Landscape);

        var items = new List<UiDrawItem>();
        _rt.Runtime.Ui.CollectDrawList(items);

        // The shade is the parent and so comes first in the list, with the box after it.
        Assert.Equal(Landscape, items[0].Rect);
        AssertRect(new Rect(170f, 430f, 200f, 100f), items[1].Rect);
        // x -300 is left of the frame but inside the window, which starts near -583, so only an
        // element extending past the frame can be hit there.
        Assert.Same(shade.GetComponent<Button>(), _rt.Runtime.Ui.Raycast(new Vector2(-300f, 100f)));
    }

    [Theory]
    [InlineData(0f, 960f)]
    [InlineData(540f, 0f)]
    [InlineData(float.NaN, 960f)]
    public void A_window_without_area_is_ignored(float width, float height)
    {
        // A valid window other than the frame is set first, so ignoring the bad one can be told
        // apart from falling back to the frame.
        _rt.Runtime.Ui.SetWindowRect(Landscape);
        _rt.Runtime.Ui.SetWindowRect(new Rect(0f, 0f, width, height));

        Assert.Equal(Landscape, _rt.Runtime.Ui.WindowRect);
    }

    /// <summary>
    /// The landscape sizes are thirds and not exact in a float, hence the tolerance of 0.01. A NaN
    /// in either rectangle fails too, since comparing it gives false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-2f && MathF.Abs(expected.y - actual.y) < 1e-2f
            && MathF.Abs(expected.width - actual.width) < 1e-2f && MathF.Abs(expected.height - actual.height) < 1e-2f,
            $"expected {expected}, got {actual}");
    }
}
