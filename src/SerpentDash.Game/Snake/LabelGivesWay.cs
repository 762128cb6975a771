using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Snake;

/// <summary>
/// Keeps an enemy's label off the player's on screen. While the two badges overlap, an enemy the player can eat
/// hides its label (the player's count is the one that tells what happens), and a bigger enemy lifts its label
/// just clear above the player's, so its warning stays readable. Sits on a head's label group.
/// </summary>
public sealed class LabelGivesWay : Behaviour
{
    /// <summary>The badge whose size on screen stands for the whole label.</summary>
    public Image? badge;

    /// <summary>Space kept between a lifted label and the player's, in frame units.</summary>
    public float gap = 4f;

    private Image[] images = [];
    private TextLabel[] texts = [];
    private bool shown = true;

    public bool IsShown => shown;

    /// <summary>A label's badge on screen: its centre and half its width and height, in frame units; depth in Z of the centre.</summary>
    public static (Vector3 Centre, Vector2 Half) ScreenBox(Camera camera, Vector3 centre, Vector2 worldSize)
    {
        var at = camera.WorldToScreenPoint(centre);
        var cam = camera.transform;
        var corner = camera.WorldToScreenPoint(centre + cam.right * (worldSize.X * 0.5f) + cam.up * (worldSize.Y * 0.5f));
        return (at, new Vector2(MathF.Abs(corner.X - at.X), MathF.Abs(corner.Y - at.Y)));
    }

    protected override void Start()
    {
        var imageList = new List<Image>();
        gameObject.GetComponentsInChildren(imageList);
        images = imageList.ToArray();
        var textList = new List<TextLabel>();
        gameObject.GetComponentsInChildren(textList);
        texts = textList.ToArray();
    }

    protected override void LateUpdate()
    {
        var rest = transform.parent?.position ?? transform.position;
        var player = SnakeController.Player?.CountLabel?.transform.parent?.GetComponent<LabelGivesWay>();
        var camera = MainCamera;
        if (player is null || player == this || camera is null || badge is null || player.badge is null || !transform.root.gameObject.name.Contains(SnakeController.EnemyMarker, StringComparison.Ordinal))
        {
            Settle(rest, lift: 0f, show: true);
            return;
        }

        var mine = ScreenBox(camera, rest, badge.worldSize);
        var theirs = ScreenBox(camera, player.transform.position, player.badge.worldSize);
        bool overlaps = mine.Centre.Z > 0f && theirs.Centre.Z > 0f
            && MathF.Abs(mine.Centre.X - theirs.Centre.X) < mine.Half.X + theirs.Half.X
            && MathF.Abs(mine.Centre.Y - theirs.Centre.Y) < mine.Half.Y + theirs.Half.Y + gap;
        if (!overlaps)
        {
            Settle(rest, lift: 0f, show: true);
            return;
        }

        if (!transform.root.gameObject.CompareTag(SnakeController.BlockingTag))
        {
            Settle(rest, lift: 0f, show: false);
            return;
        }

        // Frame Y grows downwards: the lifted bottom edge must end above the player's top edge.
        float pixels = mine.Centre.Y + mine.Half.Y - (theirs.Centre.Y - theirs.Half.Y - gap);
        float pixelsPerUnit = mine.Half.Y / (badge.worldSize.Y * 0.5f);
        Settle(rest, pixelsPerUnit > 0f ? pixels / pixelsPerUnit : 0f, show: true);
    }

    private void Settle(Vector3 rest, float lift, bool show)
    {
        var up = MainCamera?.transform.up ?? Vector3.UnitY;
        transform.position = rest + up * lift;
        if (show == shown)
            return;
        shown = show;
        foreach (var image in images)
            image.enabled = show;
        foreach (var text in texts)
            text.enabled = show;
    }
}
