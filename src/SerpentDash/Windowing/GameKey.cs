namespace SerpentDash.Windowing;

/// <summary>The keys the game listens to. At most 32, so a set of them fits in one integer.</summary>
public enum GameKey
{
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    R,
    M,
    P,
    F3,
    Backspace,
}

/// <summary>A set of <see cref="GameKey"/>s, copied by value.</summary>
public readonly struct KeySet : IEquatable<KeySet>
{
    public KeySet(uint bits) => Bits = bits;

    public uint Bits { get; }

    public bool IsEmpty => Bits == 0;

    public bool Contains(GameKey key) => (Bits & Mask(key)) != 0;

    public KeySet With(GameKey key) => new(Bits | Mask(key));

    public bool Equals(KeySet other) => Bits == other.Bits;

    public override bool Equals(object? obj) => obj is KeySet other && Equals(other);

    public override int GetHashCode() => (int)Bits;

    public static bool operator ==(KeySet left, KeySet right) => left.Equals(right);

    public static bool operator !=(KeySet left, KeySet right) => !left.Equals(right);

    private static uint Mask(GameKey key) => 1u << (int)key;
}
