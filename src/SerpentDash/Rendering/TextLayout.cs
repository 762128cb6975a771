using System.Numerics;
using SerpentDash.Engine.UI;

namespace SerpentDash.Rendering;

/// <summary>Horizontal advances of a font's glyphs at its base size; unknown codepoints use the fallback glyph.</summary>
public sealed class GlyphAdvances
{
    private readonly float[] _ascii = new float[128];
    private readonly Dictionary<int, float> _others = [];
    private readonly float _fallback;

    public GlyphAdvances(float baseSize, ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, int fallbackCodepoint = '?')
    {
        if (codepoints.Length != advances.Length)
        {
            throw new ArgumentException("One advance per codepoint.", nameof(advances));
        }

        BaseSize = baseSize;
        Array.Fill(_ascii, -1f);
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (codepoints[i] is >= 0 and < 128)
            {
                _ascii[codepoints[i]] = advances[i];
            }
            else
            {
                _others[codepoints[i]] = advances[i];
            }
        }

        var fallback = Lookup(fallbackCodepoint);
        _fallback = fallback >= 0f ? fallback : baseSize * 0.5f;
    }

    public float BaseSize { get; }

    /// <summary>Advance of one codepoint at the base size.</summary>
    public float Advance(int codepoint)
    {
        var a = Lookup(codepoint);
        return a >= 0f ? a : _fallback;
    }

    /// <summary>Width of one line (no line breaks) drawn at <paramref name="size"/> with <paramref name="spacing"/> between glyphs.</summary>
    public float LineWidth(ReadOnlySpan<int> line, float size, float spacing)
    {
        if (line.IsEmpty)
        {
            return 0f;
        }

        var sum = 0f;
        foreach (var cp in line)
        {
            sum += Advance(cp);
        }

        return (sum * size / BaseSize) + ((line.Length - 1) * spacing);
    }

    private float Lookup(int codepoint)
    {
        if (codepoint is >= 0 and < 128)
        {
            return _ascii[codepoint];
        }

        return _others.TryGetValue(codepoint, out var a) ? a : -1f;
    }
}

/// <summary>Placement of text lines around an anchor point; lines are split at '\n' and aligned one by one.</summary>
public static class TextLayout
{
    /// <summary>Line pitch as a multiple of the text size.</summary>
    public const float LineHeightFactor = 1.15f;

    /// <summary>Width of the widest line and height of the block.</summary>
    public static Vector2 Measure(GlyphAdvances glyphs, ReadOnlySpan<int> text, float size, float spacing)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in new LineEnumerator(text))
        {
            width = MathF.Max(width, glyphs.LineWidth(line, size, spacing));
            lines++;
        }

        return new Vector2(width, BlockHeight(Math.Max(1, lines), size));
    }

    public static float BlockHeight(int lines, float size) => size + ((lines - 1) * size * LineHeightFactor);

    /// <summary>Top-left corner of line <paramref name="lineIndex"/> of a block aligned at <paramref name="anchor"/>.</summary>
    public static Vector2 LineOrigin(TextAlignment alignment, Vector2 anchor, float blockHeight, float lineWidth, int lineIndex, float size)
    {
        var (h, v) = Factors(alignment);
        return new Vector2(anchor.X - (lineWidth * h), anchor.Y - (blockHeight * v) + (lineIndex * size * LineHeightFactor));
    }

    private static (float Horizontal, float Vertical) Factors(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0f, 0f),
    };

    /// <summary>Splits codepoints at '\n' without allocating.</summary>
    public ref struct LineEnumerator
    {
        private readonly ReadOnlySpan<int> _text;
        private int _start;

        public LineEnumerator(ReadOnlySpan<int> text)
        {
            _text = text;
            _start = -1;
            Current = default;
        }

        public ReadOnlySpan<int> Current { get; private set; }

        public readonly LineEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_start > _text.Length)
            {
                return false;
            }

            var from = _start < 0 ? 0 : _start;
            var rest = _text[from..];
            var end = rest.IndexOf('\n');
            Current = end < 0 ? rest : rest[..end];
            _start = end < 0 ? _text.Length + 1 : from + end + 1;
            return true;
        }
    }
}
