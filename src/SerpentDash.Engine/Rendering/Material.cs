using System.Numerics;

namespace SerpentDash.Engine.Rendering;

/// <summary>
/// A named surface: its colour, its texture and the texture's tiling and offset. Shared by reference between
/// renderers; a renderer's <see cref="MeshRenderer.ownMaterial"/> is a copy that only its object uses.
/// </summary>
public sealed class Material(string name, Vector4 color)
{
    public string name { get; set; } = name;

    /// <summary>Red, green, blue and alpha, 0 to 1.</summary>
    public Vector4 color { get; set; } = color;

    /// <summary>The texture drawn under the colour, or none (plain colour).</summary>
    public Texture? mainTexture { get; set; }

    /// <summary>How many times the texture repeats along each of its axes over a face.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; }

    /// <summary>A copy with the same name, colour, texture, tiling and offset.</summary>
    public Material Copy() => new(name, color)
    {
        mainTexture = mainTexture,
        mainTextureScale = mainTextureScale,
        mainTextureOffset = mainTextureOffset,
    };

    public override string ToString() => name;
}
