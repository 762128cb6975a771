using SerpentDash.Engine.Input;

namespace SerpentDash.Windowing;

/// <summary>A set of <see cref="Key"/>s, copied by value: one bit a key, so there may be at most 32 keys.</summary>
public readonly struct KeySet : IEquatable<KeySet>
{
    public KeySet(uint bits) => Bits = bits;

    public uint Bits { get; }

    public bool IsEmpty => Bits == 0;

    public bool Contains(Key key) => (Bits & Mask(key)) != 0;

    public KeySet With(Key key) => new(Bits | Mask(key));

    public bool Equals(KeySet other) => Bits == other.Bits;

    public override bool Equals(object? obj) => obj is KeySet other && Equals(other);

    public override int GetHashCode() => (int)Bits;

    public static bool operator ==(KeySet left, KeySet right) => left.Equals(right);

    public static bool operator !=(KeySet left, KeySet right) => !left.Equals(right);

    private static uint Mask(Key key) => 1u << (int)key;
}
