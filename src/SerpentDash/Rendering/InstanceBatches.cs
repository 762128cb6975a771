using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>
/// Packed instance matrices per shape slot, opaque and translucent apart. Arrays grow while the game warms
/// up and are reused every frame after that.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Matrix4x4[][] _items;
    private readonly int[] _counts;

    public InstanceBatches(int slots)
    {
        SlotCount = slots;
        _items = new Matrix4x4[slots * 2][];
        _counts = new int[slots * 2];
        for (var i = 0; i < _items.Length; i++)
        {
            _items[i] = new Matrix4x4[64];
        }
    }

    public int SlotCount { get; }

    public void Clear() => Array.Clear(_counts);

    public void Add(int slot, bool translucent, in Matrix4x4 packed)
    {
        var index = translucent ? slot + SlotCount : slot;
        var items = _items[index];
        var count = _counts[index];
        if (count == items.Length)
        {
            Array.Resize(ref _items[index], items.Length * 2);
            items = _items[index];
        }

        items[count] = packed;
        _counts[index] = count + 1;
    }

    public int Count(int slot, bool translucent) => _counts[translucent ? slot + SlotCount : slot];

    public Matrix4x4[] Items(int slot, bool translucent) => _items[translucent ? slot + SlotCount : slot];
}
