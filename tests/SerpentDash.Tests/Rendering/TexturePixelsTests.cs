/*
 * Checks the generated texture patterns in two ways: IsLight is asked about single points in 0 to
 * 1 coordinates, and Generate is asked for whole pixel arrays, which are compared with themselves
 * one period further on. Of builds the textures with fixed light and dark colours, and Pixel reads
 * one pixel out of the byte array.
 */
using System.Numerics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

/// <summary>The procedural patterns: what is light and dark, and that tiled copies meet without a seam.</summary>
public sealed class TexturePixelsTests
{
    private static readonly Vector4 Light = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Dark = new(0.2f, 0.4f, 0.6f, 1f);

    private static Texture Of(TexturePattern pattern, int cells = 2, float lineWidth = 0.1f) => new("T", pattern, Light, Dark, cells, lineWidth);

    [Theory]
    [InlineData(TexturePattern.Checker, 0.1f, 0.1f, true)]
    [InlineData(TexturePattern.Checker, 0.6f, 0.1f, false)]
    [InlineData(TexturePattern.Checker, 0.6f, 0.6f, true)]
    [InlineData(TexturePattern.Stripes, 0.1f, 0.1f, true)]
    [InlineData(TexturePattern.Stripes, 0.9f, 0.3f, false)]
    [InlineData(TexturePattern.Stripes, 0.5f, 0.6f, true)]
    [InlineData(TexturePattern.Tiles, 0.25f, 0.25f, true)]
    [InlineData(TexturePattern.Tiles, 0.01f, 0.25f, false)]
    [InlineData(TexturePattern.Tiles, 0.25f, 0.99f, false)]
    [InlineData(TexturePattern.Tiles, 0.5f, 0.25f, false)]
    public void Each_pattern_is_light_and_dark_where_it_should_be(TexturePattern pattern, float u, float v, bool light)
    {
        // With 2 cells each is 0.5 wide. Checker point (0.6, 0.1) lies in column 1, row 0, an odd
        // sum and so dark, while (0.6, 0.6) has an even sum. For tiles, 0.25 is mid-cell, and
        // 0.01, 0.5 and 0.99 fall on the dark lines.
        Assert.Equal(light, TexturePixels.IsLight(Of(pattern), u, v));
    }

    [Theory]
    [InlineData(TexturePattern.Checker, 1)]
    [InlineData(TexturePattern.Checker, 4)]
    [InlineData(TexturePattern.Stripes, 4)]
    [InlineData(TexturePattern.Tiles, 4)]
    public void The_pixels_repeat_exactly_per_cell_and_across_the_edges(TexturePattern pattern, int cells)
    {
        const int size = 64;
        var texture = Of(pattern, cells);
        var pixels = TexturePixels.Generate(texture, size);
        // With 4 cells in 64 pixels a cell is 16 wide, so a checker repeats after 32 pixels and
        // the other patterns after 16.
        int period = cells == 1 ? size : 2 * size / cells; // a checker needs two cells to repeat
        if (pattern != TexturePattern.Checker)
            period = size / cells;

        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The modulo carries the comparison over the edge: with period 16, x = 60 is held
                // against x = 12, as in a tiled neighbour.
                int wx = (x + period) % size, wy = (y + period) % size;
                Assert.Equal(Pixel(pixels, size, x, y), Pixel(pixels, size, wx, y));
                Assert.Equal(Pixel(pixels, size, x, y), Pixel(pixels, size, x, wy));
            }
        }
    }

    [Fact]
    public void Pixels_take_the_two_colours_as_bytes()
    {
        var pixels = TexturePixels.Generate(Of(TexturePattern.Checker, 1), 4);
        Assert.Equal(16 * 4, pixels.Length);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, pixels[..4]);

        // Both colours are the dark one, so the first pixel shows its bytes whatever the pattern
        // picks there: 0.2 * 255 = 51, then 102 and 153.
        var dark = TexturePixels.Generate(new Texture("D", TexturePattern.Checker, Dark, Dark, 1), 2);
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, dark[..4]);
    }

    private static uint Pixel(byte[] pixels, int size, int x, int y) => BitConverter.ToUInt32(pixels, ((y * size) + x) * 4);
}
