/*
 * Builds the prefabs a snake is made of, each one a name plus a callback that fills the root
 * object it is given. Head, Segment and Sensor describe the pieces, and Snake takes those finished
 * prefabs and stores them on a SnakeController, so the pieces must be made before the snake
 * prefab. Sizes, speeds, materials and colours come mostly from GameTuning, while the label's
 * layout and the collider radii are written here. The head also needs Presentation for its
 * animation clips.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Content.Templates;

/// <summary>The snake's templates: head (with its label group), segment and enemy sensor.</summary>
public static class SnakeTemplates
{
    public const string HeadName = "SnakeHead";
    public const string SegmentName = "Segment";
    public const string SensorName = "EnemySensor";
    public const string LabelHolderName = "LabelHolder";

    /// <summary>
    /// Head passes both names to presentation.AddPlayer, so changing a string changes which clip is
    /// asked for.
    /// </summary>
    public const string WiggleClip = "Wiggle";
    public const string LandingClip = "ScaleUpDown";

    /// <summary>How far below the label holder the count label's arrow hangs, and its size: its tip points at the head.</summary>
    public const float ArrowDrop = 0.45f;
    public static readonly Vector2 ArrowSize = new(0.35f, 0.25f);

    public static Prefab Head(GameTuning tuning, Presentation presentation) => new(HeadName, root =>
    {
        var runtime = root.Runtime;
        root.transform.localScale = tuning.HeadScale;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Sphere;
        renderer.material = tuning.Material("PlayerHead");
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 1.0f;
        capsule.direction = 2;
        // Gates, pickups and water carry no body of their own, so the head brings the one that
        // lets their triggers report it.
        root.AddComponent<PhysicsBody>();
        var head = root.AddComponent<HeadOfSnake>();
        root.AddComponent<Feel.HitBounce>().seconds = tuning.File.Head.BounceSeconds;
        root.AddComponent<Feel.HeadLook>();
        head.enemyHorizontalSpeed = tuning.File.Head.EnemyHorizontalSpeed;
        head.movingOffsetOnX = tuning.File.Head.MovingOffsetOnX;
        head.fallGravity = tuning.File.Head.FallGravity;
        head.sinkDepth = tuning.File.Head.SinkDepth;
        presentation.AddPlayer(root, WiggleClip, LandingClip);

        // The first child is the label holder: it moves from head to head at the finish.
        var holder = runtime.CreateObject(LabelHolderName, root.transform);
        holder.transform.localPosition = new Vector3(0f, tuning.File.Head.LabelHeight, 0f);
        // The badge, arrow, count and danger mark hang under this group, so they travel with the
        // holder when it changes heads.
        var group = runtime.CreateObject("LabelGroup", holder.transform);
        var badge = runtime.CreateObject("Badge", group.transform);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.shape = ImageShape.Rounded;
        badgeImage.worldSize = new Vector2(0.9f, 0.6f);
        badgeImage.color = new Vector4(0.1f, 0.1f, 0.15f, 0.6f);
        group.AddComponent<LabelGivesWay>().badge = badgeImage;
        var arrow = runtime.CreateObject(SnakeController.ArrowImageName, group.transform);
        // Measured from the badge's centre: the badge reaches 0.3 down, and the arrow, 0.25 high
        // and centred at -0.45, starts at -0.325, which leaves a gap of 0.025. Change the badge
        // height, ArrowDrop and ArrowSize together.
        arrow.transform.localPosition = new Vector3(0f, -ArrowDrop, 0f);
        var arrowImage = arrow.AddComponent<Image>();
        arrowImage.shape = ImageShape.ArrowDown;
        arrowImage.worldSize = ArrowSize;
        arrowImage.color = new Vector4(0.1f, 0.1f, 0.15f, 0.8f);
        var count = runtime.CreateObject("CountText", group.transform);
        var label = count.AddComponent<TextLabel>();
        label.size = 0.45f;
        label.color = Vector4.One;
        count.AddComponent<BodyCountTextSnake>().countText = label;

        var mark = runtime.CreateObject("DangerMark", group.transform);
        // The badge's left edge is at -0.45, so the mark's centre sits 0.4 outside it and clears
        // the count.
        mark.transform.localPosition = new Vector3(-0.85f, 0f, 0f);
        var markLabel = mark.AddComponent<TextLabel>();
        // Big enough to read at the camera's far distance of a long snake.
        markLabel.size = 1.05f;
        markLabel.color = tuning.BadColorDark;
        mark.AddComponent<DangerMark>().label = markLabel;
    });

    public static Prefab Segment(GameTuning tuning) => new(SegmentName, root =>
    {
        root.transform.localScale = tuning.SegmentScale;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Sphere;
        renderer.material = tuning.Material("PlayerBody");
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        // Obstacle triggers have no body, so without this one a segment touching them would go
        // unreported.
        root.AddComponent<PhysicsBody>();
        root.AddComponent<BodyPart>();
    });

    public static Prefab Sensor(GameTuning tuning) => new(SensorName, root =>
    {
        var sensor = root.AddComponent<EnemySensor>();
        sensor.rayLength = tuning.File.Sensor.RayLength;
        // Objects on the ignore-raycast layer, such as gate triggers, pickups and stop triggers,
        // are left out of this mask; walls and obstacles keep their default layer.
        sensor.mask = LayerMask.DefaultRaycastLayers;
    });

    /// <summary>A snake object: the player's, or an enemy's when the name holds "Enemy".</summary>
    public static Prefab Snake(string name, GameTuning tuning, Prefab head, Prefab segment, Prefab sensor) => new(name, root =>
    {
        var snake = root.AddComponent<SnakeController>();
        var s = tuning.File.Snake;
        // Only references are stored here; this callback creates no head, segment or sensor
        // object.
        snake.headPrefab = head;
        snake.segmentPrefab = segment;
        snake.enemySensorPrefab = sensor;
        snake.segmentDistance = s.SegmentDistance;
        snake.forwardSpeed = s.ForwardSpeed;
        snake.speedHorizontal = s.SpeedHorizontal;
        snake.delayedOnX = s.DelayedOnX;
        snake.maxDistanceOnXBetweenParts = s.MaxDistanceOnXBetweenParts;
        snake.clampMovementOnX = s.ClampMovementOnX;
        snake.stopEnemyAfterSeconds = s.StopEnemyAfterSeconds;
        // The callback never looks at the name, so a player's snake gets the enemy length and
        // enemy materials too.
        snake.bodyPartCountsAtStart = s.EnemyLength;
        // These three take materials despite their names; goodColor, badColor and their dark
        // variants take plain colours.
        snake.enemyGoodColor = tuning.Material(GameTuning.GoodEnemyMaterial);
        snake.enemyBadColor = tuning.Material(GameTuning.BadEnemyMaterial);
        snake.enemyNeutralColor = tuning.Material(GameTuning.NeutralEnemyMaterial);
        snake.goodColor = tuning.GoodColor;
        snake.goodColorDark = tuning.GoodColorDark;
        snake.badColor = tuning.BadColor;
        snake.badColorDark = tuning.BadColorDark;
        snake.tooBigText = tuning.File.Hud.BlockedText;
    });
}
