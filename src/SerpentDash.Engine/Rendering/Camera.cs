using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Rendering;

/// <summary>The view the window draws; the first active camera tagged "MainCamera" (in creation order) is the main one.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;

    public float farClipPlane { get; set; } = 120f;

    /// <summary>Where a world point appears: X and Y in reference units (540 x 960, Y down), Z its distance along the view (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => CameraMath.WorldToScreen(world, transform.position, transform.rotation, fieldOfView);

    protected internal override void Awake() => Runtime.RegisterCamera(this);

    protected internal override void OnDestroy() => Runtime.UnregisterCamera(this);
}
