/*
 * Checks how a world matrix and a colour are packed into one matrix per instance, and how the
 * largest scale is taken from a matrix or bounded from a pose. AsShaderSeesIt replays raylib's
 * upload on the CPU, so the packing can be compared with what the shader reads without a window.
 * MaxScaleBound must never fall below MaxScale, because bounding spheres are sized with it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

public class InstancePackingTests
{
    [Fact]
    public void The_shader_sees_the_world_transform_and_the_colour_after_raylibs_upload()
    {
        // System.Numerics multiplies row vectors, so the order reads left to right: scale, rotate,
        // then move.
        var world = Matrix4x4.CreateScale(2f, 0.5f, 3f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)
            * Matrix4x4.CreateTranslation(4f, -1f, 9f);
        var colour = new Vector4(0.1f, 0.45f, 0.95f, 0.5f);

        var glsl = AsShaderSeesIt(InstancePacking.Pack(world, colour));

        // The shader reads the colour from the last row, then restores (0, 0, 0, 1) there.
        Assert.Equal(colour, new Vector4(glsl[3, 0], glsl[3, 1], glsl[3, 2], glsl[3, 3]));
        glsl[3, 0] = 0f;
        glsl[3, 1] = 0f;
        glsl[3, 2] = 0f;
        glsl[3, 3] = 1f;
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-0.5f, 0.25f, 0.5f) })
        {
            var expected = Vector3.Transform(p, world);
            for (var row = 0; row < 3; row++)
            {
                // The shader multiplies a column vector, so the translation must arrive in column
                // 3, whereas System.Numerics keeps it in the fourth row. Packing has to bridge
                // that difference.
                var got = (glsl[row, 0] * p.X) + (glsl[row, 1] * p.Y) + (glsl[row, 2] * p.Z) + glsl[row, 3];
                Assert.Equal(expected[row], got, 4);
            }
        }
    }

    [Fact]
    public void Max_scale_is_the_longest_axis_whatever_the_rotation()
    {
        var world = Matrix4x4.CreateScale(0.4f, 1.2f, 110f) * Matrix4x4.CreateFromYawPitchRoll(1.1f, 0.4f, -0.8f) * Matrix4x4.CreateTranslation(3f, 3f, 3f);

        Assert.Equal(110f, InstancePacking.MaxScale(world), 3);
    }

    /// <summary>
    /// The two drifted quaternions have squared lengths of 1.58 and 0.15. The default one is all
    /// zeros, for which CreateFromQuaternion gives the identity, so the bound must still reach 0.7.
    /// </summary>
    public static TheoryData<Vector3, Quaternion> Poses => new()
    {
        { new Vector3(0.4f, 1.2f, 110f), Quaternion.CreateFromYawPitchRoll(1.1f, 0.4f, -0.8f) },
        { new Vector3(-3f, 0.5f, 2f), Quaternion.CreateFromYawPitchRoll(-2.5f, 1.3f, 0.1f) },
        { new Vector3(1f, 1f, 1f), Quaternion.Identity },
        // Quaternions that drifted off unit length stretch their matrix.
        { new Vector3(2f, 0.5f, 1f), new Quaternion(0.3f, 0.8f, -0.2f, 0.9f) },
        { new Vector3(1f, 4f, 1f), new Quaternion(0.1f, 0.2f, 0.1f, 0.3f) },
        { new Vector3(0.7f, 0.7f, 0.7f), default },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_scale_bound_from_a_pose_is_never_below_the_matrix_scale_and_close_to_it_for_a_unit_rotation(Vector3 scale, Quaternion rotation)
    {
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(5f, -2f, 800f);

        float exact = InstancePacking.MaxScale(matrix);
        float bound = InstancePacking.MaxScaleBound(scale, rotation);

        Assert.True(bound >= exact, $"bound {bound} below the matrix's {exact}");
        // Closeness, within 0.1 percent, is asked only for near-unit rotations; for the others the
        // bound may be loose but not too low.
        if (MathF.Abs(rotation.LengthSquared() - 1f) < 1e-4f)
            Assert.True(bound <= exact * 1.001f, $"bound {bound} far above the matrix's {exact}");
    }

    /// <summary>
    /// raylib reads the matrix memory as its fields m0, m4, m8, m12, m1, ... (m0..m3 being the first column),
    /// flattens it to m0..m15 and binds floats 4c..4c+3 as GLSL column c. Returns [row, column] as GLSL sees it.
    /// </summary>
    private static float[,] AsShaderSeesIt(Matrix4x4 packed)
    {
        // Reads the struct's sixteen floats in field order: M11, M12, M13, M14, M21 and so on.
        var memory = MemoryMarshal.Cast<Matrix4x4, float>(MemoryMarshal.CreateSpan(ref packed, 1)).ToArray();
        var m = new float[16];
        for (var i = 0; i < 16; i++)
        {
            // Field order in memory: slot i holds m[(i % 4) * 4 + i / 4].
            m[((i % 4) * 4) + (i / 4)] = memory[i];
        }

        var glsl = new float[4, 4];
        for (var column = 0; column < 4; column++)
        {
            for (var row = 0; row < 4; row++)
            {
                // Traced through both loops, M12 is memory slot 1, goes to m[4] and lands in row
                // 0, column 1. The two reorderings cancel out, so [row, column] is the packed
                // matrix's own row and column.
                glsl[row, column] = m[(column * 4) + row];
            }
        }

        return glsl;
    }
}
