using System.Numerics;
using System.Text;
using Raylib_cs;
using TextAlignment = SerpentDash.Engine.UI.TextAlignment;

namespace SerpentDash.Rendering;

/// <summary>
/// The text font: a TTF rasterised once at a large base size with the codepoints the game shows, drawn
/// scaled with filtering. Without the file it falls back to raylib's built-in font (ASCII only).
/// Drawing and measuring decode into a reused buffer, so neither allocates.
/// </summary>
internal sealed class GameFont : IDisposable
{
    private readonly Font _font;
    private readonly bool _owned;
    private int[] _codepoints = new int[256];
    private bool _disposed;

    public GameFont(string? path, int baseSize, string extraCodepoints)
    {
        if (path is not null && File.Exists(path))
        {
            var set = CodepointSet(extraCodepoints);
            _font = Raylib.LoadFontEx(path, baseSize, set, set.Length);
            _owned = Raylib.IsFontValid(_font) && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }

        if (!_owned)
        {
            _font = Raylib.GetFontDefault();
            FallbackReason = path is null ? "no font file given" : $"font file {path} could not be loaded";
        }
        else
        {
            BuildMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }

        Glyphs = ReadAdvances(_font);

        // The built-in pixel font needs raylib's usual gap between glyphs; a TTF carries its own.
        SpacingPerSize = _owned ? 0f : 0.1f;
    }

    /// <summary>Why the built-in font is used, or null when the TTF loaded.</summary>
    public string? FallbackReason { get; }

    public GlyphAdvances Glyphs { get; }

    public float SpacingPerSize { get; }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var count = Decode(text);
        return TextLayout.Measure(Glyphs, _codepoints.AsSpan(0, count), size, size * SpacingPerSize);
    }

    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 anchor, float size, TextAlignment alignment, Color colour)
    {
        var count = Decode(text);
        var all = new ReadOnlySpan<int>(_codepoints, 0, count);
        var spacing = size * SpacingPerSize;
        var lines = 0;
        foreach (var _ in new TextLayout.LineEnumerator(all))
        {
            lines++;
        }

        var blockHeight = TextLayout.BlockHeight(lines, size);
        var index = 0;
        fixed (int* start = _codepoints)
        {
            var offset = 0;
            foreach (var line in new TextLayout.LineEnumerator(all))
            {
                if (!line.IsEmpty)
                {
                    var origin = TextLayout.LineOrigin(alignment, anchor, blockHeight, Glyphs.LineWidth(line, size, spacing), index, size);
                    Raylib.DrawTextCodepoints(_font, start + offset, line.Length, origin, size, spacing, colour);
                }

                offset += line.Length + 1;
                index++;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private int Decode(ReadOnlySpan<char> text)
    {
        if (_codepoints.Length < text.Length)
        {
            _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        }

        var count = 0;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out var used);
            _codepoints[count++] = rune.Value;
            text = text[used..];
        }

        return count;
    }

    /// <summary>
    /// The atlas's smaller sizes, made on the CPU: asking the GL for them made a software renderer compile a
    /// shader first, the largest part of opening the window (over a hundred milliseconds).
    /// </summary>
    private static unsafe void BuildMipmaps(ref Texture2D texture)
    {
        var atlas = Raylib.LoadImageFromTexture(texture);
        if (atlas.Data == null)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }

        Raylib.ImageMipmaps(ref atlas);
        var mipmapped = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (mipmapped.Id == 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }

        Raylib.UnloadTexture(texture);
        texture = mipmapped;
    }

    private static int[] CodepointSet(string extra)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        foreach (var rune in extra.EnumerateRunes())
        {
            set.Add(rune.Value);
        }

        return [.. set];
    }

    private static unsafe GlyphAdvances ReadAdvances(Font font)
    {
        var codepoints = new int[font.GlyphCount];
        var advances = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            codepoints[i] = glyph.Value;

            // The rule raylib's text drawing uses, so alignment matches what is drawn.
            advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }

        return new GlyphAdvances(font.BaseSize, codepoints, advances);
    }
}
