namespace SerpentDash.Engine.Physics;

/// <summary>
/// A growable list of colliders for the broad phase's hot loops. The colliders sit in a struct, so storing one
/// needs no array-covariance check (a plain <c>Collider[]</c> checks the type of every store); it never shrinks,
/// so steady play adds without allocating.
/// </summary>
internal struct ColliderBuffer
{
    private Slot[]? _slots;

    private struct Slot
    {
        public Collider Collider;
    }

    public ColliderBuffer(int capacity) => _slots = new Slot[capacity];

    public int Count { get; private set; }

    public readonly Collider this[int index] => _slots![index].Collider;

    public void Add(Collider collider)
    {
        if (_slots is null || Count == _slots.Length)
            Array.Resize(ref _slots, Math.Max(16, Count * 2));
        _slots[Count++].Collider = collider;
    }

    /// <summary>Puts the last collider in the place of the one at <paramref name="index"/>; returns the one moved (null when it was the last).</summary>
    public Collider? RemoveAtSwap(int index)
    {
        int last = --Count;
        var moved = last != index ? _slots![last].Collider : null;
        _slots![index].Collider = _slots[last].Collider;
        _slots[last].Collider = null!;
        return moved;
    }

    /// <summary>Removes the first place of <paramref name="collider"/>, keeping the order of the rest.</summary>
    public void Remove(Collider collider)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_slots![i].Collider != collider)
                continue;
            Array.Copy(_slots, i + 1, _slots, i, Count - i - 1);
            _slots[--Count].Collider = null!;
            return;
        }
    }

    public void Clear()
    {
        if (_slots is not null)
            Array.Clear(_slots, 0, Count);
        Count = 0;
    }
}
