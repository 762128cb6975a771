/*
 * Checks that SetTextureSeamlessly sets a piece's texture tiling from its world length when the
 * piece starts, and that it does so on a copy of the material. One test builds a scaled parent and
 * child by hand, one reads the component's default fields, and one loads two grounds from a level
 * file. Each loaded scene needs a step before the tiling is read, and the shared material is
 * checked afterwards for an unchanged scale.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>Stretched pieces repeat their texture along their length, each on its own copy of the material.</summary>
public sealed class TextureTilingTests
{
    /// <summary>
    /// The tiling along the piece is parent scale times own scale times the amount per unit: 2 *
    /// 1.5 * 2 = 6, the same as 1 * 3 * 2. Across the piece it is the fixed amount, whatever the X
    /// scale of 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0.5f, 2f, 0f, 0.5f, 6f, 0f)]
    [InlineData(2f, 1.5f, 0.5f, 2f, 0f, 0.5f, 6f, 0f)]
    [InlineData(1f, 65f, 1f, 0.14f, 0.25f, 1f, 9.1f, 0.25f)]
    [InlineData(1f, 0.5f, 2f, 4f, -1f, 2f, 2f, -1f)]
    public void Tiling_follows_the_world_scale_along_z_once_at_start(float parentZ, float ownZ, float x, float perUnit, float offset, float tileX, float tileY, float offsetY)
    {
        var shared = new Material("Ground", Vector4.One) { mainTexture = new Texture("T", TexturePattern.Checker, Vector4.One, Vector4.Zero) };
        MeshRenderer renderer = null!;
        GameObject piece = null!;
        var world = new TestWorld();
        world.Load(scene =>
        {
            var parent = scene.Runtime.CreateObject("Parent");
            parent.transform.localScale = new Vector3(1f, 1f, parentZ);
            piece = scene.Runtime.CreateObject("Piece", parent.transform);
            piece.transform.localScale = new Vector3(7f, 1f, ownZ);
            renderer = piece.AddComponent<MeshRenderer>();
            renderer.material = shared;
            var seamless = piece.AddComponent<SetTextureSeamlessly>();
            // The fields are set after the component is added but before the first step, which is
            // early enough because the tiling is worked out only at the start.
            seamless.fixTilingAmountOnX = x;
            seamless.tilingOnY = perUnit;
            seamless.textureOffsetOnY = offset;
        }, furniture: false);
        world.Step();

        Assert.Equal(tileX, renderer.material!.mainTextureScale.X, 4);
        Assert.Equal(tileY, renderer.material.mainTextureScale.Y, 4);
        Assert.Equal(new Vector2(0f, offsetY), renderer.material.mainTextureOffset);
        Assert.Equal(Vector2.One, shared.mainTextureScale);

        // A tiling that followed the scale would double here; it has to keep its first value.
        piece.transform.localScale *= 2f;
        world.Step();
        Assert.Equal(tileY, renderer.material.mainTextureScale.Y, 4);
    }

    [Fact]
    public void The_defaults_give_a_piece_three_long_a_tiling_of_half_by_six_and_no_offset()
    {
        var seamless = new SetTextureSeamlessly();
        Assert.Equal((0.5f, 2f, 0f), (seamless.fixTilingAmountOnX, seamless.tilingOnY, seamless.textureOffsetOnY));
    }

    [Fact]
    public void Two_level_grounds_of_different_lengths_share_the_textured_material_but_tile_on_their_own_copies()
    {
        using var temp = new TempFolder();
        var path = temp.Write("level.json", """
            { "format": 1, "name": "Two grounds", "objects": [
              { "template": "Ground", "position": [0, -0.5, 10], "scale": [7.2, 1, 20] },
              { "template": "Ground", "position": [0, -0.5, 80], "scale": [7.2, 1, 100] },
              { "template": "PlayerSnake", "position": [0, 0.6, 0] } ] }
            """);
        var world = new TestWorld();
        world.Load(scene => LevelLoader.Place(scene.Runtime, LevelLoader.Read(path, TestWorld.Content), path, TestWorld.Content));
        world.Step();

        var grounds = world.Runtime.Objects.Where(o => o.name == "Ground" && o.GetComponent<SetTextureSeamlessly>() is not null).ToList();
        Assert.Equal(2, grounds.Count);
        // This material belongs to the static test content, which other tests use too, so a tiling
        // written straight to it would reach beyond this scene.
        var shared = TestWorld.Content.Tuning.Material("Ground");
        Assert.NotNull(shared.mainTexture);
        // The amount per unit is read from the placed piece, so the expected values, 20 and 100
        // times it, hold when the tuning changes.
        var perUnit = grounds[0].GetComponent<SetTextureSeamlessly>()!.tilingOnY;
        var materials = grounds.Select(g => g.GetComponent<MeshRenderer>()!.material!).ToList();
        Assert.Equal(20f * perUnit, materials[0].mainTextureScale.Y, 3);
        Assert.Equal(100f * perUnit, materials[1].mainTextureScale.Y, 3);
        Assert.All(materials, m => Assert.Same(shared.mainTexture, m.mainTexture));
        Assert.All(materials, m => Assert.NotSame(shared, m));
        Assert.Equal(Vector2.One, shared.mainTextureScale);
    }
}
