using System.Numerics;

namespace SerpentDash.Engine.Rendering;

/// <summary>A named surface: its colour and texture tiling. Shared by reference between renderers.</summary>
public sealed class Material(string name, Vector4 color)
{
    public string name { get; set; } = name;

    /// <summary>Red, green, blue and alpha, 0 to 1.</summary>
    public Vector4 color { get; set; } = color;

    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; }

    public override string ToString() => name;
}
