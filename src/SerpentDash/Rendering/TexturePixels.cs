using SerpentDash.Engine.Rendering;

namespace SerpentDash.Rendering;

/// <summary>
/// Makes the pixels of a procedural texture, RGBA8, row by row from the top. The first axis (u) runs along a row,
/// the second (v) down the rows; the pattern repeats exactly at the edges, so tiled copies meet without a seam.
/// </summary>
public static class TexturePixels
{
    public const int Size = 128;

    public static byte[] Generate(Texture texture, int size = Size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centres, so the pattern is symmetric in the texture.
                float u = (x + 0.5f) / size;
                float v = (y + 0.5f) / size;
                var colour = IsLight(texture, u, v) ? texture.light : texture.dark;
                int i = ((y * size) + x) * 4;
                pixels[i + 0] = ToByte(colour.X);
                pixels[i + 1] = ToByte(colour.Y);
                pixels[i + 2] = ToByte(colour.Z);
                pixels[i + 3] = ToByte(colour.W);
            }
        }

        return pixels;
    }

    /// <summary>Whether the point (u, v) in 0..1 shows the light colour of the pattern.</summary>
    public static bool IsLight(Texture texture, float u, float v)
    {
        float cu = u * texture.cells;
        float cv = v * texture.cells;
        int iu = (int)MathF.Floor(cu);
        int iv = (int)MathF.Floor(cv);
        switch (texture.pattern)
        {
            case TexturePattern.Checker:
                return ((iu + iv) & 1) == 0;
            case TexturePattern.Stripes:
                return cv - iv < 0.5f;
            default:
                float fu = cu - iu, fv = cv - iv;
                float half = texture.lineWidth * 0.5f;
                bool joint = fu < half || fu > 1f - half || fv < half || fv > 1f - half;
                return !joint;
        }
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
