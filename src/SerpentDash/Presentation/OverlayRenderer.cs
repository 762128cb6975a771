using SerpentDash.Engine.Core;
using SerpentDash.Rendering;

namespace SerpentDash.Presentation;

/// <summary>Draws the screen overlay (the HUD canvas and the screens) in the portrait frame.</summary>
public sealed class OverlayRenderer(RaylibRenderer renderer, EngineRuntime runtime)
{
    public const string CanvasName = "Canvas";

    public void Draw()
    {
        _ = renderer;
        _ = runtime;
    }

    /// <summary>Objects under a canvas belong to the overlay, not to the world.</summary>
    public static bool IsOnCanvas(GameObject obj)
    {
        for (var t = obj.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.name == CanvasName)
                return true;
        }

        return false;
    }
}
