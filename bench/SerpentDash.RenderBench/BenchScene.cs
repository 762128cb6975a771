/*
 * Builds one fixed scene and draws it either through the renderer's batches or, for the spheres
 * only, through raylib's immediate calls. The constructor places and colours the spheres once, and
 * both ways of drawing read the same arrays. Draw submits a whole frame; with Immediate set it
 * leaves the spheres out, and DrawRaw, called back by the renderer the scene is registered with,
 * draws them instead. Set Immediate before calling Draw.
 */
using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using MeshShape = SerpentDash.Engine.Rendering.MeshShape;
using SerpentDash.Rendering;
using TextAlignment = SerpentDash.Engine.UI.TextAlignment;

namespace SerpentDash.RenderBench;

/// <summary>
/// A track-like test scene: a ground strip, two walls, N spheres, a red marker box at X = +2 (it must show
/// right of the centre line), axis lines, a world label and a little HUD.
/// </summary>
internal sealed class BenchScene : IRawWorldDrawer
{
    private static readonly Vector4 s_ground = new(0.55f, 0.6f, 0.65f, 1f);
    private static readonly Vector4 s_wall = new(0.35f, 0.4f, 0.5f, 1f);
    private static readonly Vector4 s_marker = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Vector4[] s_palette =
    [
        new(0.1f, 0.45f, 0.95f, 1f),
        new(0.95f, 0.55f, 0.1f, 1f),
        new(0.2f, 0.75f, 0.65f, 1f),
        new(0.95f, 0.95f, 0.95f, 1f),
    ];

    private readonly Vector3[] _spheres;
    private readonly Vector4[] _colours;
    private readonly Color[] _immediateColours;
    private readonly string _hudLine;

    public BenchScene(int sphereCount)
    {
        // The fixed seed gives the same layout in both modes and on repeated runs with the same
        // count.
        var random = new Random(1);
        _spheres = new Vector3[sphereCount];
        _colours = new Vector4[sphereCount];
        _immediateColours = new Color[sphereCount];
        for (var i = 0; i < sphereCount; i++)
        {
            // X spans -3.3 to 3.3 and Z -5 to 90. With radius 0.4 a sphere reaches at most X =
            // 3.7, clear of the walls' inner faces at 4.0, and its centre at Y = 0.4 rests it on
            // the ground.
            _spheres[i] = new Vector3((random.NextSingle() * 6.6f) - 3.3f, 0.4f, (random.NextSingle() * 95f) - 5f);
            _colours[i] = s_palette[i % s_palette.Length];
            var c = _colours[i];
            // Converted here so that DrawRaw does no colour work in measured frames. The cast
            // truncates: 0.45 * 255 = 114.75 becomes 114.
            _immediateColours[i] = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)255);
        }

        // Built once, because formatting it in Draw would allocate on every frame and spoil the
        // benchmark's count of allocating frames.
        _hudLine = $"{sphereCount} spheres \u00d7 1";
    }

    public static CameraView Camera { get; } = CameraView.LookAt(new Vector3(0f, 7f, -9f), new Vector3(0f, 0f, 14f), Vector3.UnitY, 50f, 0.1f, 200f);

    public static Vector4 Sky { get; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>Draw the spheres with raylib's immediate DrawSphere instead of the batches.</summary>
    public bool Immediate { get; set; }

    public void Draw(RaylibRenderer renderer)
    {
        renderer.BeginFrame(Camera, Sky);
        renderer.DrawMesh(MeshShape.Box, Box(new Vector3(0f, -0.1f, 45f), new Vector3(8f, 0.2f, 110f)), s_ground);
        renderer.DrawMesh(MeshShape.Box, Box(new Vector3(-4.2f, 0.6f, 45f), new Vector3(0.4f, 1.2f, 110f)), s_wall);
        renderer.DrawMesh(MeshShape.Box, Box(new Vector3(4.2f, 0.6f, 45f), new Vector3(0.4f, 1.2f, 110f)), s_wall);
        renderer.DrawMesh(MeshShape.Box, Box(new Vector3(2f, 0.5f, 0f), new Vector3(1f, 1f, 1f)), s_marker);
        if (!Immediate)
        {
            for (var i = 0; i < _spheres.Length; i++)
            {
                renderer.DrawMesh(MeshShape.Sphere, Box(_spheres[i], new Vector3(0.8f)), _colours[i]);
            }
        }

        renderer.DrawLine3D(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector4(1f, 0f, 0f, 1f));
        renderer.DrawLine3D(Vector3.Zero, new Vector3(0f, 3f, 0f), new Vector4(0f, 1f, 0f, 1f));
        renderer.DrawLine3D(Vector3.Zero, new Vector3(0f, 0f, 3f), new Vector4(0f, 0f, 1f, 1f));
        renderer.DrawText3D("+X", new Vector3(2f, 1.6f, 0f), 0.6f, new Vector4(1f, 1f, 1f, 1f));
        renderer.DrawRect(new RectangleF(0f, 0f, 540f, 70f), new Vector4(0f, 0f, 0f, 0.45f));
        renderer.DrawText(_hudLine, new Vector2(270f, 35f), 36f, new Vector4(1f, 1f, 1f, 1f), TextAlignment.Center);
        renderer.DrawCircle(new Vector2(40f, 910f), 24f, new Vector4(0.95f, 0.55f, 0.1f, 1f));
        renderer.DrawText("bottom right", new Vector2(530f, 950f), 28f, new Vector4(1f, 1f, 1f, 1f), TextAlignment.BottomRight);
        renderer.EndFrame();
    }

    /// <summary>
    /// The opposite test to the one in Draw, so a frame never holds the spheres twice. The radius
    /// 0.4 is half the batched scale of 0.8; change both together.
    /// </summary>
    public void DrawRaw(in FrameView view)
    {
        if (!Immediate)
        {
            return;
        }

        for (var i = 0; i < _spheres.Length; i++)
        {
            Raylib.DrawSphere(_spheres[i], 0.4f, _immediateColours[i]);
        }
    }

    /// <summary>
    /// Scale comes first, as System.Numerics applies the left matrix first. Swapped, the position
    /// would be scaled too: the wall at X = -4.2 with width 0.4 would land at -1.68.
    /// </summary>
    private static Matrix4x4 Box(Vector3 position, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
}
