using System.Drawing;
using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>
/// Matrices between the game's left-handed world and OpenGL's right-handed eye space.
/// All matrices are System.Numerics row-vector matrices (p' = p * M). Their memory is the
/// column-major layout that rlgl's float-array calls expect; raylib's Matrix-by-value calls need them transposed.
/// </summary>
public static class ViewMath
{
    /// <summary>
    /// World to GL eye space: undo the camera transform (left-handed, looking +Z), then flip Z so the camera
    /// looks down -Z as GL wants. The flip is a mirror, so triangles that face the camera come out
    /// clockwise on screen: the renderer culls GL front faces instead of back faces.
    /// </summary>
    public static Matrix4x4 View(in CameraView camera)
    {
        var inverseRotation = Quaternion.Conjugate(Quaternion.Normalize(camera.Rotation));
        var worldToCamera = Matrix4x4.CreateTranslation(-camera.Position) * Matrix4x4.CreateFromQuaternion(inverseRotation);
        return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>GL perspective projection (depth to -1..1), as a row-vector matrix.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>Frame coordinates (origin top-left, y down) to GL clip space, <paramref name="visible"/> filling the target.</summary>
    public static Matrix4x4 FrameOrtho(RectangleF visible)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / visible.Width;
        m.M22 = -2f / visible.Height;
        m.M33 = -1f;
        m.M41 = -1f - 2f * visible.X / visible.Width;
        m.M42 = 1f + 2f * visible.Y / visible.Height;
        return m;
    }

    /// <summary>
    /// Widens a projection of the frame to one of <paramref name="visible"/> (frame units, y down): the frame keeps
    /// its mapping and the margins around it are drawn too. Post-multiply the frame's projection by it.
    /// </summary>
    public static Matrix4x4 ClipToVisible(Vector2 frameSize, RectangleF visible)
    {
        // The visible rectangle's edges in the frame's normalised device coordinates (y up).
        float left = 2f * visible.Left / frameSize.X - 1f, right = 2f * visible.Right / frameSize.X - 1f;
        float bottom = 1f - 2f * visible.Bottom / frameSize.Y, top = 1f - 2f * visible.Top / frameSize.Y;
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (right - left);
        m.M41 = -(right + left) / (right - left);
        m.M22 = 2f / (top - bottom);
        m.M42 = -(top + bottom) / (top - bottom);
        return m;
    }
}
