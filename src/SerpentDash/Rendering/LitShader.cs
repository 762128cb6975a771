using System.Numerics;
using Raylib_cs;

namespace SerpentDash.Rendering;

/// <summary>
/// The instanced shader: one directional light plus ambient, lit per vertex (cheap on a software rasteriser).
/// Each instance's matrix carries its colour in the spare last row (see <see cref="InstancePacking"/>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        // Explicit slot: left to the compiler it can land on raylib's fixed colour and tangent slots.
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        uniform vec3 fogColour;
        out vec4 fragColour;
        """ + DistanceFog.VertexGlsl + """
        void main()
        {
            mat4 m = instanceTransform;
            vec4 colour = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 basis = mat3(m);
            // Inverse-transpose of rotation x scale, without an inverse.
            vec3 inverseScaleSq = vec3(1.0 / dot(basis[0], basis[0]), 1.0 / dot(basis[1], basis[1]), 1.0 / dot(basis[2], basis[2]));
            vec3 normal = normalize(basis * (vertexNormal * inverseScaleSq));
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 lit = colour.rgb * (ambientColour + lightColour * diffuse);
            fragColour = vec4(mix(lit, fogColour, fogAmount(world.xyz)), colour.a);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColour;
        }
        """;

    private readonly InstancedProgram _program;
    private Material _material;
    private bool _disposed;

    public LitShader()
    {
        _program = new InstancedProgram(VertexSource, FragmentSource, "lit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _program.Shader;
    }

    public Material Material => _material;

    public void SetLight(in DirectionalLight light) => _program.SetLight(light);

    public void SetFog(in DistanceFog fog, Vector3 cameraPosition) => _program.SetFog(fog, cameraPosition);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Unloads the shader with the material.
        Raylib.UnloadMaterial(_material);
    }
}

/// <summary>One directional light and an ambient term, colours in linear 0..1.</summary>
public readonly record struct DirectionalLight(Vector3 Direction, Vector3 Colour, Vector3 Ambient)
{
    /// <summary>Sun from above, a little from the left and behind the camera.</summary>
    public static DirectionalLight Default { get; } = new(new Vector3(0.35f, -1f, 0.45f), new Vector3(0.75f), new Vector3(0.35f));
}
