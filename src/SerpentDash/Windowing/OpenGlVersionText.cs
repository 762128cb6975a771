using System.Globalization;

namespace SerpentDash.Windowing;

/// <summary>Reads the version a driver gives as GL_VERSION: "major.minor[.release] [vendor text]".</summary>
public static class OpenGlVersionText
{
    /// <summary>Whether <paramref name="version"/> ("4.6.0 NVIDIA 551.23", "1.1.0") is at least major.minor.</summary>
    public static bool IsAtLeast(string version, int major, int minor)
    {
        var numbers = version.Split(' ')[0].Split('.');
        return numbers.Length >= 2
            && int.TryParse(numbers[0], NumberStyles.None, CultureInfo.InvariantCulture, out var hasMajor)
            && int.TryParse(numbers[1], NumberStyles.None, CultureInfo.InvariantCulture, out var hasMinor)
            && (hasMajor > major || (hasMajor == major && hasMinor >= minor));
    }
}
