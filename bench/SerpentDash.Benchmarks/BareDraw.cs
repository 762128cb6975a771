/*
 * Redraws one captured frame with plain Raylib-cs, as a baseline to compare the game's renderer
 * against. The constructor uploads the shapes, then culls and groups the mesh calls once, so Draw
 * only replays ready instance arrays from the same viewpoint. It needs an open raylib window from
 * construction through Dispose, because shaders and meshes live in that window's graphics context.
 */
using System.Numerics;
using Raylib_cs;
using SerpentDash.Rendering;
using MeshShape = SerpentDash.Engine.Rendering.MeshShape;

namespace SerpentDash.Benchmarks;

/// <summary>
/// The floor under the window frame: one frame's meshes drawn by plain Raylib-cs, without the game or its
/// renderer. The same vertex data, the same culling and fine or coarse choice (made once, before timing), one
/// DrawMeshInstanced per mesh and colour with a minimal lit instancing shader, then the same number of texts
/// as the frame's overlay with raylib's default font, over the same sky gradient. Textured meshes are drawn in
/// their colour.
/// </summary>
public sealed unsafe class BareDraw : IDisposable
{
    /// <summary>
    /// The light is fixed in world space: a face pointing straight up gets a diffuse of about 0.87
    /// and so a brightness near 1.0, while one turned away keeps the 0.35 floor. The instance
    /// matrix is a per-instance attribute that takes four consecutive locations, 10 to 13.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColour;
        void main()
        {
            vec3 normal = normalize(mat3(instanceTransform) * vertexNormal);
            float diffuse = max(dot(normal, normalize(vec3(-0.35, 1.0, -0.45))), 0.0);
            fragColour = vec4(colDiffuse.rgb * (0.35 + 0.75 * diffuse), colDiffuse.a);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main() { finalColor = fragColour; }
        """;

    /// <summary>
    /// Compared with a mesh's projected bounding radius, not its diameter; below this the coarse
    /// mesh is used.
    /// </summary>
    private const float CoarseBelowFrameUnits = 14f;


    /// <summary>
    /// The bool in the key is true for the coarse version.
    /// </summary>
    private readonly Dictionary<(MeshShape, bool), Mesh> _uploaded = [];
    private readonly List<Group> _groups;
    private readonly Shader _shader;
    private readonly Material _material;
    private readonly Camera3D _camera;
    private readonly Color _clear;
    private readonly (Color Top, Color Horizon)? _sky;
    private readonly Vector2 _frameSize;
    private readonly int _texts;
    /// <summary>
    /// Unmanaged, null-terminated UTF-8 owned by this object and freed in Dispose.
    /// </summary>
    private readonly sbyte* _text;

    /// <summary>Uploads the meshes and sorts <paramref name="meshes"/> seen from <paramref name="camera"/> into instanced groups.</summary>
    public BareDraw(IReadOnlyList<MeshCall> meshes, CameraView camera, Vector2 frameSize, int texts, Vector4 clearColour, (Vector4 Top, Vector4 Horizon)? sky)
    {
        var data = new Dictionary<(MeshShape, bool), MeshData>();
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            foreach (bool coarse in new[] { false, true })
            {
                // A shape without a coarse version gets its fine mesh under both keys, so every
                // lookup succeeds. The two are uploaded separately, so Dispose can unload each
                // entry once.
                var built = ShapeMeshes.Build(shape, coarse && ShapeMeshes.HasCoarse(shape) ? MeshDetail.Coarse : MeshDetail.Fine);
                data[(shape, coarse)] = built;
                _uploaded[(shape, coarse)] = Upload(built);
            }
        }

        _groups = Groups(meshes, FrameView.Create(camera, frameSize), data);
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
        // DrawMeshInstanced takes the instance matrix's location from this slot, so it has to be
        // looked up as an attribute and not as a uniform.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _camera = new Camera3D(camera.Position, camera.Position + camera.Forward, camera.Up, camera.VerticalFovDegrees, CameraProjection.Perspective);
        _clear = ToColor(clearColour with { W = 1f });
        _sky = sky is { } s ? (ToColor(s.Top), ToColor(s.Horizon)) : null;
        _frameSize = frameSize;
        _texts = texts;
        // Made once, so that drawing the texts allocates nothing.
        _text = (sbyte*)System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8("Level 12");
    }

    /// <summary>One whole frame: clear, sky, the instanced groups, the texts.</summary>
    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        // Drawn in 2D before the 3D pass, so the meshes cover it.
        if (_sky is { } sky)
            Raylib.DrawRectangleGradientV(0, 0, (int)_frameSize.X, (int)_frameSize.Y, sky.Top, sky.Horizon);
        Raylib.BeginMode3D(_camera);
        foreach (var group in _groups)
        {
            // The one material is shared by all groups, so its colour must be set before each
            // group's draw call.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = group.Colour;
            Raylib.DrawMeshInstanced(_uploaded[group.Mesh], _material, group.Transforms, group.Transforms.Length);
        }

        Raylib.EndMode3D();
        // Five texts to a row, 100 units apart, rows 30 apart: t = 7 lands at (220, 50).
        for (int t = 0; t < _texts; t++)
            Raylib.DrawText(_text, 20 + (t % 5) * 100, 20 + (t / 5) * 30, 24, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        foreach (var mesh in _uploaded.Values)
            Raylib.UnloadMesh(mesh);
        System.Runtime.InteropServices.Marshal.FreeCoTaskMem((nint)_text);
    }

    private sealed record Group((MeshShape, bool) Mesh, Color Colour, bool SeeThrough, Matrix4x4[] Transforms);

    /// <summary>The meshes in view, by mesh and colour, opaque ones first (raylib's matrices are column-major).</summary>
    private static List<Group> Groups(IReadOnlyList<MeshCall> meshes, FrameView view, Dictionary<(MeshShape, bool), MeshData> data)
    {
        var byKey = new Dictionary<((MeshShape, bool), Vector4), List<Matrix4x4>>();
        foreach (var call in meshes)
        {
            // The largest axis scale keeps the bounding sphere around a mesh that is stretched
            // unevenly.
            float scale = InstancePacking.MaxScale(call.World);
            var centre = call.World.Translation;
            float radius = data[(call.Shape, false)].BoundingRadius * scale;
            if (scale <= 0f || !view.Frustum.IntersectsSphere(centre, radius))
                continue;
            // Clamped to the near plane, so a centre beside or behind the camera, whose sphere
            // still reaches into view, does not give a zero or negative divisor.
            float depth = MathF.Max(view.Depth(centre), view.Camera.Near);
            // For example, with 800 pixels per unit at depth 1, a radius of 0.5 covers 20 at depth
            // 20 and stays fine, but 10 at depth 40 and turns coarse if the shape has such a mesh.
            bool coarse = ShapeMeshes.HasCoarse(call.Shape) && radius * view.PixelsPerUnitAtUnitDepth / depth < CoarseBelowFrameUnits;
            var key = ((call.Shape, coarse), call.Colour);
            if (!byKey.TryGetValue(key, out var list))
                byKey[key] = list = [];
            list.Add(Matrix4x4.Transpose(call.World));
        }

        // False sorts before true, which puts opaque groups first so that see-through ones blend
        // over them. The sort is by group only; instances are not ordered by depth.
        return byKey
            .Select(kv => new Group(kv.Key.Item1, ToColor(kv.Key.Item2), kv.Key.Item2.W < 0.999f, kv.Value.ToArray()))
            .OrderBy(g => g.SeeThrough)
            .ToList();
    }

    /// <summary>
    /// Clamps before the cast, so 1.2 becomes 255 instead of overflowing the byte; fractions are
    /// cut off, so 0.5 becomes 127.
    /// </summary>
    private static Color ToColor(Vector4 c) =>
        new((byte)Math.Clamp(c.X * 255f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f, 0f, 255f), (byte)Math.Clamp(c.Z * 255f, 0f, 255f), (byte)Math.Clamp(c.W * 255f, 0f, 255f));

    /// <summary>
    /// Copies the data into raylib's own unmanaged arrays, three floats per vertex and three
    /// indices per triangle (36 indices make 12 triangles). UnloadMesh later frees them along with
    /// the GPU buffers.
    /// </summary>
    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (int i = 0; i < data.Positions.Length; i++)
        {
            mesh.Vertices[i * 3] = data.Positions[i].X;
            mesh.Vertices[(i * 3) + 1] = data.Positions[i].Y;
            mesh.Vertices[(i * 3) + 2] = data.Positions[i].Z;
            mesh.Normals[i * 3] = data.Normals[i].X;
            mesh.Normals[(i * 3) + 1] = data.Normals[i].Y;
            mesh.Normals[(i * 3) + 2] = data.Normals[i].Z;
        }

        for (int i = 0; i < data.Indices.Length; i++)
            mesh.Indices[i] = data.Indices[i];
        // Passed by reference because raylib writes the buffer ids into the struct, so the copy
        // returned must be taken afterwards. False asks for static buffers, as the vertices do not
        // change.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
