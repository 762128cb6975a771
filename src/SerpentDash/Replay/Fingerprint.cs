using System.Runtime.CompilerServices;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Replay;

/// <summary>
/// 64-bit FNV-1a hashes (by byte, or by word for the state) of what a replay must give again: the game's state at a check, its log, its save and its
/// scene dump. They tell a matching run from a drifting one; they guard nothing, so a fast, short hash is enough.
/// </summary>
public static class Fingerprint
{
    public const ulong Empty = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>Mixes in a whole 64-bit word at once (FNV's step on words, with a rotation so high bits reach low ones).</summary>
    public static ulong Add(ulong hash, ulong value) => System.Numerics.BitOperations.RotateLeft((hash ^ value) * Prime, 29);

    public static ulong Add(ulong hash, ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            hash = (hash ^ c) * Prime;
        // The line's end, so "ab" + "c" and "a" + "bc" differ.
        return (hash ^ '\n') * Prime;
    }

    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        ulong hash = Empty;
        foreach (byte b in bytes)
            hash = (hash ^ b) * Prime;
        return hash;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Add(ulong hash, float value) => Add(hash, BitConverter.SingleToUInt32Bits(value));

    /// <summary>
    /// The state of the game in this frame, without allocating: the clock, the scene, and every live object's id,
    /// activity and local position and rotation. Two runs that went apart differ here within a frame or two.
    /// </summary>
    public static ulong OfState(EngineRuntime runtime)
    {
        ulong hash = Add(Empty, (ulong)runtime.Clock.FrameCount);
        hash = Add(hash, BitConverter.DoubleToUInt64Bits(runtime.Clock.Time));
        hash = Add(hash, (ulong)(runtime.Scenes.ActiveScene?.buildIndex ?? -1));
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed)
                continue;
            hash = Add(hash, (ulong)obj.Id);
            hash = Add(hash, obj.activeInHierarchy ? 1UL : 0UL);
            // Each object's own place under its parent: together they fix every world place, without the cost of
            // working those out.
            var t = obj.transform;
            var p = t.localPosition;
            var r = t.localRotation;
            hash = Add(Add(Add(hash, p.X), p.Y), p.Z);
            hash = Add(Add(Add(Add(hash, r.X), r.Y), r.Z), r.W);
        }

        return hash;
    }

    /// <summary>The scene dump's hash, as <c>--dump</c> would write it now.</summary>
    public static ulong OfDump(EngineRuntime runtime)
    {
        using var buffer = new MemoryStream();
        SceneDump.Write(runtime, buffer);
        return Of(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>The file's hash, or 0 when there is no such file (a run that saved nothing).</summary>
    public static ulong OfFile(string? path)
    {
        if (path is null || !File.Exists(path))
            return 0;
        try
        {
            return Of(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
