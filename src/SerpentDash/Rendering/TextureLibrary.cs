using Raylib_cs;
using EngineTexture = SerpentDash.Engine.Rendering.Texture;

namespace SerpentDash.Rendering;

/// <summary>
/// The GPU copies of the game's procedural textures, made on first use and kept for the renderer's life:
/// mipmapped, trilinear, repeating, so a texture tiled many times along a long piece stays calm in the distance.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var loaded))
            return loaded;
        loaded = Upload(TexturePixels.Generate(texture), TexturePixels.Size);
        _textures[texture] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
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
