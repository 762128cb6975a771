/*
 * Checks transform arithmetic on small hierarchies built through TestWorld: reparenting, world and
 * local poses, conversion of points and directions, Translate and LookAt. Positions are chosen so
 * that results can be worked out by hand, mostly with quarter turns about Y, and are compared
 * through AssertNear and AssertSameRotation. Two tests are stricter: SetPositionAndRotation must
 * match the separate setters exactly, and a collider moved by it must be found by a raycast
 * without a frame in between.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A positive angle turns +Z towards +X: Yaw(90) sends (0, 0, 1) to (1, 0, 0) and (1, 0, 0) to
    /// (0, 0, -1). The expected values below rest on this.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);

    /// <summary>
    /// Takes degrees. The roll about Z is applied first, then the pitch about X, then the yaw about
    /// Y.
    /// </summary>
    private static Quaternion Euler(float yaw, float pitch, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, roll * MathF.PI / 180);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so the limit lets through about half a
    /// degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The string only labels a case in the test output. The uneven scale is paired with no
    /// rotation of the parent, while the turned parents have uniform scale.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, Vector3> Parents => new()
    {
        { "turned", new Vector3(1, 2, 3), Euler(90, 0, 0), Vector3.One },
        { "turned and scaled", new Vector3(-4, 0, 7), Euler(30, 20, 10), new Vector3(2) },
        { "scaled unevenly", new Vector3(0, 1, 0), Quaternion.Identity, new Vector3(2, 0.5f, 4) },
        { "shrunk and upside down", new Vector3(3, 3, 3), Euler(0, 180, 0), new Vector3(0.25f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParent_keeps_the_world_pose(string _, Vector3 parentPosition, Quaternion parentRotation, Vector3 parentScale)
    {
        var world = new TestWorld();
        var grand = world.Object("Grand", new Vector3(0, -1, 2));
        // A turned grandparent means that the world values set on the parent below must be
        // converted through one more level.
        grand.transform.rotation = Yaw(-40);
        var parent = world.Object("Parent", parent: grand.transform);
        parent.transform.position = parentPosition;
        parent.transform.rotation = parentRotation;
        parent.transform.localScale = parentScale;
        var child = world.Object("Child", new Vector3(4, 0, -2));
        child.transform.rotation = Euler(10, 30, 0);
        child.transform.localScale = new Vector3(1, 2, 3);
        var position = child.transform.position;
        var rotation = child.transform.rotation;
        var scale = child.transform.lossyScale;

        // Local values have to change for the world pose to stay: under the parent scaled by 0.25,
        // a child of scale (1, 2, 3) needs a local scale of (4, 8, 12).
        child.transform.SetParent(parent.transform);

        AssertNear(position, child.transform.position);
        AssertSameRotation(rotation, child.transform.rotation);
        AssertNear(scale, child.transform.lossyScale);

        // Detaching runs the conversion the other way, and the pose must survive both steps within
        // tolerance.
        child.transform.SetParent(null);

        AssertNear(position, child.transform.position);
        AssertSameRotation(rotation, child.transform.rotation);
        AssertNear(scale, child.transform.lossyScale);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_pose_keeps_the_local_values()
    {
        var world = new TestWorld();
        var parent = world.Object("Parent", new Vector3(10, 0, 0));
        parent.transform.rotation = Yaw(90);
        var child = world.Object("Child", new Vector3(0, 0, 1));

        child.transform.SetParent(parent.transform, worldPositionStays: false);

        AssertNear(new Vector3(0, 0, 1), child.transform.localPosition);
        // The unchanged local (0, 0, 1) is turned by 90 degrees to (1, 0, 0) and added to the
        // parent's (10, 0, 0).
        AssertNear(new Vector3(11, 0, 0), child.transform.position);
    }

    [Fact]
    public void A_child_moves_turns_and_scales_with_its_parent()
    {
        var world = new TestWorld();
        var parent = world.Object("Parent", new Vector3(1, 0, 0));
        parent.transform.rotation = Yaw(90);
        parent.transform.localScale = new Vector3(2);
        var child = world.Object("Child", parent: parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (1, 0, 0). The
        // forward vector below keeps length 1 despite the scale.
        AssertNear(new Vector3(3, 0, 0), child.transform.position);
        AssertNear(new Vector3(1, 0, 0), child.transform.forward);
        AssertNear(new Vector3(2), child.transform.lossyScale);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetPositionAndRotation_gives_exactly_what_setting_the_two_in_turn_gives(string _, Vector3 parentPosition, Quaternion parentRotation, Vector3 parentScale)
    {
        var world = new TestWorld();
        var parent = world.Object("Parent", parentPosition);
        parent.transform.rotation = parentRotation;
        parent.transform.localScale = parentScale;
        var both = world.Object("Both", parent: parent.transform);
        var inTurn = world.Object("InTurn", parent: parent.transform);
        var root = world.Object("Root");
        var rootInTurn = world.Object("RootInTurn");
        // A fixed seed gives the same 50 poses on every run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var position = new Vector3((float)random.NextDouble() * 20 - 10, (float)random.NextDouble() * 4, (float)random.NextDouble() * 20 - 10);
            var rotation = Euler((float)random.NextDouble() * 360, (float)random.NextDouble() * 90, 0);
            both.transform.SetPositionAndRotation(position, rotation);
            // Position goes first and rotation second; turning an object about its own origin does
            // not move it, so the pair describes one pose.
            inTurn.transform.position = position;
            inTurn.transform.rotation = rotation;
            root.transform.SetPositionAndRotation(position, rotation);
            rootInTurn.transform.position = position;
            rootInTurn.transform.rotation = rotation;
            // These comparisons have no tolerance, so the combined call must give bit for bit the
            // results of the two setters. For a root, the values must come back just as they were
            // given.
            Assert.Equal(inTurn.transform.localPosition, both.transform.localPosition);
            Assert.Equal(inTurn.transform.localRotation, both.transform.localRotation);
            Assert.Equal(position, root.transform.position);
            Assert.Equal(rotation, root.transform.rotation);
        }
    }

    [Fact]
    public void A_collider_moved_by_SetPositionAndRotation_is_found_at_its_new_place()
    {
        var world = new TestWorld();
        var ball = world.Object("Ball");
        world.Sphere(ball);
        // The frame lets physics take in the ball at the origin. None follows the move, so the
        // raycasts must themselves see the new pose.
        world.Frame();
        ball.transform.SetPositionAndRotation(new Vector3(30, 0, 30), Yaw(45));

        // The ray goes from y = 5 to y = -5 through the old place, so a stale entry there would be
        // hit.
        Assert.False(world.Runtime.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        Assert.True(world.Runtime.Physics.Raycast(new Vector3(30, 5, 30), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(ball, hit.collider.gameObject);
    }

    [Fact]
    public void TransformPoint_and_InverseTransformPoint_round_trip_through_a_chain()
    {
        var world = new TestWorld();
        var a = world.Object("A", new Vector3(1, 2, 3));
        a.transform.rotation = Euler(25, 40, -10);
        // The outer scale is uniform and the uneven one sits on the innermost object, so the chain
        // holds no shear.
        a.transform.localScale = new Vector3(1.5f);
        var b = world.Object("B", parent: a.transform);
        b.transform.localPosition = new Vector3(-2, 0.5f, 4);
        b.transform.localRotation = Euler(-70, 5, 15);
        b.transform.localScale = new Vector3(0.5f, 2, 1);
        var t = b.transform;

        foreach (var p in new[] { Vector3.Zero, new Vector3(1, -2, 3), new Vector3(100, 0, -50) })
        {
            // Both orders are tried, since each direction has its own method and an error could
            // hide in either.
            AssertNear(p, t.InverseTransformPoint(t.TransformPoint(p)));
            AssertNear(p, t.TransformPoint(t.InverseTransformPoint(p)));
        }

        AssertNear(t.position, t.TransformPoint(Vector3.Zero));
        // Directions ignore scale: b's Z axis is scaled by 1.5 in all, and dividing by that would
        // give a length of about 0.67 instead of 1.
        AssertNear(new Vector3(0, 0, 1), t.InverseTransformDirection(t.forward));
    }

    [Fact]
    public void TransformPoint_applies_scale_then_rotation_then_position()
    {
        var world = new TestWorld();
        var obj = world.Object("A", new Vector3(1, 0, 0));
        obj.transform.rotation = Yaw(90);
        obj.transform.localScale = new Vector3(2, 1, 3);

        // The order matters: turning first and scaling afterwards would give (1, 0, 0), then (2,
        // 0, 0), and end at (3, 0, 0).
        AssertNear(new Vector3(4, 0, 0), obj.transform.TransformPoint(new Vector3(0, 0, 1)));   // 3 along local Z = world X
        AssertNear(new Vector3(1, 0, -2), obj.transform.TransformPoint(new Vector3(1, 0, 0)));  // 2 along local X = world -Z
    }

    [Fact]
    public void Translate_moves_along_the_objects_own_axes()
    {
        var world = new TestWorld();
        var parent = world.Object("Parent");
        parent.transform.rotation = Yaw(90);
        // The point (0, 1, 0) lies on the axis the parent is turned about, so it is the same in
        // local and world terms.
        var obj = world.Object("A", new Vector3(0, 1, 0), parent.transform);
        // With no rotation of its own, the object faces as its parent does: its Z is world +X and
        // its X is world -Z.
        obj.transform.localRotation = Quaternion.Identity;

        obj.transform.Translate(new Vector3(0, 0, 2));
        AssertNear(new Vector3(2, 1, 0), obj.transform.position);

        obj.transform.Translate(new Vector3(1, 0, 0));
        // The second move adds to the first: one step along the object's X takes z from 0 to -1.
        AssertNear(new Vector3(2, 1, -1), obj.transform.position);
    }

    [Fact]
    public void Forward_and_right_of_a_quarter_turn_to_the_right()
    {
        var world = new TestWorld();
        var obj = world.Object("A");
        obj.transform.rotation = Yaw(90);

        AssertNear(new Vector3(1, 0, 0), obj.transform.forward);
        AssertNear(new Vector3(0, 0, -1), obj.transform.right);
        AssertNear(new Vector3(0, 1, 0), obj.transform.up);
    }

    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(0, 0, -3)]
    [InlineData(2, 3, 4)]
    [InlineData(0, 7, 0)]   // straight up: world up cannot be kept
    [InlineData(0, -2, 0)]  // straight down
    public void LookAt_turns_forward_towards_the_target(float x, float y, float z)
    {
        var world = new TestWorld();
        var obj = world.Object("A", new Vector3(1, 1, 1));
        // The parameters are offsets from the object at (1, 1, 1), not world points, so the
        // expected forward is simply their normalized direction.
        var target = new Vector3(1 + x, 1 + y, 1 + z);

        obj.transform.LookAt(target);

        AssertNear(Vector3.Normalize(target - obj.transform.position), obj.transform.forward);
        Assert.Equal(0f, Vector3.Dot(obj.transform.forward, obj.transform.right), Tolerance);
        // A target straight above or below gives no horizontal heading to level against, so only
        // the checks on forward and the right angle apply there.
        if (x != 0 || z != 0)
        {
            Assert.True(obj.transform.up.Y > 0f);
            Assert.Equal(0f, obj.transform.right.Y, Tolerance); // no roll
        }
    }

    [Fact]
    public void Parenting_under_a_descendant_fails_loudly()
    {
        var world = new TestWorld();
        var root = world.Object("Root");
        var child = world.Object("Child", parent: root.transform);

        Assert.Throws<EngineMisuseException>(() => root.transform.SetParent(child.transform));
        // The refused call must leave the hierarchy as it was, with the root still without a
        // parent.
        Assert.Null(root.transform.parent);
    }
}
