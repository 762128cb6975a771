using System.Drawing;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Rendering;
using UiAlignment = SerpentDash.Engine.UI.TextAlignment;
using DrawAlignment = SerpentDash.Rendering.TextAlignment;

namespace SerpentDash.Presentation;

/// <summary>Draws the screen overlay (the canvases' images and texts) in the portrait frame, back to front.</summary>
public sealed class OverlayRenderer(RaylibRenderer renderer, EngineRuntime runtime)
{
    private readonly List<UiDrawItem> _items = new();

    public void Draw()
    {
        runtime.Ui.CollectDrawList(_items);
        foreach (var item in _items)
        {
            switch (item.Element)
            {
                case Image image:
                    DrawImage(image, item.Rect);
                    break;
                case UiText text when text.text.Length > 0:
                    DrawText(text, item.Rect);
                    break;
            }
        }
    }

    private void DrawImage(Image image, Engine.UI.Rect rect)
    {
        float width = rect.width, height = rect.height;
        if (image.fillMethod == FillMethod.Horizontal)
            width *= image.fillAmount;
        else
            height *= image.fillAmount;
        if (width <= 0f || height <= 0f)
            return;
        if (image.shape == ImageShape.Circle)
        {
            renderer.DrawCircle(new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f), MathF.Min(width, height) * 0.5f, image.color);
            return;
        }

        renderer.DrawRect(new RectangleF(rect.x, rect.y, width, height), image.color);
    }

    private void DrawText(UiText text, Engine.UI.Rect rect)
    {
        var (anchor, alignment) = Place(text.alignment, rect);
        renderer.DrawText(text.text, anchor, text.fontSize * ScaleOf(text.transform), text.color, alignment);
    }

    private static float ScaleOf(Transform transform) => MathF.Abs(transform.lossyScale.Y);

    private static (Vector2 Anchor, DrawAlignment Alignment) Place(UiAlignment alignment, Engine.UI.Rect r) => alignment switch
    {
        UiAlignment.TopLeft => (new Vector2(r.xMin, r.yMin), DrawAlignment.TopLeft),
        UiAlignment.Top => (new Vector2(r.center.X, r.yMin), DrawAlignment.Top),
        UiAlignment.TopRight => (new Vector2(r.xMax, r.yMin), DrawAlignment.TopRight),
        UiAlignment.Left => (new Vector2(r.xMin, r.center.Y), DrawAlignment.Left),
        UiAlignment.Right => (new Vector2(r.xMax, r.center.Y), DrawAlignment.Right),
        UiAlignment.BottomLeft => (new Vector2(r.xMin, r.yMax), DrawAlignment.BottomLeft),
        UiAlignment.Bottom => (new Vector2(r.center.X, r.yMax), DrawAlignment.Bottom),
        UiAlignment.BottomRight => (new Vector2(r.xMax, r.yMax), DrawAlignment.BottomRight),
        _ => (r.center, DrawAlignment.Centre),
    };
}
