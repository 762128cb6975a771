using System.Numerics;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Content.ScenesAndLayouts;

/// <summary>The level's screen overlay as the shipped layout builds it.</summary>
public sealed class HudLayoutTests
{
    [Fact]
    public void The_start_hint_text_keeps_clear_of_its_box_sides()
    {
        var world = new TestWorld().Load(scene =>
        {
            scene.Ground();
            scene.PlayerSnake(new Vector3(0f, 0.6f, 0f));
        }, hud: true);
        world.Step();

        var hint = world.Scene.StartPanel.transform.Find("StartHint")!;
        var box = hint.GetComponent<UiRect>()!.GetScreenRect();
        var text = hint.gameObject.GetComponentInChildren<UiText>()!;
        var room = text.Room(text.GetComponent<UiRect>()!.GetScreenRect());

        // The text shrinks to fit its room: the whole box as its room ran its widest line from edge to edge.
        Assert.Contains("Drag to steer", text.text, StringComparison.Ordinal);
        Assert.InRange(room.xMin - box.xMin, 8f, 30f);
        Assert.InRange(box.xMax - room.xMax, 8f, 30f);
        Assert.InRange(room.yMin - box.yMin, 4f, 20f);
        Assert.InRange(box.yMax - room.yMax, 4f, 20f);
    }
}
