using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>
/// Packs a world matrix and a colour into the one matrix raylib sends per instance.
/// raylib reads a Matrix4x4 in its own (transposed) order, so the System.Numerics matrix goes in transposed.
/// An affine matrix always ends in the column (0, 0, 0, 1); that column (the transposed matrix's last row)
/// carries the RGBA colour instead, and the lit shader puts (0, 0, 0, 1) back.
/// </summary>
public static class InstancePacking
{
    /// <summary><paramref name="world"/> must be affine (translation, rotation, scale, no projection).</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Vector4 colour) => new(
        world.M11, world.M21, world.M31, world.M41,
        world.M12, world.M22, world.M32, world.M42,
        world.M13, world.M23, world.M33, world.M43,
        colour.X, colour.Y, colour.Z, colour.W);

    /// <summary>The largest axis scale of an affine row-vector matrix, for bounding spheres.</summary>
    public static float MaxScale(in Matrix4x4 world)
    {
        var x = (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13);
        var y = (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23);
        var z = (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// At least <see cref="MaxScale"/> of <c>CreateScale(scale) * CreateFromQuaternion(rotation)</c>, without building
    /// it: for quick culling before the matrix is made. A quaternion of squared length n that is not 1 stretches its
    /// matrix's rows to at most |1 - n| + n; a hair more covers rounding.
    /// </summary>
    public static float MaxScaleBound(Vector3 scale, Quaternion rotation)
    {
        var s = Vector3.Abs(scale);
        var n = rotation.LengthSquared();
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * (MathF.Abs(1f - n) + n) * 1.0001f;
    }
}
