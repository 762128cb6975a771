using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Rendering;

/// <summary>The view the window draws; the first active camera tagged "MainCamera" is the main one.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;

    public float farClipPlane { get; set; } = 120f;
}
