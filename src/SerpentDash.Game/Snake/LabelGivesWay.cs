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

    // What the last step looked up, kept while it holds: the player's label on the object it was found on, and
    // whether the root's name (by reference: names are only ever replaced) marks an enemy.
    private Transform? playerGroup;
    private LabelGivesWay? playerLabel;
    private string? rootName;
    private bool rootIsEnemy;

    public bool IsShown => shown;

    /// <summary>A label's badge on screen: its centre and half its width and height, in frame units; depth in Z of the centre.</summary>
    public static (Vector3 Centre, Vector2 Half) ScreenBox(Camera camera, Vector3 centre, Vector2 worldSize) =>
        ScreenBox(CameraPose.Of(camera), centre, worldSize);

    private static (Vector3 Centre, Vector2 Half) ScreenBox(in CameraPose camera, Vector3 centre, Vector2 worldSize)
    {
        var at = camera.ToScreen(centre);
        var corner = camera.ToScreen(centre + camera.Right * (worldSize.X * 0.5f) + camera.Up * (worldSize.Y * 0.5f));
        return (at, new Vector2(MathF.Abs(corner.X - at.X), MathF.Abs(corner.Y - at.Y)));
    }

    /// <summary>The camera's world pose, read once for the several points a step projects.</summary>
    private readonly struct CameraPose
    {
        private readonly ScreenProjection projection;

        private CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
        {
            projection = new ScreenProjection(position, rotation, fieldOfView);
            Right = Vector3.Transform(Vector3.UnitX, rotation);
            Up = Vector3.Transform(Vector3.UnitY, rotation);
        }

        public static CameraPose Of(Camera camera) => new(camera.transform.position, camera.transform.rotation, camera.fieldOfView);

        public Vector3 Right { get; }

        public Vector3 Up { get; }

        public Vector3 ToScreen(Vector3 world) => projection.ToScreen(world);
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
        var player = PlayerLabel();
        var camera = MainCamera;
        if (player is null || player == this || camera is null || badge is null || player.badge is null || !RootIsEnemy())
        {
            Settle(rest, lift: 0f, show: true, camera?.transform.up ?? Vector3.UnitY);
            return;
        }

        var pose = CameraPose.Of(camera);
        var mine = ScreenBox(pose, rest, badge.worldSize);
        var theirs = ScreenBox(pose, player.transform.position, player.badge.worldSize);
        bool overlaps = mine.Centre.Z > 0f && theirs.Centre.Z > 0f
            && MathF.Abs(mine.Centre.X - theirs.Centre.X) < mine.Half.X + theirs.Half.X
            && MathF.Abs(mine.Centre.Y - theirs.Centre.Y) < mine.Half.Y + theirs.Half.Y + gap;
        if (!overlaps)
        {
            Settle(rest, lift: 0f, show: true, pose.Up);
            return;
        }

        if (!transform.root.gameObject.CompareTag(NameMarks.BlockingTag))
        {
            Settle(rest, lift: 0f, show: false, pose.Up);
            return;
        }

        // Frame Y grows downwards: the lifted bottom edge must end above the player's top edge.
        float pixels = mine.Centre.Y + mine.Half.Y - (theirs.Centre.Y - theirs.Half.Y - gap);
        float pixelsPerUnit = mine.Half.Y / (badge.worldSize.Y * 0.5f);
        Settle(rest, pixelsPerUnit > 0f ? pixels / pixelsPerUnit : 0f, show: true, pose.Up);
    }

    /// <summary>The label group of the player's count, as GetComponent finds it; looked up again when the group changes or the one found went.</summary>
    private LabelGivesWay? PlayerLabel()
    {
        var group = SnakeController.Player?.CountLabel?.transform.parent;
        if (group != playerGroup || playerLabel is null or { State: ComponentState.Destroyed })
        {
            playerGroup = group;
            playerLabel = group?.GetComponent<LabelGivesWay>();
        }

        return playerLabel;
    }

    private bool RootIsEnemy()
    {
        var name = transform.root.gameObject.name;
        if (!ReferenceEquals(name, rootName))
        {
            rootName = name;
            rootIsEnemy = name.Contains(NameMarks.Enemy, StringComparison.Ordinal);
        }

        return rootIsEnemy;
    }

    /// <summary>Puts the label <paramref name="lift"/> units above its rest along the camera's <paramref name="up"/>.</summary>
    private void Settle(Vector3 rest, float lift, bool show, Vector3 up)
    {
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
