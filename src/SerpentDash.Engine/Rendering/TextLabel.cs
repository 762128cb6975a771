using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Rendering;

/// <summary>A text drawn in the world at its object's position, facing the camera; not while disabled.</summary>
public sealed class TextLabel : Behaviour, IText
{
    public string text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float size { get; set; } = 0.5f;

    public Vector4 color { get; set; } = Vector4.One;

    /// <summary>
    /// When set, the text stands in the world, in its object's plane (lines along the object's right, stacked down
    /// its up), and whatever is in front of it hides it. Otherwise it faces the screen over the world, as a name tag.
    /// </summary>
    public bool standsInWorld { get; set; }
}
