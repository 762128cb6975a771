/*
 * Checks what the UI draws, and in what order, on a bare `TestRuntime` whose object trees are
 * built by hand. The draw-list tests pass a list to `CollectDrawList`, which refills it, and
 * `Raycast` is tested against the same kind of tree because the topmost element must also be the
 * one that is hit. The remaining tests cover single components: the range of an image's fill, and
 * the area a text has left after its padding. Each test makes its own runtime, so nothing carries
 * over between them.
 */
using System.Numerics;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Tests.UI;

public sealed class UiDrawListTests
{
    [Fact]
    public void Draws_canvases_by_order_and_each_hierarchy_parent_first_later_siblings_on_top()
    {
        var rt = new TestRuntime();
        var hud = rt.Create("Hud");
        // The canvas made first gets the higher order, so creation order alone would put Panel
        // before Sky and fail the test.
        hud.AddComponent<Canvas>().sortingOrder = 1;
        var back = rt.Create("Background");
        back.AddComponent<Canvas>();

        var panel = rt.Create("Panel", hud.transform);
        panel.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>();
        rt.Create("Label", panel.transform).AddComponent<UiText>().text = "12";
        rt.Create("Icon", panel.transform).AddComponent<Image>();
        rt.Create("Hidden", panel.transform).AddComponent<Image>().enabled = false;
        var off = rt.Create("Off", panel.transform);
        rt.Create("UnderOff", off.transform).AddComponent<Image>();
        off.SetActive(false);
        rt.Create("Sky", back.transform).AddComponent<Image>();
        rt.Create("World").AddComponent<Image>();     // not on a canvas: drawn in the world, not here

        var items = new List<UiDrawItem>();
        rt.Runtime.Ui.CollectDrawList(items);

        Assert.Equal(["Sky", "Panel", "Label", "Icon"], items.Select(i => i.Element.gameObject.name));
        // Panel's anchors span its parent and its size adds nothing, so it fills the whole 540 x
        // 960 frame.
        Assert.Equal(new Rect(0, 0, 540, 960), items[1].Rect);
    }

    [Fact]
    public void Collecting_and_hit_testing_do_not_allocate()
    {
        TestRuntime rt = null!;
        var items = new List<UiDrawItem>(64);
        // The outer lambda builds the scene and collects once, so the list and any buffers are
        // already filled; the lambda it returns is the part meant to be measured.
        long allocated = ThreadAllocations.Measure(() =>
        {
            rt = new TestRuntime();
            var canvas = rt.Create("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 20; i++)
            {
                var obj = rt.Create("Button" + i, canvas.transform);
                obj.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50, 50), new(i * 20, i * 40));
                obj.AddComponent<Image>();
                obj.AddComponent<Button>();
            }

            rt.Runtime.Ui.CollectDrawList(items);
            return () =>
            {
                // The probe point runs down the diagonal and passes the last button, which ends at
                // y 810, so both hits and misses are covered.
                for (int i = 0; i < 50; i++)
                {
                    rt.Runtime.Ui.CollectDrawList(items);
                    _ = rt.Runtime.Ui.Raycast(new Vector2(i * 10, i * 20));
                }
            };
        });

        Assert.Equal(0, allocated);
        // Still 20 after dozens of collections: each call replaces the list's contents instead of
        // appending.
        Assert.Equal(20, items.Count);
        // Button2 covers (40, 80) to (90, 130) and Button3 (60, 120) to (110, 170). The point lies
        // in both, so the later sibling has to win.
        Assert.Equal("Button3", rt.Runtime.Ui.Raycast(new Vector2(65, 125))!.gameObject.name);
    }

    [Theory]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    public void Images_keep_their_fill_within_0_and_1(float set, float kept)
    {
        var image = new TestRuntime().Create("Bar").AddComponent<Image>();
        image.fillAmount = set;
        Assert.Equal(kept, image.fillAmount);
    }

    /// <summary>
    /// Padding comes off both sides: 12 across leaves 200 - 2 * 12 = 176. With 150 the width would
    /// be -100, so it becomes 0 and x moves to the middle, 100 + 200 / 2 = 200.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Paddings => new()
    {
        // padding x, y; the room's x, y, width, height within a rect at (100, 200) of 200 x 80
        { 0f, 0f, 100f, 200f, 200f, 80f },
        { 12f, 6f, 112f, 206f, 176f, 68f },
        { 150f, 50f, 200f, 240f, 0f, 0f }, // more padding than the rect has: the room closes on its middle
    };

    [Theory]
    [MemberData(nameof(Paddings))]
    public void A_text_is_laid_out_in_its_rect_less_its_padding(float padX, float padY, float x, float y, float width, float height)
    {
        var rt = new TestRuntime();
        var text = rt.Create("Label").AddComponent<UiText>();
        text.padding = new Vector2(padX, padY);

        Assert.Equal(new Rect(x, y, width, height), text.Room(new Rect(100f, 200f, 200f, 80f)));
    }
}
