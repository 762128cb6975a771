using System.Numerics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

public class CameraProjectionTests
{
    private static readonly Vector2 s_frame = new(540f, 960f);

    /// <summary>The frame with a frame's width and height of margin on every side.</summary>
    private static readonly Rect Bounds = new(-ReferenceFrame.Width, -ReferenceFrame.Height, 3f * ReferenceFrame.Width, 3f * ReferenceFrame.Height);

    public static TheoryData<Vector3, Vector3, Vector3, Vector3, int> Sides => new()
    {
        // camera position, target, up, world point, expected side (+1 right of centre, -1 left)
        { new(0, 5, -10), new(0, 0, 10), Vector3.UnitY, new(2, 0, 0), 1 },
        { new(0, 5, -10), new(0, 0, 10), Vector3.UnitY, new(-2, 0, 0), -1 },
        { new(0, 2, 0), new(10, 2, 0), Vector3.UnitY, new(10, 2, -3), 1 },   // looking +X: right is -Z
        { new(0, 2, 0), new(10, 2, 0), Vector3.UnitY, new(10, 2, 3), -1 },
        { new(0, 2, 0), new(0, 2, -10), Vector3.UnitY, new(-3, 2, -10), 1 }, // looking back: right is -X
        { new(0, 10, 0), new(0, 0, 0), Vector3.UnitZ, new(2, 0, 0), 1 },     // top-down, track running up the screen
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Points_land_on_the_side_the_left_handed_world_says(Vector3 eye, Vector3 target, Vector3 up, Vector3 point, int side)
    {
        var view = FrameView.Create(CameraView.LookAt(eye, target, up, 60f), s_frame);

        Assert.True(view.TryWorldToFrame(point, out var at, out _));
        Assert.Equal(side, Math.Sign(at.X - (s_frame.X / 2f)));
    }

    [Fact]
    public void Up_is_up_the_target_is_centred_and_behind_is_not_mapped()
    {
        var view = FrameView.Create(CameraView.LookAt(new(0, 5, -10), new(0, 0, 10), Vector3.UnitY, 60f), s_frame);

        Assert.True(view.TryWorldToFrame(new Vector3(0, 0, 10), out var centre, out var depth));
        Assert.Equal(s_frame.X / 2f, centre.X, 2);
        Assert.Equal(s_frame.Y / 2f, centre.Y, 2);
        Assert.Equal(Vector3.Distance(new(0, 5, -10), new(0, 0, 10)), depth, 3);
        Assert.True(view.TryWorldToFrame(new Vector3(0, 3, 10), out var higher, out _));
        Assert.True(higher.Y < centre.Y);
        Assert.False(view.TryWorldToFrame(new Vector3(0, 5, -20), out _, out _));
    }

    [Fact]
    public void Frustum_agrees_with_the_projection_for_points()
    {
        var view = FrameView.Create(CameraView.LookAt(new(1, 4, -6), new(-1, 0, 12), Vector3.UnitY, 55f, 0.5f, 60f), s_frame);
        var random = new Random(7);
        var checkedPoints = 0;
        for (var i = 0; i < 4000; i++)
        {
            var p = new Vector3((random.NextSingle() * 80f) - 40f, (random.NextSingle() * 60f) - 30f, (random.NextSingle() * 90f) - 20f);
            var clip = Vector4.Transform(new Vector4(p, 1f), view.ViewProjection);
            var margin = MathF.Min(MathF.Min(clip.W - MathF.Abs(clip.X), clip.W - MathF.Abs(clip.Y)), clip.W - MathF.Abs(clip.Z));
            if (MathF.Abs(margin) < 1e-2f)
            {
                continue; // too close to a plane to call
            }

            Assert.Equal(margin > 0f, view.Frustum.IntersectsSphere(p, 0f));
            checkedPoints++;
        }

        Assert.True(checkedPoints > 3500);
    }

    [Theory]
    [InlineData(4f, 0f, 10f, 0.8f, true)]    // centre off the right edge, radius reaches in
    [InlineData(4f, 0f, 10f, 0.6f, false)]   // same centre, too small to reach
    [InlineData(-4f, 0f, 10f, 0.8f, true)]
    [InlineData(-4f, 0f, 10f, 0.6f, false)]
    [InlineData(0f, 0f, 0.05f, 0.01f, false)] // in front of the camera but before the near plane
    [InlineData(0f, 0f, -3f, 1f, false)]      // behind
    [InlineData(0f, 0f, 250f, 10f, false)]    // past the far plane
    [InlineData(0f, 0f, 50f, 0.1f, true)]
    public void Frustum_culls_spheres_wholly_outside(float x, float y, float z, float radius, bool visible)
    {
        // At depth 10 the right edge is at x = 10 tan(30 deg) * 540 / 960 = 3.2476; (4, 0, 10) is 0.7156 from its plane.
        var view = FrameView.Create(new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 200f), s_frame);

        Assert.Equal(visible, view.Frustum.IntersectsSphere(new Vector3(x, y, z), radius));
    }

    public static TheoryData<Vector3> Eyes => new()
    {
        new(0, 3, -6),
        new(5, 1, 2),
        new(-4, -2, 3),
        new(0.5f, 7, 0.2f),
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Faces_toward_the_camera_wind_clockwise_so_the_renderer_culls_gl_front_faces(Vector3 eye)
    {
        var view = FrameView.Create(CameraView.LookAt(eye, Vector3.Zero, Vector3.UnitY, 60f), s_frame);
        foreach (var shape in new[] { MeshShape.Box, MeshShape.Sphere })
        {
            var mesh = ShapeMeshes.Build(shape, MeshDetail.Fine);
            var facing = 0;
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var a = mesh.Positions[mesh.Indices[t]];
                var b = mesh.Positions[mesh.Indices[t + 1]];
                var c = mesh.Positions[mesh.Indices[t + 2]];
                var normal = Vector3.Cross(b - a, c - a);
                var towardCamera = Vector3.Dot(normal, eye - ((a + b + c) / 3f));
                if (MathF.Abs(towardCamera) < 1e-4f)
                {
                    continue; // edge-on
                }

                var area = SignedNdcArea(view.ViewProjection, a, b, c);
                Assert.Equal(towardCamera > 0f ? -1 : 1, Math.Sign(area));
                facing += towardCamera > 0f ? 1 : 0;
            }

            Assert.True(facing > 0);
        }
    }

    public static TheoryData<Vector3, Vector3, float> Cameras => new()
    {
        // eye, target, vertical field of view
        { new(0, 5, -10), new(0, 0, 10), 60f },
        { new(1, 4, -6), new(-1, 0, 12), 55f },
        { new(3, 9, -2), new(-2, 0, 8), 40f },
        { new(0, 2, 0), new(10, 2, 0), 75f },
    };

    /// <summary>
    /// The engine maps world points to the screen without the renderer (the floating texts use it); both must put
    /// a point on the same spot, or the texts drift from what they label.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_engine_world_to_screen_mapping_matches_the_renderer_projection(Vector3 eye, Vector3 target, float fov)
    {
        var camera = CameraView.LookAt(eye, target, Vector3.UnitY, fov);
        var view = FrameView.Create(camera, ReferenceFrame.Size);
        var random = new Random(11);
        int compared = 0;
        for (int i = 0; i < 500; i++)
        {
            var point = target + new Vector3((random.NextSingle() * 30f) - 15f, (random.NextSingle() * 20f) - 10f, (random.NextSingle() * 30f) - 15f);
            // Points far off the frame (near the camera's plane) map to huge numbers where float rounding dominates.
            if (!view.TryWorldToFrame(point, out var drawn, out var depth) || !Bounds.Contains(drawn))
                continue;
            var mapped = CameraMath.WorldToScreen(point, camera.Position, camera.Rotation, fov);

            Assert.Equal(depth, mapped.Z, 2);
            Assert.True(Vector2.Distance(drawn, new Vector2(mapped.X, mapped.Y)) < 0.05f, $"{point}: drawn at {drawn}, mapped to {mapped}");
            compared++;
        }

        Assert.True(compared > 100);
    }

    private static float SignedNdcArea(in Matrix4x4 viewProjection, Vector3 a, Vector3 b, Vector3 c)
    {
        var pa = Ndc(viewProjection, a);
        var pb = Ndc(viewProjection, b);
        var pc = Ndc(viewProjection, c);
        return ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));
    }

    private static Vector2 Ndc(in Matrix4x4 viewProjection, Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 540, 1200 }, { 1080, 1920 } };

    /// <summary>
    /// A window of another shape draws the world over all of it: a point lands on the pixel where the frame fit puts
    /// its frame position (so labels and screen objects stay on what they follow), the frame keeps the tuned field of
    /// view, and points beside the frame, out of the frame's own view, are drawn and not culled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void A_wider_or_taller_window_shows_more_of_the_world_at_the_frames_scale(int width, int height)
    {
        var fit = new FrameFit(s_frame, width, height);
        var camera = CameraView.LookAt(new(0, 5, -10), new(0, 0, 10), Vector3.UnitY, 60f);
        var view = FrameView.Create(camera, s_frame, fit.Visible);
        var frameOnly = FrameView.Create(camera, s_frame);
        var random = new Random(5);
        int beside = 0;
        for (int i = 0; i < 2000; i++)
        {
            var point = new Vector3((random.NextSingle() * 60f) - 30f, (random.NextSingle() * 20f) - 5f, random.NextSingle() * 60f);
            if (!view.TryWorldToFrame(point, out var at, out _))
                continue;
            var clip = Vector4.Transform(new Vector4(point, 1f), view.ViewProjection);
            var pixel = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (1f - clip.Y / clip.W) * 0.5f * height);
            var expected = fit.FrameToWindow(at);
            Assert.True(Vector2.Distance(expected, pixel) < 0.05f, $"{point}: drawn at {pixel}, its frame point at {expected}");

            var inWindow = pixel.X is > 1f && pixel.X < width - 1f && pixel.Y > 1f && pixel.Y < height - 1f;
            if (inWindow && clip.W < camera.Far * 0.9f)
            {
                Assert.True(view.Frustum.IntersectsSphere(point, 0f), $"{point} is in the window but culled");
                if (!frameOnly.Frustum.IntersectsSphere(point, 0f))
                    beside++;
            }
        }

        bool sameShape = width * 960 == height * 540;
        Assert.True(sameShape || beside > 10, $"only {beside} points beside the frame were seen");
    }
}
