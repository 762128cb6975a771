using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Particles;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Content;

/// <summary>The pieces a level file places on the track.</summary>
public static class TrackTemplates
{
    public static Prefab Ground(GameTuning tuning) => Block("Ground", MeshShape.Box, tuning.Material("Ground"), GameObject.DefaultTag);

    public static Prefab Wall(GameTuning tuning) => Block("Wall", MeshShape.Box, tuning.Material("Wall"), SnakeController.BlockingTag);

    public static Prefab Water(GameTuning tuning) => Block("Water", MeshShape.Box, tuning.Material("Water"), GameObject.DefaultTag);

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

    /// <summary>The hit effect: a short burst.</summary>
    public static Prefab HitParticle() => new(SnakeController.HitParticleResource, root => root.AddComponent<ParticleEffect>());

    /// <summary>The winning effect.</summary>
    public static Prefab Confetti() => new(SnakeController.ConfettiResource, root => root.AddComponent<ParticleEffect>());
}
