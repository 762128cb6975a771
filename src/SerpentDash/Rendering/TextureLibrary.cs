using Raylib_cs;
using EngineTexture = SerpentDash.Engine.Rendering.Texture;

namespace SerpentDash.Rendering;

/// <summary>
/// The GPU copies of the game's procedural textures, made on first use and kept for the renderer's life:
/// mipmapped, trilinear, repeating, so a texture tiled many times along a long piece stays calm in the distance.
/// Each has a fixed place in <see cref="Loaded"/>, in the order they were first used: the textured shader keeps
/// them bound to texture units in that order (see <see cref="TexturedShader"/>).
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<EngineTexture, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _loaded = new();
    private bool _disposed;

    public IReadOnlyList<Texture2D> Loaded => _loaded;

    /// <summary>The texture's place in <see cref="Loaded"/>, uploading it first if it is new.</summary>
    public int IndexOf(EngineTexture texture)
    {
        if (_index.TryGetValue(texture, out int index))
            return index;
        index = _loaded.Count;
        _loaded.Add(Upload(TexturePixels.Generate(texture), TexturePixels.Size));
        _index[texture] = index;
        return index;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var texture in _loaded)
            Raylib.UnloadTexture(texture);
        _loaded.Clear();
        _index.Clear();
    }

    private static unsafe Texture2D Upload(byte[] pixels, int size)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }
}
