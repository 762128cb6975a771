/*
 * Collects instance matrices into batches by look, ready for instanced drawing. Add turns the look
 * into a key, finds that key's batch or appends a new one, and stores the matrix there. Clear
 * zeroes the counts but keeps batches and arrays, so a frame runs Clear, then Add per object, then
 * reads through Count and the indexer.
 */
using System.Numerics;
using Raylib_cs;
using EngineTexture = SerpentDash.Engine.Rendering.Texture;

namespace SerpentDash.Rendering;

/// <summary>
/// Instances of textured shapes, one batch per shape slot, texture, colour and translucency: objects with their
/// own material copies still batch when they look alike. Batches are kept between frames, so after warming up
/// nothing allocates.
/// </summary>
internal sealed class TexturedBatches
{
    /// <summary>
    /// Maps a look to its position in _batches. Nothing is removed from either, so a position stays
    /// valid.
    /// </summary>
    private readonly Dictionary<Key, int> _index = new();
    private readonly List<Batch> _batches = new();

    /// <summary>
    /// Includes batches left empty since the last Clear, so a reader must expect a batch whose own
    /// Count is 0.
    /// </summary>
    public int Count => _batches.Count;

    public void Clear()
    {
        foreach (var batch in _batches)
            batch.Count = 0;
    }

    public void Add(int slot, EngineTexture texture, Color colour, bool translucent, in Matrix4x4 packed)
    {
        var key = new Key(slot, texture, colour.R | (colour.G << 8) | (colour.B << 16) | (colour.A << 24), translucent);
        if (!_index.TryGetValue(key, out int i))
        {
            i = _batches.Count;
            _index[key] = i;
            _batches.Add(new Batch(slot, texture, colour, translucent));
        }

        _batches[i].Add(packed);
    }

    public Batch this[int i] => _batches[i];

    internal sealed class Batch(int slot, EngineTexture texture, Color colour, bool translucent)
    {
        private Matrix4x4[] _items = new Matrix4x4[16];

        public int Slot { get; } = slot;
        public EngineTexture Texture { get; } = texture;
        public Color Colour { get; } = colour;
        public bool Translucent { get; } = translucent;
        public int Count { get; set; }
        /// <summary>
        /// Only the first Count entries are current; later ones may hold matrices from before
        /// Clear. Growing replaces the array, so fetch it again after Add.
        /// </summary>
        public Matrix4x4[] Items => _items;

        public void Add(in Matrix4x4 packed)
        {
            if (Count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
            _items[Count++] = packed;
        }
    }

    private readonly record struct Key(int Slot, EngineTexture Texture, int Colour, bool Translucent)
    {
        /// <summary>
        /// Textures compare by identity, and GetHashCode hashes identity too; the two must change
        /// together.
        /// </summary>
        public bool Equals(Key other) => Slot == other.Slot && ReferenceEquals(Texture, other.Texture) && Colour == other.Colour && Translucent == other.Translucent;

        public override int GetHashCode() => HashCode.Combine(Slot, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture), Colour, Translucent);
    }
}
