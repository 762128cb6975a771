/*
 * Checks the projection of world points into a 540 by 960 frame, with x growing to the right, y
 * growing downwards and depth returned in Z. The first tests call the projection maths directly
 * with a camera at the origin; a later one goes through a camera component, so the object's
 * position and rotation take part too. The last test follows which camera the runtime reports as
 * the main one while objects are activated and destroyed.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Half of the 60 degree vertical view: at depth d the frame's upper edge is d x Tan30 above
    /// the axis.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    /// <summary>
    /// For (2, 0, 10), 2 x 480 / (10 x 0.577) is about 166, so x is about 436. The right edge
    /// scales by 540 / 960 because the view angle is vertical and the frame is narrower than it is
    /// high.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> AxisAlignedCamera => new()
    {
        // Camera at the origin looking along +Z, 60 degrees high: 480 units of the frame per tan(30) x depth.
        { "on the view axis", new Vector3(0, 0, 10), new Vector3(270, 480, 10) },
        { "right of the axis", new Vector3(2, 0, 10), new Vector3(270 + 2 * 480 / (10 * Tan30), 480, 10) },
        { "left of the axis", new Vector3(-2, 0, 10), new Vector3(270 - 2 * 480 / (10 * Tan30), 480, 10) },
        { "top edge", new Vector3(0, 10 * Tan30, 10), new Vector3(270, 0, 10) },
        { "bottom edge", new Vector3(0, -10 * Tan30, 10), new Vector3(270, 960, 10) },
        { "right edge", new Vector3(10 * Tan30 * 540 / 960, 0, 10), new Vector3(540, 480, 10) },
        { "further away is nearer the centre", new Vector3(2, 0, 40), new Vector3(270 + 2 * 480 / (40 * Tan30), 480, 40) },
    };

    [Theory]
    [MemberData(nameof(AxisAlignedCamera))]
    public void Maps_world_points_into_the_reference_frame(string _, Vector3 world, Vector3 expected)
        => VectorAssert.Near(expected, CameraMath.WorldToScreen(world, Vector3.Zero, Quaternion.Identity, 60f), 1e-2f);

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        var behind = CameraMath.WorldToScreen(new Vector3(1, 0, -5), Vector3.Zero, Quaternion.Identity, 60f);
        Assert.Equal(-5f, behind.Z, 1e-4f);
        Assert.True(float.IsFinite(behind.X) && float.IsFinite(behind.Y));
        // Depth is zero here, so a plain perspective division would give infinity. The result must
        // stay finite and keep its side of the centre.
        var onPlane = CameraMath.WorldToScreen(new Vector3(1, 0, 0), Vector3.Zero, Quaternion.Identity, 60f);
        Assert.True(float.IsFinite(onPlane.X) && onPlane.X > 270f);
    }

    [Fact]
    public void The_game_camera_behind_and_above_the_track_shows_plus_x_right_of_centre()
    {
        var rt = new TestRuntime();
        var obj = rt.Create("Main Camera", position: new Vector3(0, 8, -10));
        obj.tag = Camera.MainCameraTag;
        obj.transform.localRotation = AnimationTrack.FromEuler(new Vector3(30, 0, 0));   // pitched down
        var camera = obj.AddComponent<Camera>();

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 5));
        var ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 20));

        Assert.Equal(270f, centre.X, 1e-3f);
        Assert.True(right.X > 270f);
        // With the 30 degree pitch, the point at z = 5 is about 0.6 above the view axis at depth
        // 17, and the one at z = 20 about 8.1 above it at depth 30, hence the smaller Y.
        Assert.True(ahead.Y < centre.Y, "further along the track is higher on the screen");
        Assert.True(centre.Z > 0f);

        // Turned to look along +X, the camera has world -Z on its right.
        obj.transform.localRotation = AnimationTrack.FromEuler(new Vector3(0, 90, 0));
        // Back at the origin, a point 10 ahead must give the same result as the "on the view axis"
        // row.
        obj.transform.position = Vector3.Zero;
        VectorAssert.Near(new Vector3(270, 480, 10), camera.WorldToScreenPoint(new Vector3(10, 0, 0)), 1e-2f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(10, 0, -2)).X > 270f);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_tagged_main_camera()
    {
        var rt = new TestRuntime();
        var runtime = rt.Runtime;
        Assert.Null(runtime.MainCamera);

        // Created before the tagged ones, so a lookup that ignored the tag would return this
        // camera.
        var untagged = rt.Create("Overlay Camera").AddComponent<Camera>();
        var early = rt.Create("Early");
        early.tag = Camera.MainCameraTag;
        // Deactivated before the camera is added, so the component first becomes active further
        // down, after the later camera.
        early.SetActive(false);
        early.AddComponent<Camera>();
        var late = rt.Create("Late");
        late.tag = Camera.MainCameraTag;
        var lateCamera = late.AddComponent<Camera>();

        Assert.Same(lateCamera, runtime.MainCamera);
        Assert.NotSame(untagged, runtime.MainCamera);

        early.SetActive(true);   // wakes after the later one, but was created first
        Assert.Same(early.GetComponent<Camera>(), runtime.MainCamera);

        // No frame runs before the next assertion, so the destroyed camera must drop out of the
        // lookup at once.
        runtime.DestroyImmediate(early);
        Assert.Same(lateCamera, runtime.MainCamera);
        late.SetActive(false);
        Assert.Null(runtime.MainCamera);
    }
}
