using System.Numerics;
using Raylib_cs;

namespace SerpentDash.Rendering;

/// <summary>
/// The instanced shader: one directional light plus ambient, lit per vertex (see <see cref="InstancedProgram.VertexCommon"/>).
/// Each instance's matrix carries its colour in the spare last row (see <see cref="InstancePacking"/>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = InstancedProgram.VertexCommon + """
        uniform vec3 fogColour;
        out vec4 fragColour;
        void main()
        {
            vec4 colour;
            mat4 m = instanceMatrix(colour);
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 lit = colour.rgb * vertexLight(m);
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
