using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Rendering;

/// <summary>A text drawn in the world at its object's position, facing the camera.</summary>
public sealed class TextLabel : Component, IText
{
    public string text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float size { get; set; } = 0.5f;

    public Vector4 color { get; set; } = Vector4.One;

    public bool enabled { get; set; } = true;
}
