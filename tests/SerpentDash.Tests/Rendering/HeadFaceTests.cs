using System.Numerics;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Presentation;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

/// <summary>
/// The head as the game's camera sees it (from above and behind, short snake or long): both eyes in sight, not
/// hidden by the head, and the count label's arrow ending above the head and its eyes instead of on them.
/// </summary>
public sealed class HeadFaceTests
{
    private static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly GameTuning Tuning = GameTuning.Load(Path.Combine(ContentFolder, GameTuning.FileName));
    private static readonly LookStyle Look = LookStyle.Load(ContentFolder);
    private static readonly Vector3 Head = new(0f, 0.6f, 20f);

    public static TheoryData<float, float> Views => new()
    {
        // camera zoom (a long snake's camera stands further off), face turn (radians)
        { 1f, 0f }, { 1f, 0.7f }, { 1f, -0.7f }, { 3.6f, 0f }, { 3.6f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Both_eyes_face_the_camera_and_the_head_hides_neither_pupil(float zoom, float yaw)
    {
        var camera = Camera(zoom);
        float size = Tuning.HeadScale.X;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var toCamera = Vector3.Normalize(camera.Position - Head);
        foreach (int side in new[] { -1, 1 })
        {
            var (white, pupil) = EyePlacement.Of(Head, size, turn, Look.Eyes, side);
            Assert.True(Vector3.Dot(Vector3.Normalize(white - Head), toCamera) > 0.3f, $"eye {side} looks away from the camera");
            // The line of sight to the pupil's face towards the camera does not pass through the head first.
            var pupilFace = pupil + Vector3.Normalize(camera.Position - pupil) * 0.5f * Look.Eyes.PupilSize * size;
            Assert.False(SphereBefore(camera.Position, pupilFace, Head, 0.5f * size), $"the head hides eye {side}'s pupil");
            Assert.True(Vector3.Distance(pupil, camera.Position) < Vector3.Distance(white, camera.Position), $"eye {side}'s pupil is behind its white");
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_label_arrow_ends_above_the_head_and_its_eyes_on_screen(float zoom, float yaw)
    {
        var view = FrameView.Create(Camera(zoom), new Vector2(540f, 960f));
        var arrowCentre = Head + new Vector3(0f, Tuning.File.Head.LabelHeight - SnakeTemplates.ArrowDrop, 0f);
        Assert.True(view.TryWorldToFrame(arrowCentre, out var arrow, out float depth));
        float arrowBottom = arrow.Y + SnakeTemplates.ArrowSize.Y * 0.5f * view.PixelsPerUnitAtUnitDepth / depth;

        float size = Tuning.HeadScale.X;
        float headTop = TopOnScreen(view, Head, 0.5f * size);
        Assert.True(arrowBottom < headTop, $"the arrow reaches {arrowBottom:F1}, the head's top is at {headTop:F1}");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        foreach (int side in new[] { -1, 1 })
        {
            var (white, _) = EyePlacement.Of(Head, size, turn, Look.Eyes, side);
            float eyeTop = TopOnScreen(view, white, 0.5f * Look.Eyes.WhiteSize * size);
            Assert.True(arrowBottom < eyeTop, $"the arrow reaches {arrowBottom:F1}, over eye {side} whose top is at {eyeTop:F1}");
        }
    }

    /// <summary>The game's camera: its offset from the head (scaled by the zoom) and its pitch.</summary>
    private static CameraView Camera(float zoom)
    {
        var camera = Tuning.File.Camera;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, camera.PitchDegrees * MathF.PI / 180f);
        return new CameraView(Head + Tuning.CameraOffset * zoom, rotation, camera.FieldOfView, 0.1f, 150f);
    }

    /// <summary>The smallest frame Y of a ball's outline (frame Y grows downwards).</summary>
    private static float TopOnScreen(FrameView view, Vector3 centre, float radius)
    {
        float top = float.MaxValue;
        for (int i = 0; i < 24; i++)
        {
            for (int j = 0; j <= 12; j++)
            {
                float a = i * MathF.Tau / 24f, b = j * MathF.PI / 12f;
                var point = centre + radius * new Vector3(MathF.Sin(b) * MathF.Cos(a), MathF.Cos(b), MathF.Sin(b) * MathF.Sin(a));
                if (view.TryWorldToFrame(point, out var at, out _))
                    top = MathF.Min(top, at.Y);
            }
        }

        return top;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> enters the ball before its end.</summary>
    private static bool SphereBefore(Vector3 from, Vector3 to, Vector3 centre, float radius)
    {
        var d = to - from;
        float length = d.Length();
        d /= length;
        var m = from - centre;
        float b = Vector3.Dot(m, d);
        float c = m.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0f)
            return false;
        float t = -b - MathF.Sqrt(disc);
        return t > 0f && t < length - 1e-4f;
    }
}
