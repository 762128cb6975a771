using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Records;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>Small helpers for laying out screen objects in the 540 x 960 reference frame (Y down).</summary>
public static class UiBuilder
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An object with a rect pinned at <paramref name="anchor"/> (0..1 of the parent), sized in reference units.</summary>
    public static GameObject Rect(EngineRuntime runtime, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Set(anchor, anchor, Centre, size, offset);
        return obj;
    }

    /// <summary>An object with a rect where the layout file places it.</summary>
    public static GameObject Placed(EngineRuntime runtime, string name, Transform parent, ScreenPlaceFile place) =>
        Rect(runtime, name, parent, place.AnchorAt, place.SizeOf, place.OffsetBy);

    /// <summary>A rect that fills its parent.</summary>
    public static GameObject Fill(EngineRuntime runtime, string name, Transform parent)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        return obj;
    }

    /// <summary>A screen's shade: it fills its parent in the layout and covers the whole window on screen.</summary>
    public static GameObject Backdrop(EngineRuntime runtime, string name, Transform parent)
    {
        var obj = Fill(runtime, name, parent);
        obj.GetComponent<UiRect>()!.fillsWindow = true;
        return obj;
    }

    /// <summary>Marks a corner element: it keeps to the window's corner or edge when the window shows more than the frame.</summary>
    public static GameObject ToWindowEdge(GameObject obj)
    {
        obj.GetComponent<UiRect>()!.anchorsToWindow = true;
        return obj;
    }

    public static Image Panel(GameObject obj, Vector4 colour, ImageShape shape = ImageShape.Rectangle)
    {
        var image = obj.AddComponent<Image>();
        image.color = colour;
        image.shape = shape;
        return image;
    }

    public static UiText Text(GameObject obj, string text, float size, Vector4 colour, TextAlignment alignment = TextAlignment.Center)
    {
        var label = obj.AddComponent<UiText>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A button: a rounded panel with a caption.</summary>
    public static Button Button(EngineRuntime runtime, string name, Transform parent, Vector2 anchor, Vector2 size, string caption, Vector4 colour, Vector2 offset = default)
    {
        var obj = Rect(runtime, name, parent, anchor, size, offset);
        return ButtonOn(runtime, obj, size, caption, colour);
    }

    /// <summary>A button where the layout file places it.</summary>
    public static Button Button(EngineRuntime runtime, string name, Transform parent, ScreenPlaceFile place, string caption, Vector4 colour) =>
        ButtonOn(runtime, Placed(runtime, name, parent, place), place.SizeOf, caption, colour);

    private static Button ButtonOn(EngineRuntime runtime, GameObject obj, Vector2 size, string caption, Vector4 colour)
    {
        var name = obj.name;
        Panel(obj, colour, ImageShape.Rounded);
        var button = obj.AddComponent<Button>();
        var label = Fill(runtime, name + "Caption", obj.transform);
        Text(label, caption, size.Y * 0.45f, Vector4.One);
        return button;
    }
}
