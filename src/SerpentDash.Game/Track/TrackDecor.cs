using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Track;

/// <summary>
/// Dresses a stretch of ground once it is placed: a bright edge along both long sides of its top, and posts
/// standing off the track's outer edges at even steps along it. A piece that covers only part of the track's width
/// (beside a gap) gets posts on its outer side only: on the inner side they would stand in the gap. Only looks: no
/// colliders, so nothing plays differently.
/// </summary>
public sealed class TrackDecor : Behaviour
{
    public const string EdgeName = "TrackEdge";
    public const string PostName = "TrackPost";

    public Material? edgeMaterial;
    public Material? postMaterial;

    /// <summary>
    /// How far an edge line keeps in from the ground's side, clear of a side wall's face in the same plane. The
    /// line is a flat strip with no sides: a box's sides a hundredth of a unit tall broke it into dots.
    /// </summary>
    public const float EdgeInset = 0.02f;

    /// <summary>Width of an edge line, world units.</summary>
    public float edgeWidth = 0.12f;

    /// <summary>Distance between posts along the track; 0 sets none.</summary>
    public float postSpacing = 5f;

    /// <summary>How far a post reaches down below the track's top, so it stands on something out of sight.</summary>
    public float postDepth = 4f;

    /// <summary>A post's size above the track's top, world units.</summary>
    public Vector3 postSize = new(0.5f, 1.4f, 0.5f);

    /// <summary>How far beyond the ground's side a post stands, world units.</summary>
    public float postOffset = 1.6f;

    /// <summary>Half the track's width: a side of the ground this far out (or further) is the track's outer edge.</summary>
    public float trackHalfWidth = 3.6f;

    /// <summary>The post places along a stretch <paramref name="length"/> long, from its middle: evenly spread, half a step in from each end.</summary>
    public static int PostCount(float length, float spacing) => spacing <= 0f ? 0 : (int)MathF.Floor(length / spacing);

    protected override void Start()
    {
        var size = transform.lossyScale;
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
            return;
        // The level's look says what the posts are: blocks, pillars or spires.
        var postShape = LevelLook.Current?.style?.PostShape ?? MeshShape.Box;
        foreach (float side in new[] { -1f, 1f })
        {
            if (edgeMaterial is not null)
                Add(EdgeName, new Vector3(side * ((size.X - edgeWidth) * 0.5f - EdgeInset), size.Y * 0.5f + 0.005f, 0f), new Vector3(edgeWidth, 0.01f, size.Z), edgeMaterial, MeshShape.Plane);
            if (postMaterial is null || !IsOuterEdge(transform.position.X + side * size.X * 0.5f, side, trackHalfWidth))
                continue;
            int posts = PostCount(size.Z, postSpacing);
            for (int i = 0; i < posts; i++)
            {
                float z = -size.Z * 0.5f + postSpacing * (i + 0.5f);
                var tall = postSize with { Y = postSize.Y + postDepth };
                Add(PostName, new Vector3(side * (size.X * 0.5f + postOffset), size.Y * 0.5f + (postSize.Y - postDepth) * 0.5f, z), tall, postMaterial, postShape);
            }
        }
    }

    /// <summary>Whether a side of the ground at world X <paramref name="edgeX"/> is the track's outer edge on that side.</summary>
    public static bool IsOuterEdge(float edgeX, float side, float trackHalfWidth) => edgeX * side >= trackHalfWidth - 0.01f;

    /// <summary>A box at a world offset from the ground's centre, of a world size, under the ground's scale.</summary>
    private void Add(string name, Vector3 offset, Vector3 worldSize, Material material, MeshShape shape)
    {
        var scale = transform.lossyScale;
        var part = Runtime.CreateObject(name, transform);
        part.transform.localPosition = offset / scale;
        part.transform.localScale = worldSize / scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.material = material;
    }
}
