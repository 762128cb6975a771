using System.Globalization;

namespace SerpentDash.Engine.UI;

/// <summary>
/// The texts of small whole numbers, made once: labels that change every frame (a loading percentage, a
/// count-down) take them from here instead of formatting a new string each frame.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 1000;
    // Made in full at first use: filled lazily, the first frame to show each number would allocate its text.
    private static readonly string[] Plain = Texts("");
    private static readonly string[] Percent = Texts("%");

    /// <summary><paramref name="value"/> rounded as the "0" and "F0" formats round (halves away from zero), in digits.</summary>
    public static string Whole(float value) => Text(Plain, Round(value), "");

    /// <summary><paramref name="value"/> rounded to a whole number, followed by "%".</summary>
    public static string WholePercent(float value) => Text(Percent, Round(value), "%");

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);

    private static string Text(string[] cache, int value, string suffix)
    {
        if (value < 0 || value >= Cached)
            return value.ToString(CultureInfo.InvariantCulture) + suffix;
        return cache[value];
    }

    private static string[] Texts(string suffix)
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        return texts;
    }
}
