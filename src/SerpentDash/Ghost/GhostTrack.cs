using System.Numerics;

namespace SerpentDash.Ghost;

/// <summary>One part of the ghost snake in one frame: where it is, how it is turned, and its size.</summary>
public readonly record struct GhostPart(Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>
/// The ghost's body through its best run: for each frame from its first move to its winning shot, the game time
/// since that move and every part of its snake (head first). Made once by <see cref="GhostSimulation"/>; read by
/// the window without allocating.
/// </summary>
public sealed class GhostTrack
{
    private readonly float[] _times;
    private readonly int[] _starts;
    private readonly GhostPart[] _parts;

    /// <param name="starts">Frame k's parts are <c>parts[starts[k] .. starts[k + 1])</c>; one more entry than frames.</param>
    public GhostTrack(float[] times, int[] starts, GhostPart[] parts)
    {
        if (times.Length == 0 || starts.Length != times.Length + 1)
            throw new ArgumentException("A ghost's track has at least one frame, and each frame its parts.");
        _times = times;
        _starts = starts;
        _parts = parts;
        for (int k = 0; k < times.Length; k++)
            MostParts = Math.Max(MostParts, starts[k + 1] - starts[k]);
    }

    public int Frames => _times.Length;

    /// <summary>The game time from the first move to the last frame.</summary>
    public float Duration => _times[^1];

    /// <summary>The most parts of any frame: a buffer that long takes every frame.</summary>
    public int MostParts { get; }

    /// <summary>
    /// The frame at or before <paramref name="time"/> (game seconds since the first move): its parts, empty past the
    /// track's end (the run is over: the ghost is gone).
    /// </summary>
    public ReadOnlySpan<GhostPart> At(double time)
    {
        if (time > Duration)
            return default;
        int k = Array.BinarySearch(_times, (float)Math.Max(0.0, time));
        // Not found: the complement of the next larger one; the frame before it is the one at or before the time.
        if (k < 0)
            k = Math.Max(0, ~k - 1);
        return _parts.AsSpan(_starts[k], _starts[k + 1] - _starts[k]);
    }
}
