using System.Numerics;


namespace SerpentDash.Engine.Rendering;

/// <summary>
/// The perspective mapping of the game's camera onto the portrait reference frame. The camera looks along its
/// forward (+Z) with its up (+Y) up and its right (+X) to the right of the screen, in the left-handed world frame;
/// <c>fieldOfView</c> is the vertical angle in degrees and the frame's aspect is 540 : 960; a window that shows more
/// than the frame shows more of the world at the same mapping, so points beside the frame map beyond its edges. The window's renderer
/// projects with matrices of its own; a test of the app holds the two equal, so screen objects line up with the world.
/// </summary>
public static class CameraMath
{
    /// <summary>
    /// The point in reference units (X right, Y down from the top-left) and its distance along the view in Z.
    /// A point behind the camera has a negative Z; its X and Y are mirrored and mean nothing on screen.
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewDegrees) =>
        new ScreenProjection(cameraPosition, cameraRotation, fieldOfViewDegrees).ToScreen(world);
}

/// <summary>
/// <see cref="CameraMath.WorldToScreen"/> for one camera pose, with the pose's inverse rotation and the tangent of
/// its half angle taken once, for a step that maps several points through the same camera.
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _tanHalf;

    public ScreenProjection(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewDegrees)
    {
        _position = cameraPosition;
        _inverseRotation = Quaternion.Inverse(cameraRotation);
        _tanHalf = MathF.Tan(fieldOfViewDegrees * 0.5f * (MathF.PI / 180f));
    }

    public Vector3 ToScreen(Vector3 world)
    {
        var view = Vector3.Transform(world - _position, _inverseRotation);
        float depth = view.Z;
        // On the camera's own plane the projection is unbounded: keep it finite and on the right side.
        float d = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float unitsPerViewUnit = ReferenceFrame.Height * 0.5f / (d * _tanHalf);
        return new Vector3(
            ReferenceFrame.Width * 0.5f + view.X * unitsPerViewUnit,
            ReferenceFrame.Height * 0.5f - view.Y * unitsPerViewUnit,
            depth);
    }
}
