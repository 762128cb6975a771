namespace SerpentDash.Engine.Input;

/// <summary>A set of <see cref="Key"/>s, copied by value: one bit a key, so there may be at most 64 keys.</summary>
public readonly struct KeySet : IEquatable<KeySet>
{
    public KeySet(ulong bits) => Bits = bits;

    public ulong Bits { get; }

    public bool IsEmpty => Bits == 0;

    public bool Contains(Key key) => (Bits & Mask(key)) != 0;

    public KeySet With(Key key) => new(Bits | Mask(key));

    public KeySet Without(Key key) => new(Bits & ~Mask(key));

    public KeySet Union(KeySet other) => new(Bits | other.Bits);

    public bool Equals(KeySet other) => Bits == other.Bits;

    public override bool Equals(object? obj) => obj is KeySet other && Equals(other);

    public override int GetHashCode() => Bits.GetHashCode();

    public static bool operator ==(KeySet left, KeySet right) => left.Equals(right);

    public static bool operator !=(KeySet left, KeySet right) => !left.Equals(right);

    private static ulong Mask(Key key) => 1ul << (int)key;
}
