using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Records;

namespace SerpentDash.Game.Track;

/// <summary>
/// The look the level wears: its sky, the tint of its track and walls and its decor. Materials are shared by
/// every level (and each stretch of ground holds its own copy), so the look does not change them: whoever draws
/// asks it for a material's colour in this level. The track's posts take their shape from it as they are placed.
/// </summary>
public sealed class LevelLook : Behaviour
{
    private static readonly RuntimeStatic<LevelLook?> s_instance = new();

    /// <summary>This runtime's level look, while its level is loaded; null in the scenes without a track.</summary>
    public static LevelLook? Current
    {
        get => s_instance.Value is { } look && !look.gameObject.IsDestroyed ? look : null;
        private set => s_instance.Value = value;
    }

    public LevelLookStyle? style;

    /// <summary>The names of the materials the look tints: the track's ground, its side walls, the posts and the edges.</summary>
    public string groundMaterial = "Ground";
    public string wallMaterial = "Wall";
    public string postMaterial = "TrackPost";
    public string edgeMaterial = "TrackEdge";

    protected override void Awake() => Current = this;

    /// <summary>The colour <paramref name="material"/> is drawn in on this level: the look's for the materials it tints, else its own.</summary>
    public Vector4 ColourOf(Material material)
    {
        if (style is not { } look)
            return material.color;
        string name = material.name;
        if (string.Equals(name, groundMaterial, StringComparison.Ordinal))
            return look.Track;
        if (string.Equals(name, wallMaterial, StringComparison.Ordinal))
            return look.Wall;
        if (string.Equals(name, postMaterial, StringComparison.Ordinal))
            return look.Post;
        if (string.Equals(name, edgeMaterial, StringComparison.Ordinal))
            return look.Edge;
        return material.color;
    }
}
