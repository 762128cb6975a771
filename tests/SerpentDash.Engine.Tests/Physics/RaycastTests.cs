/*
 * Casts single rays into small worlds and compares the hit with a distance worked out from the
 * geometry. Empty supplies a world and its physics, Ball adds solid spheres, and the tests then
 * cast straight away. Only the two tests about moved colliders run a frame first, so elsewhere a
 * query has to find colliders added since the world was made without the help of a frame. The
 * cases cover choosing the nearest hit, filters by layer and trigger, the entry point on each
 * shape, very large colliders, extreme lengths, and colliders that are moved or switched off.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Allowed error for distances and, through AssertNear, for points and normals. Square roots
    /// and rotations in float do not land exactly on the expected decimals.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static (TestWorld World, PhysicsWorld Physics) Empty()
    {
        var world = new TestWorld();
        return (world, world.Runtime.Physics);
    }

    /// <summary>
    /// Without a body or a probe, since a ray needs only a collider. With the default radius the
    /// near surface is half a unit before the centre.
    /// </summary>
    private static GameObject Ball(TestWorld world, string name, Vector3 position, float radius = 0.5f)
    {
        var obj = world.Object(name, position);
        world.Sphere(obj, radius);
        return obj;
    }

    [Fact]
    public void The_nearest_of_several_colliders_is_hit()
    {
        var (world, physics) = Empty();
        // Created in an order that differs from the order along the ray, so returning the first or
        // last collider created would fail.
        Ball(world, "Far", new Vector3(0, 0, 10));
        Ball(world, "Near", new Vector3(0, 0, 3));
        Ball(world, "Middle", new Vector3(0, 0, 6));
        // Its surface is 1.5 from the origin, closer than any other, so it would win if the ray
        // also looked backwards.
        Ball(world, "Behind", new Vector3(0, 0, -2));

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Near", hit.collider.name);
        Assert.Equal(2.5f, hit.distance, Tolerance);
        AssertNear(new Vector3(0, 0, 2.5f), hit.point);
        // The normal points out of the sphere, back towards where the ray came from.
        AssertNear(-Vector3.UnitZ, hit.normal);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]   // the layer rays pass through
    [InlineData(5, true)]
    [InlineData(31, true)]
    public void The_default_mask_holds_every_layer_but_layer_2(int layer, bool hit)
    {
        var (world, physics) = Empty();
        Ball(world, "Target", new Vector3(0, 0, 5)).layer = layer;

        Assert.Equal(hit, physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        // The same ray with a full mask hits in each row, which shows that a miss above came from
        // the mask and not from the placement.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, LayerMask.Everything));
    }

    [Fact]
    public void A_mask_skips_nearer_colliders_of_other_layers()
    {
        var (world, physics) = Empty();
        Ball(world, "Near", new Vector3(0, 0, 3)).layer = 4;
        Ball(world, "Far", new Vector3(0, 0, 6)).layer = 9;

        // The near ball must be skipped without ending the search; stopping at the first collider
        // met would lose the far one.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, LayerMask.Of(9)));
        Assert.Equal("Far", hit.collider.name);
        // No collider is on layer 7, so a filter that matches nothing gives a plain miss.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, LayerMask.Of(7)));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "Trigger")]
    [InlineData(QueryTriggerInteraction.Ignore, "Solid")]
    public void Triggers_are_hit_unless_the_query_ignores_them(QueryTriggerInteraction triggers, string expected)
    {
        var (world, physics) = Empty();
        // Nearer than the solid ball, so it is the answer when triggers collide and has to be
        // passed over when they are ignored.
        Ball(world, "Trigger", new Vector3(0, 0, 3)).GetComponent<Collider>()!.isTrigger = true;
        Ball(world, "Solid", new Vector3(0, 0, 6));

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, LayerMask.DefaultRaycastLayers, triggers));
        Assert.Equal(expected, hit.collider.name);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_collider_that_contains_the_origin_is_not_hit(string shape)
    {
        var (world, physics) = Empty();
        var around = world.Object("Around");
        switch (shape)
        {
            // A size of 4 reaches 2 units each way, so the origin is well inside, as it is in the
            // other two shapes.
            case "box": world.Box(around, new Vector3(4)); break;
            case "sphere": world.Sphere(around, 2f); break;
            default:
                var capsule = around.AddComponent<CapsuleCollider>();
                capsule.radius = 2f;
                capsule.height = 6f;
                break;
        }

        Ball(world, "Beyond", new Vector3(0, 0, 8));

        // The ray leaves the surrounding shape on its way, and that exit must not count as a hit
        // either. The next collider, entered at z = 7.5, is the answer.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Beyond", hit.collider.name);
    }

    [Theory]
    [InlineData(2.5f, 3f, true)]
    [InlineData(3.5f, 3f, false)]
    [InlineData(3f, 3f, true)]
    [InlineData(0.5f, 3f, true)]
    public void The_ray_length_is_respected(float surface, float length, bool hit)
    {
        var (world, physics) = Empty();
        // Adding the radius puts the near surface exactly at the given distance. The row with 3
        // and 3 shows that a surface right at the end of the ray still counts.
        Ball(world, "Target", new Vector3(0, 0, surface + 0.5f));

        Assert.Equal(hit, physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var result, length));
        if (hit)
            Assert.Equal(surface, result.distance, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f, 9f)]           // plain box: front face at z = 9
    [InlineData(45f, 0f, 9.0857864f)]  // 45 degrees of yaw: face at 10.5 - sqrt 2 at x = 0.5
    [InlineData(0f, 45f, 9.0857864f)]  // 45 degrees of pitch, ray through y = 0.5
    public void A_rotated_box_is_hit_on_its_turned_face(float yawDegrees, float pitchDegrees, float expected)
    {
        var (world, physics) = Empty();
        var box = world.Object("Box", new Vector3(0, 0, 10));
        world.Box(box, new Vector3(2));
        box.transform.rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180, pitchDegrees * MathF.PI / 180, 0);
        // Half a unit aside, so the ray meets one face instead of the edge. At 45 degrees the edge
        // stands at 10 - sqrt 2, about 8.586, and the face recedes one unit per unit of offset,
        // giving 9.086.
        var origin = pitchDegrees != 0 ? new Vector3(0, 0.5f, 0) : new Vector3(0.5f, 0, 0);

        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(expected, hit.distance, Tolerance);
    }

    [Fact]
    public void A_scaled_box_is_hit_at_its_scaled_face()
    {
        var (world, physics) = Empty();
        var box = world.Object("Box", new Vector3(0, 0, 10));
        world.Box(box, Vector3.One);
        // Stretches the depth from 1 to 4 around the centre, so the front face moves from 9.5 to
        // 8.
        box.transform.localScale = new Vector3(1, 1, 4);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(8f, hit.distance, Tolerance);
    }

    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(0.6f, 9.2f)]  // 10 - sqrt(1 - 0.36)
    [InlineData(1.1f, -1f)]   // passes beside
    public void A_sphere_is_hit_where_the_ray_enters_it(float offset, float expected)
    {
        var (world, physics) = Empty();
        Ball(world, "Ball", new Vector3(0, 0, 10), radius: 1f);

        bool hit = physics.Raycast(new Vector3(offset, 0, 0), Vector3.UnitZ, out var result, 20f);
        // A negative expected distance in a row stands for a miss, and the distance is then not
        // compared.
        Assert.Equal(expected >= 0, hit);
        if (hit)
            Assert.Equal(expected, result.distance, Tolerance);
    }

    /// <summary>An upright capsule at z = 10: radius 0.5, height 4 (caps centred at y = -1.5 and 1.5).</summary>
    [Theory]
    [InlineData(0f, 1.2f, 0f, 0f, 0f, 1f, 9.5f)]    // side of the cylinder
    [InlineData(0f, 1.8f, 0f, 0f, 0f, 1f, 9.6f)]    // upper cap: 10 - sqrt(0.25 - 0.09)
    [InlineData(0f, 10f, 10f, 0f, -1f, 0f, 8f)]     // from above onto the top at y = 2
    [InlineData(0f, 2.1f, 0f, 0f, 0f, 1f, -1f)]     // just over the top
    public void A_capsule_is_hit_on_its_side_and_caps(float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        var (world, physics) = Empty();
        var obj = world.Object("Capsule", new Vector3(0, 0, 10));
        var capsule = obj.AddComponent<CapsuleCollider>();
        // Only the height is set. The expected values therefore also rest on the collider's
        // default radius of 0.5 and its default upright direction.
        capsule.height = 4f;

        // The third row starts at y = 10 above the capsule and looks down, meeting the top at y =
        // 2 after 8 units. The others look along Z at different heights.
        bool hit = physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var result, 30f);
        Assert.Equal(expected >= 0, hit);
        if (hit)
            Assert.Equal(expected, result.distance, Tolerance);
    }

    [Fact]
    public void A_capsule_along_another_axis_and_turned_is_hit_along_its_length()
    {
        var (world, physics) = Empty();
        var obj = world.Object("Log", new Vector3(0, 0, 10));
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.direction = 0; // along local X
        capsule.height = 6f;
        obj.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // local X now along -Z

        Assert.True(physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit, 30f));
        // Half the height of 6 reaches 3 units back from z = 10, so the rounded end is met at 7.
        Assert.Equal(7f, hit.distance, Tolerance);
        // Before the turn the capsule covered x from -3 to 3 and this ray would have hit it. Now
        // it reaches only 0.5 to each side.
        Assert.False(physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitZ, out _, 30f));
    }

    [Theory]
    [InlineData(40f, 40f)]
    [InlineData(-90f, 25f)]
    [InlineData(3f, -200f)]
    public void Queries_see_a_collider_moved_far_away_in_the_same_frame(float x, float z)
    {
        var world = new TestWorld();
        var target = Ball(world, "Target", new Vector3(0, 0, 5));
        world.Frame();
        // Casting before the move makes sure a query has already found the target at its old
        // place, so an outdated position would show up below.
        Assert.True(world.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));

        target.transform.position = new Vector3(x, 0, z);

        // Looks down from 10 units above the new place, so the top of the ball is 9.5 away.
        var above = new Vector3(x, 10, z);
        Assert.True(world.Runtime.Physics.Raycast(above, -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(9.5f, hit.distance, Tolerance);
        // The old place has to be given up as well; finding the target at the new one is not
        // enough.
        Assert.False(world.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void Queries_see_a_child_collider_carried_by_its_moved_parent()
    {
        var world = new TestWorld();
        var parent = world.Object("Parent");
        // Keeps its world position when parented, so the child is still at z = 5 for the first
        // cast.
        Ball(world, "Child", new Vector3(0, 0, 5)).transform.SetParent(parent.transform);
        world.Frame();
        // The result is not needed. The cast is there so that a query has run with the child at
        // its old place before the parent moves.
        world.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f);

        // Takes the child to (60, 0, 65) without setting its own transform. The ray below starts 5
        // units before it and meets it within its length of 10.
        parent.transform.position = new Vector3(60, 0, 60);

        Assert.True(world.Runtime.Physics.Raycast(new Vector3(60, 0, 60), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Child", hit.collider.name);
    }

    [Theory]
    [InlineData(300f, 300f, 100f, 120f)]
    [InlineData(8f, 300f, 2f, -140f)]   // a long strip
    [InlineData(20f, 20f, -9f, 9f)]     // big but still filed in the grid (6 x 6 cells)
    [InlineData(1e6f, 1e6f, 3000f, -7000f)] // an endless floor: more cells than an int counts
    public void Large_colliders_are_hit_anywhere_over_them(float sizeX, float sizeZ, float x, float z)
    {
        var (world, physics) = Empty();
        // With a height of 1 the top lies at y = 0, so a ray from y = 5 travels 5 units wherever
        // it comes down.
        var ground = world.Object("Ground", new Vector3(0, -0.5f, 0));
        world.Box(ground, new Vector3(sizeX, 1, sizeZ));

        Assert.True(physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Ground", hit.collider.name);
        Assert.Equal(5f, hit.distance, Tolerance);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 1, 1)]
    [InlineData(float.MaxValue, 1, 1)]
    [InlineData(float.MaxValue, -1, 1)]
    [InlineData(float.MaxValue, 1, -1)]
    [InlineData(float.MaxValue, -1, -1)]
    [InlineData(5000f, -1, -1)]
    public void A_very_long_diagonal_ray_finds_its_target(float length, int sx, int sz)
    {
        var (world, physics) = Empty();
        Ball(world, "Behind", new Vector3(-sx * 10, 0, -sz * 10));
        Ball(world, "Target", new Vector3(sx * 30, 0, sz * 30));
        Ball(world, "Beyond", new Vector3(sx * 60, 0, sz * 60));

        // The direction has length sqrt 2, not 1. The signs send the ray into each diagonal
        // quarter, and an infinite or huge length must neither hide the target nor let the ball
        // beyond it win.
        Assert.True(physics.Raycast(new Vector3(0, 0, 0), new Vector3(sx, 0, sz), out var hit, length));
        Assert.Equal("Target", hit.collider.name);
        // The target's centre is 30 * sqrt 2 away, about 42.43, and the radius takes off 0.5. The
        // distance is thus in world units, not in multiples of the direction passed in.
        Assert.Equal(30f * MathF.Sqrt(2) - 0.5f, hit.distance, 1e-3f);
    }

    public enum Off
    {
        DisabledCollider,
        InactiveObject,
        DestroyRequested,
    }

    [Theory]
    [InlineData(Off.DisabledCollider)]
    [InlineData(Off.InactiveObject)]
    [InlineData(Off.DestroyRequested)]
    public void A_collider_that_is_off_is_not_hit(Off how)
    {
        var (world, physics) = Empty();
        var near = Ball(world, "Near", new Vector3(0, 0, 3));
        Ball(world, "Far", new Vector3(0, 0, 6));
        switch (how)
        {
            case Off.DisabledCollider: near.GetComponent<Collider>()!.enabled = false; break;
            case Off.InactiveObject: near.SetActive(false); break;
            // No frame runs between the request and the cast, so the ball must stop being hit as
            // soon as its destruction is asked for.
            default: world.Runtime.Destroy(near); break;
        }

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        // The far ball being hit shows that the ray goes on through the place of the one that is
        // off.
        Assert.Equal("Far", hit.collider.name);
    }

    [Fact]
    public void A_zero_direction_or_length_hits_nothing()
    {
        var (world, physics) = Empty();
        // The surface is 0.1 in front of the origin, so the origin is outside the ball and both
        // misses come from the ray itself.
        Ball(world, "Target", new Vector3(0, 0, 0.6f));

        // A zero direction cannot be normalised, as that would divide zero by zero, so the query
        // has to answer with a miss.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 10f));
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
    }

    /// <summary>
    /// Compares by the distance between the two vectors, so the tolerance limits the error of all
    /// components together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
