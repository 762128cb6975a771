using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.UI;

/// <summary>
/// Root of a screen overlay. Its object stays at the world origin, unrotated and unscaled, so the world position
/// of anything under it is its place in the reference frame (540 x 960, Y down): code may move a screen object by
/// its transform (a pooled text put on a world-to-screen point, an image flying to an icon). Its rect is the whole
/// reference frame, with the object's origin at the top-left. Canvases with a higher <see cref="sortingOrder"/>
/// draw on top (and take the pointer first); ties go to the later one.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder { get; set; }

    public Rect rect => Rect.FrameBounds;

    protected internal override void Awake() => Runtime.Ui.Register(this);

    protected internal override void OnDestroy() => Runtime.Ui.Unregister(this);
}
