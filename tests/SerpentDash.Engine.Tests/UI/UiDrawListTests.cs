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
        Assert.Equal(new Rect(0, 0, 540, 960), items[1].Rect);
    }
}
