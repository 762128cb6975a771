/*
 * Converts the number lists of content files into vectors and colours, throwing a ContentException
 * that names the file and place when a list doesn't fit.
 */
using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content.Records;

/// <summary>How vectors and colours look in content files, as faults name them.</summary>
public static class ContentShapes
{
    public const string Vector = "[x, y, z]";
    public const string Colour = "a colour [r, g, b] or [r, g, b, a]";
}

/// <summary>Vectors and colours as content files write them (lists of numbers), checked and converted.</summary>
public static class ContentValues
{
    public static Vector3 ToVector3(float[]? values, Vector3 fallback, string file, string place)
    {
        // Only an absent list takes the fallback; an empty one goes on to fail the length check
        // with 0 numbers found.
        if (values is null)
            return fallback;
        if (values.Length != 3)
            throw new ContentException(file, place, $"expected [x, y, z], found {values.Length.ToString(CultureInfo.InvariantCulture)} numbers");
        return new Vector3(values[0], values[1], values[2]);
    }

    public static Vector4 ToColor(float[] values, string file, string place)
    {
        if (values.Length is not (3 or 4))
            throw new ContentException(file, place, $"expected a colour [r, g, b] or [r, g, b, a], found {values.Length.ToString(CultureInfo.InvariantCulture)} numbers");
        foreach (var v in values)
        {
            // Both ends are allowed: 0 and 1 pass, 1.01 throws.
            if (v is < 0f or > 1f)
                throw new ContentException(file, place, $"colour channels are 0 to 1, found {v.ToString(CultureInfo.InvariantCulture)}");
        }

        // Without a fourth number alpha is 1, so [1, 0.5, 0] becomes (1, 0.5, 0, 1), fully opaque.
        return new Vector4(values[0], values[1], values[2], values.Length == 4 ? values[3] : 1f);
    }
}
