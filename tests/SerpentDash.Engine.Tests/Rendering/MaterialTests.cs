/*
 * Covers how a renderer moves from a material shared with others to a private copy. Reading
 * ownMaterial makes the copy and puts it in the renderer's material slot, so edits through it
 * reach that renderer alone. The copy lasts until another material is assigned.
 */
using System.Numerics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.Tests.Rendering;

/// <summary>Shared materials and an object's own copy.</summary>
public sealed class MaterialTests
{
    private static readonly Texture Tiles = new("Tiles", TexturePattern.Tiles, Vector4.One, new Vector4(0.5f, 0.5f, 0.5f, 1f), 4);

    /// <summary>
    /// Gives both renderers the same instance, not equal ones, so an edit leaking through either
    /// would show in the returned shared material.
    /// </summary>
    private static (MeshRenderer A, MeshRenderer B, Material Shared) TwoSharing()
    {
        var rt = new TestRuntime();
        var shared = new Material("Ground", new Vector4(0.8f, 0.8f, 0.9f, 1f)) { mainTexture = Tiles, mainTextureScale = new Vector2(2f, 3f), mainTextureOffset = new Vector2(0.1f, 0.2f) };
        var a = rt.Create("A").AddComponent<MeshRenderer>();
        var b = rt.Create("B").AddComponent<MeshRenderer>();
        a.material = shared;
        b.material = shared;
        return (a, b, shared);
    }

    [Fact]
    public void Changing_one_objects_own_material_leaves_the_others_that_shared_it_as_they_were()
    {
        var (a, b, shared) = TwoSharing();

        // This read already swaps a's material for the copy; the three edits below then land on
        // the copy.
        var own = a.ownMaterial!;
        own.mainTextureScale = new Vector2(0.5f, 6f);
        own.mainTextureOffset = Vector2.Zero;
        own.color = Vector4.One;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(shared, b.material);
        Assert.Equal(new Vector2(2f, 3f), shared.mainTextureScale);
        Assert.Equal(new Vector2(0.1f, 0.2f), shared.mainTextureOffset);
        Assert.Equal(new Vector4(0.8f, 0.8f, 0.9f, 1f), shared.color);
    }

    [Fact]
    public void The_own_copy_starts_as_the_shared_one_and_stays_the_same_copy_until_a_new_material_is_given()
    {
        var (a, _, shared) = TwoSharing();

        var own = a.ownMaterial!;
        // Compared before any edit, field by field as tuples, so a property left out of the
        // copying would fail here.
        Assert.Equal((shared.name, shared.color, shared.mainTexture, shared.mainTextureScale, shared.mainTextureOffset),
            (own.name, own.color, own.mainTexture, own.mainTextureScale, own.mainTextureOffset));
        Assert.Same(own, a.ownMaterial);

        var other = new Material("Wall", Vector4.One);
        a.material = other;
        // Assigning drops the old copy and holds the given instance itself. The next read of
        // ownMaterial copies again, so "Wall" stays unshared with edits too.
        Assert.Same(other, a.material);
        Assert.NotSame(other, a.ownMaterial);
    }

    [Fact]
    public void A_renderer_without_a_material_has_no_own_material()
    {
        var rt = new TestRuntime();
        // With nothing to copy, the result is null rather than a newly made material.
        Assert.Null(rt.Create("Empty").AddComponent<MeshRenderer>().ownMaterial);
    }
}
