using System.Numerics;
using Raylib_cs;

namespace SerpentDash.Rendering;

/// <summary>
/// Light fog into the distance: from <see cref="Start"/> to <see cref="End"/> world units from the camera the
/// world fades towards <see cref="Colour"/>, up to <see cref="Amount"/> of it. Worked out per vertex in both
/// instanced shaders, so it costs the software rasteriser nothing per pixel. An amount of 0 is no fog.
/// </summary>
public readonly record struct DistanceFog(Vector3 Colour, float Start, float End, float Amount)
{
    public static DistanceFog None { get; } = new(Vector3.One, 0f, 1f, 0f);

    /// <summary>The share of the fog's colour at <paramref name="distance"/> from the camera (what the shaders compute).</summary>
    public float AmountAt(float distance) =>
        Math.Clamp((distance - Start) / MathF.Max(End - Start, 1e-3f), 0f, 1f) * Amount;

    /// <summary>The vertex shaders' fog: declared before main, <c>fogAmount(world)</c> gives the share.</summary>
    public const string VertexGlsl = """
        uniform vec3 cameraPosition;
        uniform vec4 fogRange; // start, end, amount, unused
        float fogAmount(vec3 world)
        {
            float d = distance(world, cameraPosition);
            return clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogRange.z;
        }
        """;
}

/// <summary>Where a shader's fog uniforms are, and setting them for a frame.</summary>
internal readonly struct FogUniforms(Shader shader)
{
    private readonly int _camera = Raylib.GetShaderLocation(shader, "cameraPosition");
    private readonly int _range = Raylib.GetShaderLocation(shader, "fogRange");
    private readonly int _colour = Raylib.GetShaderLocation(shader, "fogColour");

    public void Set(Shader target, in DistanceFog fog, Vector3 cameraPosition)
    {
        Raylib.SetShaderValue(target, _camera, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, _range, new Vector4(fog.Start, fog.End, fog.Amount, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(target, _colour, fog.Colour, ShaderUniformDataType.Vec3);
    }
}
