using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Particles;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Content.Templates;

/// <summary>The pieces a level file places on the track.</summary>
public static class TrackTemplates
{
    public static Prefab Ground(GameTuning tuning) => new("Ground", root =>
    {
        AddBox(root, MeshShape.Box, tuning.Material("Ground"));
        var decor = root.AddComponent<TrackDecor>();
        var file = tuning.File.Decor;
        decor.edgeMaterial = tuning.Material("TrackEdge");
        decor.postMaterial = tuning.Material("TrackPost");
        decor.edgeWidth = file.EdgeWidth;
        decor.postSpacing = file.PostSpacing;
        decor.postSize = new Vector3(file.PostSize[0], file.PostSize[1], file.PostSize[2]);
        decor.postOffset = file.PostOffset;
        decor.trackHalfWidth = FinishTemplates.TrackWidth * 0.5f;
    });

    public static Prefab Wall(GameTuning tuning) => Block("Wall", MeshShape.Box, tuning.Material("Wall"), NameMarks.BlockingTag);

    public static Prefab Water(GameTuning tuning) => new("Water", root =>
    {
        // The box is the trigger the head falls into; what is seen is the pool the look adds.
        root.AddComponent<BoxCollider>().size = Vector3.One;
        HazardTemplates.AddWaterLook(root, tuning);
    });

    /// <summary>An obstacle: pushes the head back and cuts the body. A trigger, so segments report touching it.</summary>
    public static Prefab Obstacle(GameTuning tuning) => new("Obstacle", root =>
    {
        AddBox(root, MeshShape.Box, tuning.Material("Obstacle"));
        root.GetComponent<BoxCollider>()!.isTrigger = true;
    });

    public static Prefab StopTrigger(GameTuning tuning) => new("EnemyStopTrigger", root =>
    {
        // Rays pass through: it must not stop the ground probe or the enemy's own sensor.
        root.layer = LayerMask.IgnoreRaycastLayer;
        AddBox(root, MeshShape.Box, tuning.Material("StopTrigger"));
        root.GetComponent<BoxCollider>()!.isTrigger = true;
        root.AddComponent<TransparentSensorEnemyStop>();
    });

    private static Prefab Block(string name, MeshShape shape, Material material, string tag) => new(name, root =>
    {
        root.tag = tag;
        AddBox(root, shape, material);
    });

    private static void AddBox(GameObject root, MeshShape shape, Material material)
    {
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.material = material;
        root.AddComponent<BoxCollider>().size = Vector3.One;
    }

    /// <summary>A particle burst tuned in the effects file ("HitParticle", "Confetti").</summary>
    public static Prefab Effect(string name, Presentation presentation)
    {
        var settings = presentation.Effect(name);
        return new Prefab(name, root => settings.ApplyTo(root.AddComponent<ParticleEffect>()));
    }

    /// <summary>A segment pickup: the player's head eats it and grows by one.</summary>
    public static Prefab Pickup(GameTuning tuning) => new("Pickup", root =>
    {
        root.layer = LayerMask.IgnoreRaycastLayer;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Sphere;
        renderer.material = tuning.Material("Pickup");
        renderer.meshScale = new Vector3(0.6f);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = 0.4f;
        sphere.isTrigger = true;
        root.AddComponent<PlusBodyPart>();
    });
}
