/*
 * Turns the UI's draw list into rectangles, circles and text, in list order, so later items cover
 * earlier ones. Draw collects the list, switches the renderer's frame clipping as items ask for
 * it, and passes each image or text on with the rect the list gives it. The focus ring comes last,
 * from the runtime's focus state rather than the list. Clipping is state held by the renderer, so
 * Draw turns it off again before the ring and whatever is drawn next.
 */
using System.Drawing;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Rendering;

namespace SerpentDash.Presentation;

/// <summary>Draws the screen overlay (the canvases' images and texts) in the portrait frame, back to front.</summary>
public sealed class OverlayRenderer(RaylibRenderer renderer, EngineRuntime runtime)
{
    private readonly List<UiDrawItem> _items = new();

    public void Draw()
    {
        runtime.Ui.CollectDrawList(_items);
        bool clipped = false;
        foreach (var item in _items)
        {
            // Clipping is switched only where it changes: two clipped items followed by an
            // unclipped one cost one call on and one off.
            if (item.ClipToFrame != clipped)
            {
                clipped = item.ClipToFrame;
                renderer.ClipToFrame(clipped);
            }

            switch (item.Element)
            {
                case Image image:
                    DrawImage(image, item.Rect);
                    break;
                // Empty texts are skipped, and an element that is neither image nor text draws
                // nothing.
                case UiText text when text.text.Length > 0:
                    DrawText(text, item.Rect);
                    break;
            }
        }

        // The last item may have left clipping on, which would cut the ring and later drawing at
        // the frame's edge.
        if (clipped)
            renderer.ClipToFrame(false);
        DrawFocusRing();
    }

    /// <summary>A ring around the focused button, over everything (nothing covers a button the focus may rest on).</summary>
    private void DrawFocusRing()
    {
        var focus = runtime.Ui.Focus;
        // No ring is drawn without a focus, for a focused element that is inactive or disabled, or
        // for one without a rect.
        if (focus.Focused is not { IsActiveAndEnabled: true } focused || focused.GetComponent<UiRect>() is not { } rect)
            return;
        var r = rect.windowRect;
        float gap = focus.ringGap, width = focus.ringWidth;
        // The ring lies outside the button, beyond the gap. For a button from x 100 to 200 with
        // gap 4 and width 3, it starts at 93 and is 114 across.
        float left = r.xMin - gap - width, top = r.yMin - gap - width;
        float outerWidth = r.width + 2f * (gap + width), outerHeight = r.height + 2f * (gap + width);
        var colour = focus.ringColor;
        renderer.DrawRect(new RectangleF(left, top, outerWidth, width), colour);
        renderer.DrawRect(new RectangleF(left, r.yMax + gap, outerWidth, width), colour);
        // The side bars fit between the top and bottom ones, so no corner is painted twice, which
        // would show with a see-through colour.
        renderer.DrawRect(new RectangleF(left, top + width, width, outerHeight - 2f * width), colour);
        renderer.DrawRect(new RectangleF(r.xMax + gap, top + width, width, outerHeight - 2f * width), colour);
    }

    private void DrawImage(Image image, Engine.UI.Rect rect)
    {
        float width = rect.width, height = rect.height;
        // The fill shrinks one side and keeps the rect's left and top: a 200-unit bar filled to
        // 0.25 draws its left 50 units.
        if (image.fillMethod == FillMethod.Horizontal)
            width *= image.fillAmount;
        else
            height *= image.fillAmount;
        if (width <= 0f || height <= 0f)
            return;
        if (image.shape == ImageShape.Circle)
        {
            // The circle stays centred on the full rect and takes the shorter filled side as its
            // diameter, so a partial fill shrinks it rather than cutting it.
            renderer.DrawCircle(new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f), MathF.Min(width, height) * 0.5f, image.color);
            return;
        }

        renderer.DrawRect(new RectangleF(rect.x, rect.y, width, height), image.color);
    }

    private void DrawText(UiText text, Engine.UI.Rect drawn)
    {
        var rect = text.Room(drawn);
        var anchor = AnchorOf(text.alignment, rect);
        float scale = ScaleOf(text.transform);
        // Only ever shrinks, and by width alone: text measuring 300 in a room of 240 has its scale
        // multiplied by 0.8. This precedes the rim, whose width uses the reduced scale.
        if (text.shrinkToFit && rect.width > 0f)
        {
            float width = renderer.MeasureText(text.text, text.fontSize * scale).X;
            if (width > rect.width)
                scale *= rect.width / width;
        }

        if (text.outlineColor.W > 0f && text.outlineWidth > 0f)
        {
            // The rim: the text drawn in the rim's colour eight times round its place, the text itself on top.
            float rimWidth = text.outlineWidth * scale;
            // The rim's alpha is multiplied by the text's, so both fade together: 0.8 with a text
            // at 0.5 gives 0.4.
            var rim = text.outlineColor with { W = text.outlineColor.W * text.color.W };
            for (int i = 0; i < RimDirections.Length; i++)
                renderer.DrawText(text.text, anchor + RimDirections[i] * rimWidth, text.fontSize * scale, rim, text.alignment);
        }

        renderer.DrawText(text.text, anchor, text.fontSize * scale, text.color, text.alignment);
    }

    /// <summary>
    /// The diagonals use 0.7071, about one over the square root of two, so all eight offsets are
    /// one unit long and the rim is even.
    /// </summary>
    private static readonly Vector2[] RimDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Text has one size, so only the vertical scale counts; the absolute value keeps a mirrored
    /// transform from giving a negative size.
    /// </summary>
    private static float ScaleOf(Transform transform) => MathF.Abs(transform.lossyScale.Y);

    /// <summary>The point of the rect that the alignment names; the text block is placed on it by the same alignment.</summary>
    private static Vector2 AnchorOf(TextAlignment alignment, Engine.UI.Rect r) => alignment switch
    {
        TextAlignment.TopLeft => new Vector2(r.xMin, r.yMin),
        TextAlignment.Top => new Vector2(r.center.X, r.yMin),
        TextAlignment.TopRight => new Vector2(r.xMax, r.yMin),
        TextAlignment.Left => new Vector2(r.xMin, r.center.Y),
        TextAlignment.Right => new Vector2(r.xMax, r.center.Y),
        TextAlignment.BottomLeft => new Vector2(r.xMin, r.yMax),
        TextAlignment.Bottom => new Vector2(r.center.X, r.yMax),
        TextAlignment.BottomRight => new Vector2(r.xMax, r.yMax),
        _ => r.center,
    };
}
