using System.Drawing;
using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>
/// One frame's camera, worked out once: matrices, frustum and the world-to-frame mapping. The camera's field of
/// view is that of the portrait frame; a window that shows more than the frame (<see cref="FrameFit.Visible"/>)
/// shows more of the world around it at the same scale, so the projection and the frustum cover the visible
/// rectangle while world-to-frame points stay where the frame alone puts them (the engine's mapping).
/// </summary>
public readonly struct FrameView
{
    private readonly Matrix4x4 _frameViewProjection;

    private FrameView(in CameraView camera, Vector2 frameSize, RectangleF visible)
    {
        Camera = camera;
        FrameSize = frameSize;
        View = ViewMath.View(camera);
        var frameProjection = ViewMath.Perspective(camera.VerticalFovDegrees, frameSize.X / frameSize.Y, camera.Near, camera.Far);
        _frameViewProjection = View * frameProjection;
        Projection = frameProjection * ViewMath.ClipToVisible(frameSize, visible);
        ViewProjection = View * Projection;
        Frustum = Frustum.FromViewProjection(ViewProjection);
        PixelsPerUnitAtUnitDepth = frameProjection.M22 * frameSize.Y * 0.5f;
    }

    public CameraView Camera { get; }

    /// <summary>Size of the portrait frame the camera draws into, in frame units.</summary>
    public Vector2 FrameSize { get; }

    public Matrix4x4 View { get; }

    /// <summary>The projection onto the visible rectangle (the whole window).</summary>
    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Frustum Frustum { get; }

    /// <summary>Frame units covered by one world unit at depth 1; divide by depth for any other depth.</summary>
    public float PixelsPerUnitAtUnitDepth { get; }

    /// <summary>The camera drawing into the frame alone.</summary>
    public static FrameView Create(in CameraView camera, Vector2 frameSize) => new(camera, frameSize, new RectangleF(0f, 0f, frameSize.X, frameSize.Y));

    /// <summary>The camera drawing into a window that shows <paramref name="visible"/> (frame units) around the frame.</summary>
    public static FrameView Create(in CameraView camera, Vector2 frameSize, RectangleF visible) => new(camera, frameSize, visible);

    /// <summary>Distance of a point in front of the camera along its view axis (negative behind it).</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Camera.Position, Camera.Forward);

    /// <summary>
    /// Where a world point lands in the frame (origin top-left, y down). False when it is behind the near
    /// plane; a point outside the frame but in front of the camera still maps (off-frame coordinates).
    /// </summary>
    public bool TryWorldToFrame(Vector3 world, out Vector2 framePos, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), _frameViewProjection);
        depth = clip.W;
        if (clip.W < Camera.Near)
        {
            framePos = default;
            return false;
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        framePos = new Vector2((ndcX + 1f) * 0.5f * FrameSize.X, (1f - ndcY) * 0.5f * FrameSize.Y);
        return true;
    }
}
