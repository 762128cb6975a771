using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using TextAlignment = SerpentDash.Engine.UI.TextAlignment;

namespace SerpentDash.Rendering;

/// <summary>
/// Texts that stand in the world: each is drawn flat in its own plane (lying on the ground, or turned to the
/// camera) in the world pass with the depth test on, so whatever is in front of it (a snake running over it)
/// hides it. Text is copied into one reused buffer.
/// </summary>
internal sealed class WorldTextQueue
{
    /// <summary>The font size the glyphs are laid out at before they are scaled into the world.</summary>
    private const float LayoutSize = 64f;

    private Item[] _items = new Item[16];
    private char[] _chars = new char[256];
    private int _count;
    private int _charCount;

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _charCount = 0;
    }

    /// <summary>Queues a text centred on <paramref name="centre"/>, its lines running along <paramref name="right"/> and stacking along <paramref name="down"/> (unit vectors).</summary>
    public void Add(ReadOnlySpan<char> text, Vector3 centre, Vector3 right, Vector3 down, float worldHeight, Color colour)
    {
        if (text.IsEmpty || worldHeight <= 0f)
            return;
        if (_charCount + text.Length > _chars.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Item(centre, right, down, worldHeight, colour, _charCount, text.Length);
        _charCount += text.Length;
    }

    /// <summary>Draws every text; the caller has the world's matrices loaded.</summary>
    public unsafe void Draw(GameFont font)
    {
        if (_count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _count; i++)
        {
            ref readonly var item = ref _items[i];
            // Glyph x runs along the text's right, glyph y down its lines; the glyphs' own depth (the 2D layer
            // rlgl gives them) is dropped, so they lie exactly in the text's plane.
            var right = item.Right * (item.Height / LayoutSize);
            var down = item.Down * (item.Height / LayoutSize);
            var model = new Matrix4x4(
                right.X, right.Y, right.Z, 0f,
                down.X, down.Y, down.Z, 0f,
                0f, 0f, 0f, 0f,
                item.Centre.X, item.Centre.Y, item.Centre.Z, 1f);
            // A row-vector matrix's memory is the column-major matrix rlgl reads, as the world pass's own matrices are.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&model);
            font.Draw(_chars.AsSpan(item.TextStart, item.TextLength), Vector2.Zero, LayoutSize, TextAlignment.Center, item.Colour);
            Rlgl.PopMatrix();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private readonly record struct Item(Vector3 Centre, Vector3 Right, Vector3 Down, float Height, Color Colour, int TextStart, int TextLength);
}
