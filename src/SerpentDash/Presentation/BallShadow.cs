using System.Numerics;
using SerpentDash.Rendering;

namespace SerpentDash.Presentation;

/// <summary>
/// Where a ball's soft shadow lies: a flat disc just above the ball's lowest point, a share of its width across.
/// </summary>
public static class BallShadow
{
    /// <summary>The shadow disc's matrix (a cylinder flattened to 0.01) under the ball drawn by <paramref name="sphere"/>.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 sphere, ShadowFile shadow)
    {
        var centre = sphere.Translation;
        float radius = InstancePacking.MaxScale(sphere) * 0.5f;
        float width = radius * 2f * shadow.Size;
        var at = new Vector3(centre.X, centre.Y - radius + shadow.Lift, centre.Z);
        return Matrix4x4.CreateScale(width, 0.01f, width) * Matrix4x4.CreateTranslation(at);
    }

    /// <summary>
    /// How far from the ball's centre the ball or its shadow can reach, for a ball whose largest scale is at most
    /// <paramref name="maxScale"/>: the shadow sits at most half that less its lift below the centre, and is at most
    /// its own width across. A little more covers rounding.
    /// </summary>
    public static float Reach(float maxScale, float sphereRadius, float cylinderRadius, ShadowFile shadow)
    {
        float half = maxScale * 0.5f;
        float disc = cylinderRadius * MathF.Max(maxScale * MathF.Abs(shadow.Size), 0.01f);
        float reach = MathF.Max(sphereRadius * maxScale, half + MathF.Abs(shadow.Lift) + disc);
        return (reach * 1.001f) + 0.01f;
    }
}
