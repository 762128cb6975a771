/*
 * Checks BallShadow, which places a flat disc under a ball and gives the radius of a sphere around
 * the ball's centre that holds both. Reach works from scale and rotation alone, so the test builds
 * the real matrices and measures how far ball and disc extend. A reach that is too small would let
 * a ball or its shadow vanish while still in view.
 */
using System.Numerics;
using SerpentDash.Presentation;
using SerpentDash.Rendering;
using MeshShape = SerpentDash.Engine.Rendering.MeshShape;

namespace SerpentDash.Tests.Rendering;

/// <summary>The sphere that decides whether a ball and its shadow may be seen holds both, whatever the ball's pose.</summary>
public sealed class BallShadowTests
{
    private static readonly float SphereRadius = ShapeMeshes.Build(MeshShape.Sphere, MeshDetail.Fine).BoundingRadius;
    private static readonly float CylinderRadius = ShapeMeshes.Build(MeshShape.Cylinder, MeshDetail.Fine).BoundingRadius;

    public static TheoryData<float, float, float, float> Balls => new()
    {
        // ball scale, shadow size, shadow lift, yaw
        { 1f, 0.9f, 0.02f, 0f },
        { 0.35f, 1.2f, 0.05f, 1.3f },
        { 3f, 4f, 1f, -2.2f },
        { 0.01f, 0.01f, 0f, 0.4f },
        // A ball shrunk to nothing still has a shadow disc of the least width.
        { 0f, 0.9f, 0.02f, 0f },
    };

    [Theory]
    [MemberData(nameof(Balls))]
    public void The_reach_holds_the_ball_and_its_shadow(float scale, float size, float lift, float yaw)
    {
        var shadow = new ShadowFile(new Vector4(0f, 0f, 0f, 0.3f), size, lift);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0.3f, 0f);
        // At z = 731 neighbouring floats are about 0.00006 apart, so the reach must also hold up
        // against rounding in the positions.
        var centre = new Vector3(2.5f, 0.6f, 731.25f);
        var ball = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);

        float reach = BallShadow.Reach(InstancePacking.MaxScaleBound(new Vector3(scale), rotation), SphereRadius, CylinderRadius, shadow);

        var disc = BallShadow.Matrix(ball, shadow);
        float ballRadius = SphereRadius * InstancePacking.MaxScale(ball);
        // The disc's own centre is off the ball's, so its farthest point is at most that offset
        // plus its bounding radius at its largest scale.
        float discFarthest = Vector3.Distance(disc.Translation, centre) + (CylinderRadius * InstancePacking.MaxScale(disc));
        Assert.True(ballRadius <= reach, $"the ball reaches {ballRadius}, beyond {reach}");
        Assert.True(discFarthest <= reach, $"the shadow reaches {discFarthest}, beyond {reach}");
    }

    /// <summary>
    /// A ball of scale 2 at height 3 has its lowest point at 3 - 0.5 * 2 = 2, and the lift of 0.05
    /// puts the disc at 2.05. Its width is 2 * 0.8 = 1.6, and its thickness scale is 0.01.
    /// </summary>
    [Fact]
    public void The_shadow_lies_under_the_ball_just_above_its_lowest_point()
    {
        var shadow = new ShadowFile(new Vector4(0f, 0f, 0f, 0.3f), 0.8f, 0.05f);
        var ball = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 3f, 10f);

        var disc = BallShadow.Matrix(ball, shadow);

        Assert.Equal(new Vector3(1f, 2.05f, 10f), disc.Translation);
        Assert.Equal(1.6f, disc.M11, 5);
        Assert.Equal(0.01f, disc.M22, 5);
    }
}
