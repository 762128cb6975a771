/*
 * Checks text measuring and line placement against a small made-up glyph table, so the expected
 * numbers can be worked out by hand. Make builds the table once for the class, Codepoints turns
 * strings into the integers the layout code takes, and Measure sizes a block without extra
 * spacing. The block test joins the steps: split into lines, measure the whole, then place each
 * line by its own width.
 */
using System.Numerics;
using SerpentDash.Engine.UI;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

public class TextLayoutTests
{
    // Base size 20: 'i' 5 wide, '?' 12, everything else in a-z 10.
    private static readonly GlyphAdvances s_glyphs = Make();

    [Fact]
    public void Line_width_scales_advances_and_adds_spacing_between_glyphs_only()
    {
        // The advances 10 + 5 + 10 = 25 double from base size 20 to 40, and three glyphs have two
        // gaps of 3, which are not scaled: 50 + 6 = 56.
        Assert.Equal((25f * 2f) + (2f * 3f), s_glyphs.LineWidth(Codepoints("aib"), 40f, 3f), 4);
        Assert.Equal(0f, s_glyphs.LineWidth(ReadOnlySpan<int>.Empty, 40f, 3f));
    }

    [Fact]
    public void Unknown_codepoints_measure_as_the_fallback_glyph()
    {
        Assert.Equal(12f, s_glyphs.Advance(0x263A));
        Assert.Equal(12f, s_glyphs.Advance('Z'));
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 100f, 200f)]
    [InlineData(TextAlignment.Top, 80f, 200f)]
    [InlineData(TextAlignment.TopRight, 60f, 200f)]
    [InlineData(TextAlignment.Left, 100f, 185f)]
    [InlineData(TextAlignment.Center, 80f, 185f)]
    [InlineData(TextAlignment.Right, 60f, 185f)]
    [InlineData(TextAlignment.BottomLeft, 100f, 170f)]
    [InlineData(TextAlignment.Bottom, 80f, 170f)]
    [InlineData(TextAlignment.BottomRight, 60f, 170f)]
    public void A_single_line_is_placed_by_its_anchor(TextAlignment alignment, float x, float y)
    {
        // The anchor point is (100, 200) and the block 40 by 30. Centring takes off half of that,
        // giving (80, 185), and BottomRight all of it, giving (60, 170).
        var origin = TextLayout.LineOrigin(alignment, new Vector2(100f, 200f), blockHeight: 30f, lineWidth: 40f, lineIndex: 0, size: 30f);

        Assert.Equal(new Vector2(x, y), origin);
    }

    [Fact]
    public void Lines_of_a_centred_block_are_centred_one_by_one()
    {
        var text = Codepoints("ab\naaaa");
        var size = Measure(text, 20f);
        var lines = new List<(int Start, int Length)>();
        var offset = 0;
        foreach (var line in new TextLayout.LineEnumerator(text))
        {
            lines.Add((offset, line.Length));
            // The enumerator yields a line without its break, so the extra 1 steps over it: the
            // second line starts at 0 + 2 + 1 = 3.
            offset += line.Length + 1;
        }

        Assert.Equal([(0, 2), (3, 4)], lines);
        // The width is that of the longest line, 4 * 10. The height is one line step plus the
        // plain size of the last line, not two full steps.
        Assert.Equal(new Vector2(40f, 20f + (20f * TextLayout.LineHeightFactor)), size);
        var first = TextLayout.LineOrigin(TextAlignment.Center, new Vector2(100f, 100f), size.Y, 20f, 0, 20f);
        var second = TextLayout.LineOrigin(TextAlignment.Center, new Vector2(100f, 100f), size.Y, 40f, 1, 20f);
        Assert.Equal(90f, first.X);
        Assert.Equal(80f, second.X);
        Assert.Equal(100f - (size.Y / 2f), first.Y, 4);
        Assert.Equal(first.Y + (20f * TextLayout.LineHeightFactor), second.Y, 4);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("abc", 1)]
    [InlineData("a\n", 2)]
    [InlineData("\n\n", 3)]
    public void Every_line_break_starts_a_line(string text, int lines)
    {
        // Empty text still counts as one line, and a break at the end opens an empty line after
        // it.
        var count = 0;
        foreach (var _ in new TextLayout.LineEnumerator(Codepoints(text)))
        {
            count++;
        }

        Assert.Equal(lines, count);
    }

    private static Vector2 Measure(ReadOnlySpan<int> text, float size) => TextLayout.Measure(s_glyphs, text, size, 0f);

    /// <summary>
    /// Runes and not chars, so a character stored as a surrogate pair becomes one codepoint.
    /// </summary>
    private static int[] Codepoints(string text) => text.EnumerateRunes().Select(r => r.Value).ToArray();

    private static GlyphAdvances Make()
    {
        // The two lists run in parallel: an advance belongs to the codepoint at the same index.
        // The loop skips 'i', which is already in with its narrower width.
        var codepoints = new List<int> { 'i', '?' };
        var advances = new List<float> { 5f, 12f };
        for (var c = 'a'; c <= 'z'; c++)
        {
            if (c != 'i')
            {
                codepoints.Add(c);
                advances.Add(10f);
            }
        }

        return new GlyphAdvances(20f, codepoints.ToArray(), advances.ToArray());
    }
}
