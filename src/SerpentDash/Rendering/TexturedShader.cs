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
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        """ + DistanceFog.VertexGlsl + """
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tiling = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 basis = mat3(m);
            vec3 inverseScaleSq = vec3(1.0 / dot(basis[0], basis[0]), 1.0 / dot(basis[1], basis[1]), 1.0 / dot(basis[2], basis[2]));
            vec3 normal = normalize(basis * (vertexNormal * inverseScaleSq));
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            fragLight = ambientColour + lightColour * diffuse;
            vec3 n = abs(vertexNormal);
            vec2 face = n.y >= n.x && n.y >= n.z ? vertexPosition.xz : (n.x >= n.z ? vertexPosition.yz : vertexPosition.xy);
            fragTexCoord = (face + 0.5) * tiling.xy + tiling.zw;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragFog = fogAmount(world.xyz);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColour;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(texel.rgb * colDiffuse.rgb * fragLight, fogColour, fragFog), texel.a * colDiffuse.a);
        }
        """;

    private readonly InstancedProgram _program;
    private Material _material;
    private bool _disposed;

    public TexturedShader()
    {
        _program = new InstancedProgram(VertexSource, FragmentSource, "textured");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _program.Shader;
    }

    public void SetLight(in DirectionalLight light) => _program.SetLight(light);

    public void SetFog(in DistanceFog fog, Vector3 cameraPosition) => _program.SetFog(fog, cameraPosition);

    /// <summary>The material for one batch: its texture and colour as the diffuse map.</summary>
    public unsafe Material For(Texture2D texture, Color colour)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        return _material;
    }

    public unsafe void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The textures belong to the library: detach before the material goes, which unloads the shader with it.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
        Raylib.UnloadMaterial(_material);
    }
}
