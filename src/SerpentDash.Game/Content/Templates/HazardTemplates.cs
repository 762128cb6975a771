using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Content.Templates;

/// <summary>Hazards beyond the plain pieces: narrowing walls, a sliding obstacle, the look of a gap and of water.</summary>
public static class HazardTemplates
{
    public const string NarrowingWallsName = "NarrowingWalls";
    public const string MovingObstacleName = "MovingObstacle";
    public const string GapName = "Gap";
    public const int NarrowingSteps = 4;

    /// <summary>Walls stepping in from both sides; place the object where the narrowing begins, at the opening's X.</summary>
    public static Prefab NarrowingWalls(GameTuning tuning) => new(NarrowingWallsName, root =>
    {
        var walls = root.AddComponent<NarrowingWalls>();
        var material = tuning.Material("NarrowWall");
        var capMaterial = tuning.Material("WallCap");
        float height = tuning.File.Decor.NarrowWallHeight;
        for (int i = 0; i < 2 * NarrowingSteps; i++)
        {
            var block = root.Runtime.CreateObject("Wall", root.transform);
            block.tag = NameMarks.BlockingTag;
            block.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.shape = MeshShape.Box;
            renderer.material = material;
            // Drawn taller than the collider, from the same foot: a body part cutting a corner hides inside.
            renderer.meshScale = new Vector3(1f, height, 1f);
            renderer.meshOffset = new Vector3(0f, (height - 1f) * 0.5f, 0f);
            block.AddComponent<BoxCollider>();
            // A light cap on top marks the blocked lane from the camera's height.
            var cap = root.Runtime.CreateObject("WallCapStripe", block.transform);
            cap.transform.localPosition = new Vector3(0f, height - 0.48f, 0f);
            cap.transform.localScale = new Vector3(1f, 0.04f, 1f);
            var capMesh = cap.AddComponent<MeshRenderer>();
            capMesh.shape = MeshShape.Box;
            capMesh.material = capMaterial;
            walls.Blocks.Add(block.transform);
        }

        walls.Fit();
    });

    /// <summary>An obstacle that slides across the track and back (its name holds "Obstacle", so it pushes and cuts).</summary>
    public static Prefab MovingObstacle(GameTuning tuning) => new(MovingObstacleName, root =>
    {
        root.transform.localScale = new Vector3(1.4f, 1f, 0.6f);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Box;
        renderer.material = tuning.Material("Obstacle");
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        root.AddComponent<AnimationPlayer>();
        root.AddComponent<SlidingObstacle>();
    });

    /// <summary>
    /// The look of a gap in the track: walls dropping from the track's top into a dark pit far below, and bright
    /// edges where the ground stops, so it reads as a drop. It has no collider: the gap itself is the missing
    /// ground, which the level leaves out; scale Z is the gap's length.
    /// </summary>
    public static Prefab Gap(GameTuning tuning) => new(GapName, root =>
    {
        var runtime = root.Runtime;
        var pit = runtime.CreateObject("GapPit", root.transform);
        pit.transform.localPosition = new Vector3(0f, -1.6f, 0f);
        pit.transform.localScale = new Vector3(1f, 0.2f, 1f);
        Mesh(pit, tuning.Material("GapPit"));
        // The walls of the drop: the far one faces the camera and the light, the sides shade off into the pit.
        var wall = tuning.Material("GapWall");
        Part(root, "GapWall", new Vector3(0f, -0.8f, 0.495f), new Vector3(1f, 1.6f, 0.01f), wall);
        foreach (float side in new[] { -0.495f, 0.495f })
            Part(root, "GapWall", new Vector3(side, -0.8f, 0f), new Vector3(0.01f, 1.6f, 1f), wall);
        foreach (float end in new[] { -0.5f, 0.5f })
        {
            var edge = runtime.CreateObject("GapEdge", root.transform);
            edge.transform.localPosition = new Vector3(0f, -0.02f, end);
            edge.transform.localScale = new Vector3(1f, 0.06f, 0.03f);
            Mesh(edge, tuning.Material("GapEdge"));
        }
    });

    /// <summary>
    /// Water: a deep sea-blue surface (darker than the player's blue, bluer than the good snakes' teal, far from a
    /// gap's black) flush with the track, a light foam rim round it and its dark far wall showing inside the far
    /// edge, so it reads as a pool sunk into the track; white ripples drift across it. The pool's own box stays
    /// the trigger the head falls into.
    /// </summary>
    public static void AddWaterLook(GameObject water, GameTuning tuning)
    {
        var look = tuning.File.Water;
        // The track's top is the pool's middle: levels set pools on the ground at the same height.
        Part(water, "WaterSurface", new Vector3(0f, -0.24f, 0f), new Vector3(1f, 0.52f, 1f), tuning.Material("Water"));
        Part(water, "WaterWall", new Vector3(0f, 0.025f, 0.5f - look.WallDepth * 0.5f), new Vector3(1f, 0.01f, look.WallDepth), tuning.Material("WaterWall"));
        var rim = tuning.Material("WaterRim");
        foreach (float side in new[] { -0.5f, 0.5f })
        {
            Part(water, "WaterRim", new Vector3(0f, 0.03f, side), new Vector3(1.02f, 0.06f, 0.04f), rim);
            Part(water, "WaterRim", new Vector3(side, 0.03f, 0f), new Vector3(0.03f, 0.06f, 1f), rim);
        }

        var ripples = new Transform[look.RippleCount];
        var material = tuning.Material("WaterRipple");
        float width = look.RippleWidth;
        float stagger = width < 0.5f ? (0.5f - width * 0.5f) * 0.7f : 0f;
        for (int i = 0; i < ripples.Length; i++)
        {
            float x = i % 2 == 0 ? -stagger : stagger;
            ripples[i] = Part(water, "WaterRipple", new Vector3(x, 0.03f, 0f), new Vector3(width, 0.01f, 0.015f), material).transform;
        }
        var motion = water.AddComponent<Track.WaterRipples>();
        motion.ripples = ripples;
        motion.speed = look.RippleSpeed;
        motion.sway = look.RippleSway;
        motion.span = 1f - look.WallDepth * 2f;
        motion.width = width;
    }

    private static GameObject Part(GameObject parent, string name, Vector3 localPosition, Vector3 localScale, Material material)
    {
        var part = parent.Runtime.CreateObject(name, parent.transform);
        part.transform.localPosition = localPosition;
        part.transform.localScale = localScale;
        Mesh(part, material);
        return part;
    }

    private static void Mesh(GameObject obj, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Box;
        renderer.material = material;
    }
}
