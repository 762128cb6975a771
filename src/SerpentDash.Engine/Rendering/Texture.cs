using System.Numerics;

namespace SerpentDash.Engine.Rendering;

/// <summary>The procedural patterns a texture can be drawn with.</summary>
public enum TexturePattern
{
    /// <summary>Squares of the two colours, <see cref="Texture.cells"/> by <see cref="Texture.cells"/>.</summary>
    Checker,
    /// <summary>Bands across the second axis, light then dark, <see cref="Texture.cells"/> pairs.</summary>
    Stripes,
    /// <summary>Light tiles with dark joints of <see cref="Texture.lineWidth"/> between them.</summary>
    Tiles,
}

/// <summary>
/// A texture described by its pattern: what it looks like is fixed here, the pixels are made by the renderer.
/// Colours multiply the material's colour. Immutable; materials share it by reference.
/// </summary>
public sealed record Texture(string name, TexturePattern pattern, Vector4 light, Vector4 dark, int cells = 2, float lineWidth = 0.06f);
