using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>
/// What the renderer needs of the game camera, in world space (+X right, +Y up, +Z forward, left-handed).
/// The camera looks along its local +Z with its local +Y up.
/// </summary>
public readonly struct CameraView
{
    public CameraView(Vector3 position, Quaternion rotation, float verticalFovDegrees, float near, float far)
    {
        Position = position;
        Rotation = rotation;
        VerticalFovDegrees = verticalFovDegrees;
        Near = near;
        Far = far;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public float VerticalFovDegrees { get; }

    public float Near { get; }

    public float Far { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static CameraView LookAt(Vector3 position, Vector3 target, Vector3 up, float verticalFovDegrees, float near = 0.1f, float far = 500f)
        => new(position, LookRotation(target - position, up), verticalFovDegrees, near, far);

    /// <summary>
    /// The rotation that turns local +Z onto <paramref name="forward"/> with local +Y as close to
    /// <paramref name="up"/> as it can be (the engine's own look rotation; identity for a zero direction).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) =>
        forward.LengthSquared() < 1e-12f ? Quaternion.Identity : Engine.Core.Transform.LookRotation(forward, up);
}
