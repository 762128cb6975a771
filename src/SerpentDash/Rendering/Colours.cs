/*
 * Converts float colours to the byte colours raylib's drawing calls take.
 */
using System.Numerics;
using Raylib_cs;

namespace SerpentDash.Rendering;

internal static class Colours
{
    /// <summary>RGBA 0..1 to raylib's bytes, clamped.</summary>
    public static Color ToColor(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    /// <summary>
    /// For example, 0.5 scales to 127.5, which rounds to the even 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
