/*
 * Checks AnimationTrack by itself, without a player or a running scene: tracks are built through
 * the factory methods or the constructor and then sampled at given times. The expected values come
 * from the formulas of each interpolation, worked out on a few keys. The other tests fix the
 * turning direction of Euler angles and the combinations the constructor refuses.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;

namespace SerpentDash.Engine.Tests.Animation;

public sealed class AnimationTrackTests
{
    // X keys: 0 at 0, 10 at 1, 10 at 3.
    private static AnimationTrack Track(KeyInterpolation interpolation) => AnimationTrack.Position(
        [(0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)), (3f, new Vector3(10, 0, 0))], relative: false, interpolation: interpolation);

    /// <summary>
    /// Smooth eases by u * u * (3 - 2u): at 0.25 that is 0.15625, times 10. Step holds the earlier
    /// key right up to the next one's time. The spline slope at the second key is taken between its
    /// neighbours, (10 - 0) / (3 - 0).
    /// </summary>
    public static TheoryData<KeyInterpolation, float, float> Samples => new()
    {
        { KeyInterpolation.Linear, 0f, 0f },
        { KeyInterpolation.Linear, 0.5f, 5f },
        { KeyInterpolation.Linear, 1f, 10f },
        { KeyInterpolation.Linear, 2f, 10f },
        { KeyInterpolation.Linear, -1f, 0f },      // before the first key: holds
        { KeyInterpolation.Linear, 9f, 10f },      // after the last key: holds
        { KeyInterpolation.Smooth, 0.25f, 1.5625f },
        { KeyInterpolation.Smooth, 0.5f, 5f },
        { KeyInterpolation.Step, 0.99f, 0f },
        { KeyInterpolation.Step, 1f, 10f },
        // Catmull-Rom: slopes 10 at the first key, 10/3 at the second.
        { KeyInterpolation.Spline, 0.5f, 1.25f + 5f - 0.125f * 10f / 3f },
        { KeyInterpolation.Spline, 1f, 10f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Samples_keys_by_interpolation(KeyInterpolation interpolation, float time, float expectedX)
        => Assert.Equal(expectedX, Track(interpolation).Sample(time).X, 1e-4f);

    [Fact]
    public void Quaternion_keys_slerp_and_activation_always_steps()
    {
        var turn = AnimationTrack.Rotation([(0f, Quaternion.Identity), (1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2))]);
        // Halfway through a quarter turn slerp gives exactly 45 degrees. Sample returns a Vector4,
        // so the four components are put back into a quaternion to compare.
        var half = turn.Sample(0.5f);
        VectorAssert.Near(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), new Quaternion(half.X, half.Y, half.Z, half.W));

        // Linear is asked for but a flag has no values in between, so the track takes Step instead
        // of failing.
        var active = new AnimationTrack(TrackProperty.Active, [new AnimationKey(0f, Vector4.Zero), new AnimationKey(1f, Vector4.UnitX)], interpolation: KeyInterpolation.Linear);
        Assert.Equal(KeyInterpolation.Step, active.Interpolation);
        Assert.Equal(0f, active.Sample(0.9f).X);
    }

    /// <summary>
    /// Fixes the convention that Z is forward and X is right, with angles in degrees; a flipped
    /// sign would give -X.
    /// </summary>
    [Fact]
    public void Positive_yaw_turns_forward_to_the_right()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, AnimationTrack.FromEuler(new Vector3(0, 90, 0)));
        VectorAssert.Near(Vector3.UnitX, forward);
    }

    /// <summary>
    /// A null for relative leaves the choice to the track, so the Float row fails only for its
    /// missing binding.
    /// </summary>
    [Theory]
    [InlineData(TrackProperty.Color, true, "cannot be relative")]
    [InlineData(TrackProperty.Float, null, "needs the name of its binding")]
    public void Rejects_tracks_that_cannot_work(TrackProperty property, bool? relative, string fragment)
    {
        var ex = Assert.Throws<ArgumentException>(() => new AnimationTrack(property, [new AnimationKey(0, Vector4.One)], relative: relative));
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }
}
