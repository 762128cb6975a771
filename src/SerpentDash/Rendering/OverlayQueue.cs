/*
 * Records rectangles, circles, texts and clip changes as commands and replays them in the order
 * they were added, so later shapes cover earlier ones. The renderer keeps one queue for world
 * labels and one for the HUD: it clears both in BeginFrame, fills them during the frame and draws
 * them last, under the orthographic frame matrices. Texts also append their characters to a shared
 * buffer, and their commands hold a start and length into it.
 */
using System.Drawing;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using TextAlignment = SerpentDash.Engine.UI.TextAlignment;

namespace SerpentDash.Rendering;

/// <summary>
/// Screen-space drawing queued in call order, in frame coordinates. Text is copied into one reused
/// character buffer, so callers may pass spans they format into on the stack.
/// </summary>
internal sealed class OverlayQueue
{
    private Command[] _commands = new Command[64];
    private char[] _chars = new char[1024];
    private int _count;
    /// <summary>
    /// Characters used in _chars, and so the start of the next text.
    /// </summary>
    private int _charCount;

    private enum Kind
    {
        Rect,
        Circle,
        Text,
        Clip,
    }

    /// <summary>
    /// Clip changes count as well as shapes and texts.
    /// </summary>
    public int Count => _count;

    /// <summary>
    /// Rewinds the counters but keeps the grown arrays, so a later frame of the same size allocates
    /// nothing here.
    /// </summary>
    public void Clear()
    {
        _count = 0;
        _charCount = 0;
    }

    public void AddRect(RectangleF rect, Color colour) =>
        Push(new Command(Kind.Rect, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), colour, 0f, default, 0, 0));

    public void AddCircle(Vector2 centre, float radius, Color colour) =>
        Push(new Command(Kind.Circle, centre, new Vector2(radius, 0f), colour, 0f, default, 0, 0));

    /// <summary>What follows is drawn only inside <paramref name="pixels"/> (render pixels, origin bottom-left as GL counts), or, given null, everywhere again.</summary>
    public void AddClip(Rectangle? pixels) =>
        Push(new Command(Kind.Clip, pixels is { } r ? new Vector2(r.X, r.Y) : default, pixels is { } s ? new Vector2(s.Width, s.Height) : default, default, 0f, default, 0, 0));

    public void AddText(ReadOnlySpan<char> text, Vector2 anchor, float size, Color colour, TextAlignment alignment)
    {
        if (text.IsEmpty)
        {
            return;
        }

        // Doubles, or grows further for a long text: with 1000 of 1024 used, 100 more give 2048,
        // while 3000 more give 4000. Queued texts stay valid because they hold offsets, not spans.
        if (_charCount + text.Length > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        }

        text.CopyTo(_chars.AsSpan(_charCount));
        // Must run before _charCount advances, as the old count is this text's start.
        Push(new Command(Kind.Text, anchor, default, colour, size, alignment, _charCount, text.Length));
        _charCount += text.Length;
    }

    public void Draw(GameFont font)
    {
        bool clipping = false;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.Kind)
            {
                case Kind.Rect:
                    Raylib.DrawRectangleRec(new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y), c.Colour);
                    break;
                case Kind.Circle:
                    Raylib.DrawCircleV(c.Position, c.Size.X, c.Colour);
                    break;
                case Kind.Text:
                    font.Draw(_chars.AsSpan(c.TextStart, c.TextLength), c.Position, c.TextSize, c.Alignment, c.Colour);
                    break;
                case Kind.Clip:
                    // What is batched so far was queued before the clip and is drawn without it.
                    Rlgl.DrawRenderBatchActive();
                    // A null clip was queued with size zero, so width 0 means clipping off.
                    clipping = c.Size.X > 0f;
                    if (clipping)
                    {
                        Rlgl.EnableScissorTest();
                        Rlgl.Scissor((int)c.Position.X, (int)c.Position.Y, (int)c.Size.X, (int)c.Size.Y);
                    }
                    else
                    {
                        Rlgl.DisableScissorTest();
                    }

                    break;
            }
        }

        if (clipping)
        {
            // Flushes while the scissor is still on, so the last shapes are clipped and later
            // drawing is not.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private void Push(in Command command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_count++] = command;
    }

    /// <summary>
    /// Size.X is a circle's radius; a text leaves Size zero and uses TextSize.
    /// </summary>
    private readonly record struct Command(
        Kind Kind,
        Vector2 Position,
        Vector2 Size,
        Color Colour,
        float TextSize,
        TextAlignment Alignment,
        int TextStart,
        int TextLength);
}
