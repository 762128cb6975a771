using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Physics;

/// <summary>
/// Boxes and capsules keep the world shape the broad phase took when it last re-filed them. Whatever changes the
/// shape between two queries (the object's pose, a parent's, a field of the collider) must reach the next query:
/// a ray that missed before the change hits after it, and the contact pass sees the new overlap.
/// </summary>
public class KeptShapeTests
{
    public enum Change
    {
        Move,
        Turn,
        Scale,
        MoveParent,
        ScaleParent,
        BoxSize,
        BoxCenter,
        CapsuleHeight,
        CapsuleRadius,
        CapsuleDirection,
        CapsuleCenter,
    }

    [Theory]
    [InlineData(Change.Move)]
    [InlineData(Change.Turn)]
    [InlineData(Change.Scale)]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.ScaleParent)]
    [InlineData(Change.BoxSize)]
    [InlineData(Change.BoxCenter)]
    [InlineData(Change.CapsuleHeight)]
    [InlineData(Change.CapsuleRadius)]
    [InlineData(Change.CapsuleDirection)]
    [InlineData(Change.CapsuleCenter)]
    public void A_change_between_two_rays_reaches_the_second(Change change)
    {
        var (world, collider, parent) = Build(change);
        var physics = world.Runtime.Physics;
        // The ray runs along X at z = 2, beside the collider until the change brings it there.
        var ray = new Ray(new Vector3(-6, 0, 2), Vector3.UnitX);
        Assert.False(physics.Raycast(ray, out _, 12f, LayerMask.DefaultRaycastLayers));

        Apply(change, collider, parent);

        Assert.True(physics.Raycast(ray, out var hit, 12f, LayerMask.DefaultRaycastLayers));
        Assert.Same(collider, hit.collider);
        Assert.True(collider.GetWorldShape().Raycast(ray, 12f, out float fresh, out _));
        Assert.Equal(fresh, hit.distance);
    }

    [Theory]
    [InlineData(Change.Move)]
    [InlineData(Change.Turn)]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.BoxSize)]
    [InlineData(Change.CapsuleHeight)]
    [InlineData(Change.CapsuleDirection)]
    public void A_change_between_two_passes_reaches_the_second(Change change)
    {
        var (world, collider, parent) = Build(change);
        // A trigger ball with a body on the line the ray of the other test takes.
        var ball = world.Object("Ball", new Vector3(0, 0, 2));
        world.Sphere(ball, 0.2f, trigger: true);
        ball.AddComponent<PhysicsBody>();
        world.AddProbe(ball);
        world.Frame();
        Assert.DoesNotContain("Ball.Enter Shape", world.Take());

        Apply(change, collider, parent);

        Assert.Contains("Ball.Enter Shape", world.Frame());
    }

    /// <summary>A collider at the origin that stays clear of the line z = 2 until <paramref name="change"/>.</summary>
    private static (TestWorld World, Collider Collider, Transform Parent) Build(Change change)
    {
        Collider collider = null!;
        Transform parent = null!;
        var world = new TestWorld(w =>
        {
            parent = w.Object("Holder", Vector3.Zero).transform;
            var obj = w.Object("Shape", Vector3.Zero, parent);
            if (change is Change.Turn or Change.Scale || change.ToString().StartsWith("Capsule", StringComparison.Ordinal))
            {
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.radius = 0.5f;
                // Along X, or short along Z for the change of height: clear of z = 2 either way.
                capsule.direction = change == Change.CapsuleHeight ? 2 : 0;
                capsule.height = change == Change.CapsuleHeight ? 1f : 5f;
                collider = capsule;
            }
            else
            {
                collider = w.Box(obj, new Vector3(1, 1, 1));
            }
        });
        return (world, collider, parent);
    }

    private static void Apply(Change change, Collider collider, Transform parent)
    {
        var t = collider.transform;
        switch (change)
        {
            case Change.Move: t.position = new Vector3(0, 0, 2); break;
            case Change.Turn: t.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0); break;
            case Change.Scale: t.localScale = new Vector3(1, 1, 6); break;
            case Change.MoveParent: parent.position = new Vector3(0, 0, 2); break;
            case Change.ScaleParent: parent.localScale = new Vector3(1, 1, 6); break;
            case Change.BoxSize: ((BoxCollider)collider).size = new Vector3(1, 1, 5); break;
            case Change.BoxCenter: collider.center = new Vector3(0, 0, 2); break;
            case Change.CapsuleHeight: ((CapsuleCollider)collider).height = 5f; break;
            case Change.CapsuleRadius: ((CapsuleCollider)collider).radius = 2.5f; break;
            case Change.CapsuleDirection: ((CapsuleCollider)collider).direction = 2; break;
            case Change.CapsuleCenter: collider.center = new Vector3(0, 0, 2); break;
        }
    }
}
