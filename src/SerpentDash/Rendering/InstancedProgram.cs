using System.Numerics;
using Raylib_cs;

namespace SerpentDash.Rendering;

/// <summary>
/// What the lit and the textured instanced shaders share: compiling the program, pointing raylib's instance
/// matrices at its <c>instanceTransform</c> attribute, and the light and fog uniforms set once a frame.
/// </summary>
internal sealed class InstancedProgram
{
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
