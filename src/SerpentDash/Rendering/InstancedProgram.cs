using System.Numerics;
using Raylib_cs;

namespace SerpentDash.Rendering;

/// <summary>
/// What the lit and the textured instanced shaders share: the start of their vertex shaders, compiling the
/// program, pointing raylib's instance matrices at its <c>instanceTransform</c> attribute, and the light and fog
/// uniforms set once a frame.
/// </summary>
internal sealed class InstancedProgram
{
    /// <summary>
    /// The vertex shaders' common start: the inputs, the light uniforms, the fog, and two functions. The instance's
    /// matrix carries something of its own in its spare last row (a colour or a tiling, see
    /// <see cref="InstancePacking"/>): <c>instanceMatrix</c> gives that row and the matrix with the row put back to
    /// 0, 0, 0, 1; <c>vertexLight</c> is ambient plus the directional light on the vertex's normal, lit per vertex
    /// (cheap on a software rasteriser).
    /// </summary>
    public const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        // Explicit slot: left to the compiler it can land on raylib's fixed colour and tangent slots.
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        """ + DistanceFog.VertexGlsl + """
        mat4 instanceMatrix(out vec4 spare)
        {
            mat4 m = instanceTransform;
            spare = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return m;
        }
        vec3 vertexLight(mat4 m)
        {
            mat3 basis = mat3(m);
            // Inverse-transpose of rotation x scale, without an inverse.
            vec3 inverseScaleSq = vec3(1.0 / dot(basis[0], basis[0]), 1.0 / dot(basis[1], basis[1]), 1.0 / dot(basis[2], basis[2]));
            vec3 normal = normalize(basis * (vertexNormal * inverseScaleSq));
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            return ambientColour + lightColour * diffuse;
        }

        """;

    private readonly int _lightDirectionLoc;
    private readonly int _lightColourLoc;
    private readonly int _ambientColourLoc;
    private readonly FogUniforms _fog;

    /// <param name="what">Names the shader in a compile error ("lit", "textured").</param>
    public InstancedProgram(string vertexSource, string fragmentSource, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {what} instancing shader did not compile (see the raylib warnings above).");
        var instanceLoc = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (instanceLoc < 0)
        {
            Raylib.UnloadShader(shader);
            throw new InvalidOperationException($"The {what} instancing shader has no instanceTransform attribute.");
        }

        unsafe
        {
            // raylib sends instance matrices to the attribute location stored in the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLoc;
        }

        _lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColourLoc = Raylib.GetShaderLocation(shader, "lightColour");
        _ambientColourLoc = Raylib.GetShaderLocation(shader, "ambientColour");
        _fog = new FogUniforms(shader);
        Shader = shader;
    }

    public Shader Shader { get; }

    public void SetLight(in DirectionalLight light)
    {
        var direction = light.Direction.LengthSquared() > 0f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColourLoc, light.Colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColourLoc, light.Ambient, ShaderUniformDataType.Vec3);
    }

    public void SetFog(in DistanceFog fog, Vector3 cameraPosition) => _fog.Set(Shader, fog, cameraPosition);
}
