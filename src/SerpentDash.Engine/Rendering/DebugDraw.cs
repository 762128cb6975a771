/*
 * Collects coloured line segments while enabled, in a buffer that doubles when full and is kept
 * between frames; EndFrame only resets the count.
 */
using System.Numerics;

namespace SerpentDash.Engine.Rendering;

/// <summary>Debug lines drawn for one frame (the window shows them on a key). No effect on play.</summary>
public sealed class DebugDraw
{
    private DebugLine[] _lines = new DebugLine[256];
    private int _count;

    public bool Enabled { get; set; }

    /// <summary>
    /// A view of the live buffer: read it before EndFrame, since later DrawLine calls overwrite the
    /// same slots.
    /// </summary>
    public ReadOnlySpan<DebugLine> Lines => _lines.AsSpan(0, _count);

    public void DrawLine(Vector3 from, Vector3 to, Vector4 color)
    {
        if (!Enabled)
            return;
        if (_count == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_count++] = new DebugLine(from, to, color);
    }

    internal void EndFrame() => _count = 0;
}

public readonly record struct DebugLine(Vector3 From, Vector3 To, Vector4 Color);

public static class Colors
{
    public static readonly Vector4 Red = new(1, 0, 0, 1);
    public static readonly Vector4 Green = new(0, 1, 0, 1);
    public static readonly Vector4 White = Vector4.One;
}
