using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Physics;

/// <summary>
/// A move of a transform re-files the colliders below it and skips the branches that hold none. Whatever puts a
/// collider into a branch that held none when the parent last moved (a collider added, an object parented or made
/// there) must count: after the parent's next move a ray finds the collider where the parent carried it.
/// </summary>
public class CarriedColliderTests
{
    public enum Arrival
    {
        ColliderAddedToGrandchild,
        ColliderObjectParented,
        ObjectMadeUnderChild,
        BranchParented,
        ColliderAddedAfterOneWasRemoved,
    }

    [Theory]
    [InlineData(Arrival.ColliderAddedToGrandchild, false)]
    [InlineData(Arrival.ColliderAddedToGrandchild, true)]
    [InlineData(Arrival.ColliderObjectParented, false)]
    [InlineData(Arrival.ColliderObjectParented, true)]
    [InlineData(Arrival.ObjectMadeUnderChild, false)]
    [InlineData(Arrival.ObjectMadeUnderChild, true)]
    [InlineData(Arrival.BranchParented, false)]
    [InlineData(Arrival.BranchParented, true)]
    [InlineData(Arrival.ColliderAddedAfterOneWasRemoved, false)]
    [InlineData(Arrival.ColliderAddedAfterOneWasRemoved, true)]
    public void A_collider_that_arrives_below_a_moved_parent_is_carried_by_its_next_move(Arrival arrival, bool sphere)
    {
        GameObject holder = null!, child = null!, grandchild = null!;
        var world = new TestWorld(w =>
        {
            holder = w.Object("Holder", Vector3.Zero);
            child = w.Object("Child", Vector3.Zero, holder.transform);
            grandchild = w.Object("Grandchild", Vector3.Zero, child.transform);
        });
        var physics = world.Runtime.Physics;
        // The branch is walked (or skipped) while it holds no collider.
        holder.transform.position = new Vector3(1, 0, 0);
        world.Frame();

        var carried = Arrive(world, arrival, holder, child, grandchild, sphere);
        Assert.True(Hits(physics, new Vector3(1, 0, 0), carried), "the collider is found where it arrived");

        holder.transform.position = new Vector3(9, 0, 13);

        Assert.True(Hits(physics, new Vector3(9, 0, 13), carried), "the collider is found where its holder carried it");
        Assert.False(Hits(physics, new Vector3(1, 0, 0), carried), "nothing is left where it was");
    }

    /// <summary>Puts a collider at the holder's place, in the branch below it; returns the collider.</summary>
    private static Collider Arrive(TestWorld world, Arrival arrival, GameObject holder, GameObject child, GameObject grandchild, bool sphere)
    {
        Collider Add(GameObject obj) => sphere ? world.Sphere(obj, 0.5f) : world.Box(obj, Vector3.One);

        switch (arrival)
        {
            case Arrival.ColliderAddedToGrandchild:
                return Add(grandchild);
            case Arrival.ColliderObjectParented:
            {
                var loose = world.Object("Loose", new Vector3(1, 0, 0));
                var collider = Add(loose);
                Restep(world, holder);
                loose.transform.SetParent(grandchild.transform);
                return collider;
            }
            case Arrival.ObjectMadeUnderChild:
                return Add(world.Object("Made", new Vector3(1, 0, 0), child.transform));
            case Arrival.BranchParented:
            {
                // A branch of its own, collider two levels down, hung under the grandchild as a whole.
                var top = world.Object("Top", new Vector3(1, 0, 0));
                var below = world.Object("Below", new Vector3(1, 0, 0), top.transform);
                var collider = Add(below);
                Restep(world, holder);
                top.transform.SetParent(grandchild.transform);
                return collider;
            }
            default:
            {
                var first = Add(grandchild);
                world.Frame();
                world.Runtime.Destroy(first);
                world.Frame();
                return Add(grandchild);
            }
        }
    }

    /// <summary>A frame and a move of the holder in place, so the branch is looked at again before the arrival.</summary>
    private static void Restep(TestWorld world, GameObject holder)
    {
        world.Frame();
        holder.transform.position = holder.transform.position;
    }

    private static bool Hits(PhysicsWorld physics, Vector3 at, Collider expected)
    {
        var origin = at + new Vector3(0, 0, -5);
        return physics.Raycast(origin, Vector3.UnitZ, out var hit, 10f) && hit.collider == expected;
    }
}
