using System.Numerics;
using Raylib_cs;

namespace SerpentDash.Rendering;

/// <summary>
/// The instanced shader for textured materials: the same light as <see cref="LitShader"/>, times a texture.
/// Each instance's matrix carries its tiling and offset (u scale, v scale, u offset, v offset) in the spare last
/// row (see <see cref="InstancePacking"/>); the batch's colour and texture are the material's diffuse map.
/// Texture coordinates come from the unit shape itself: a face across Y or X runs its second axis along Z (the
/// track's length), a face across Z runs it along Y, each face from 0 to 1.
/// </summary>
internal sealed class TexturedShader : IDisposable
{
    private const string VertexSource = InstancedProgram.VertexCommon + """
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec4 tiling;
            mat4 m = instanceMatrix(tiling);
            fragLight = vertexLight(m);
            vec3 n = abs(vertexNormal);
            vec2 face = n.y >= n.x && n.y >= n.z ? vertexPosition.xz : (n.x >= n.z ? vertexPosition.yz : vertexPosition.xy);
            fragTexCoord = (face + 0.5) * tiling.xy + tiling.zw;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragFog = fogAmount(world.xyz);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The fragment shader sampling unit <paramref name="unit"/> of <paramref name="units"/>. It names every unit's
    /// sampler (in a test that is never true), so that every program binds the same textures to the same units: a
    /// software GL waits for the frame drawn so far whenever the textures bound for drawing change, which cost
    /// milliseconds a frame.
    /// </summary>
    private static string FragmentSource(int unit, int units)
    {
        var samplers = new System.Text.StringBuilder();
        var sizes = new System.Text.StringBuilder();
        for (int i = 0; i < units; i++)
        {
            samplers.Append(System.Globalization.CultureInfo.InvariantCulture, $"uniform sampler2D texture{i};\n");
            sizes.Append(System.Globalization.CultureInfo.InvariantCulture, $"{(i == 0 ? "" : " + ")}textureSize(texture{i}, 0).x");
        }

        return $$"""
            #version 330
            in vec2 fragTexCoord;
            in vec3 fragLight;
            in float fragFog;
            {{samplers}}
            uniform vec4 colDiffuse;
            uniform vec3 fogColour;
            out vec4 finalColor;
            void main()
            {
                vec4 texel = texture(texture{{unit}}, fragTexCoord);
                if ({{sizes}} < 0)
                    texel = vec4(0.0);
                finalColor = vec4(mix(texel.rgb * colDiffuse.rgb * fragLight, fogColour, fragFog), texel.a * colDiffuse.a);
            }
            """;
    }

    /// <summary>
    /// The most texture units the game's textures hold, one each: raylib binds a material's maps to the units of
    /// their indices, and maps 7 to 9 are cube maps.
    /// </summary>
    public const int MaxUnits = 7;

    private readonly UnitProgram?[] _programs = new UnitProgram?[MaxUnits];
    private int _units = 1;
    private DirectionalLight _light = DirectionalLight.Default;
    private DistanceFog _fog = DistanceFog.None;
    private Vector3 _cameraPosition;
    private bool _disposed;

    public TexturedShader()
    {
        // Compiled now, so that a compile fault shows when the renderer starts.
        _programs[0] = new UnitProgram(0, _units);
    }

    public void SetLight(in DirectionalLight light)
    {
        _light = light;
        foreach (var program in _programs)
            program?.Program.SetLight(light);
    }

    public void SetFog(in DistanceFog fog, Vector3 cameraPosition)
    {
        _fog = fog;
        _cameraPosition = cameraPosition;
        foreach (var program in _programs)
            program?.Program.SetFog(fog, cameraPosition);
    }

    /// <summary>
    /// The material for one batch drawing <c>textures.Loaded[index]</c> in <paramref name="colour"/>: every material
    /// binds the textures loaded so far (up to <see cref="MaxUnits"/>) to their units, and its program samples the one
    /// it draws (see <see cref="FragmentSource"/>). The programs are made again when a texture is first loaded; one
    /// past the units' count takes unit 0 in turn, which brings the wait back.
    /// </summary>
    public unsafe Material For(TextureLibrary textures, int index, Color colour)
    {
        var loaded = textures.Loaded;
        int units = Math.Min(loaded.Count, MaxUnits);
        if (units != _units)
        {
            foreach (var old in _programs)
                old?.Dispose();
            Array.Clear(_programs);
            _units = units;
        }

        int unit = index < MaxUnits ? index : 0;
        var program = _programs[unit] ??= NewProgram(unit);
        var maps = program.Material.Maps;
        for (int i = 0; i < units; i++)
            maps[i].Texture = loaded[i];
        if (index >= MaxUnits)
            maps[0].Texture = loaded[index];
        maps[(int)MaterialMapIndex.Albedo].Color = colour;
        return program.Material;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var program in _programs)
            program?.Dispose();
    }

    private UnitProgram NewProgram(int unit)
    {
        var program = new UnitProgram(unit, _units);
        program.Program.SetLight(_light);
        program.Program.SetFog(_fog, _cameraPosition);
        return program;
    }

    /// <summary>The textured program that samples one texture unit, and its material.</summary>
    private sealed class UnitProgram
    {
        public UnitProgram(int unit, int units)
        {
            Units = units;
            Program = new InstancedProgram(VertexSource, FragmentSource(unit, units), "textured");
            var shader = Program.Shader;
            unsafe
            {
                // raylib binds map i to unit i and points the sampler at its location there.
                for (int i = 0; i < units; i++)
                    shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = Raylib.GetShaderLocation(shader, $"texture{i}");
            }

            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            Material = material;
        }

        public int Units { get; }

        public InstancedProgram Program { get; }

        public Material Material { get; }

        public unsafe void Dispose()
        {
            // The textures belong to the library: detach them before the material goes, which unloads the shader with it.
            for (int i = 1; i < Units; i++)
                Material.Maps[i].Texture = default;
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
            Raylib.UnloadMaterial(Material);
        }
    }
}
