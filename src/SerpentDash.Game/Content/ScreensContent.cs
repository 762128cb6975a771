/*
 * Reads screens.json and refuses it unless the values the screens depend on are usable. Load reads
 * the file into the plain records and passes them to the private constructor, which checks the
 * format, colours, coins, decisions and count-down in that order. The first failed check throws
 * with the path and the place in the file, so no half-checked object gets out. Afterwards, colours
 * are read through Colour and the rest through File.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;

namespace SerpentDash.Game.Content;

/// <summary>content/screens.json as written: the splash, loading, complete, decision and count-down screens.</summary>
public sealed record ScreensFile(
    int format,
    Dictionary<string, float[]> colors,
    SplashScreenFile splash,
    LoadingScreenFile loading,
    CompleteScreenFile complete,
    DecisionScreenFile decision,
    CountDownFile countDown);

public sealed record SplashScreenFile(string title, float loadval);

public sealed record LoadingScreenFile(string title);

public sealed record CompleteScreenFile(int multiplierValue, Curve offerMoneyCurve, string confirmText, CoinsFile coins);

public sealed record CoinsFile(int count, float speed, float distance, float size);

public sealed record DecisionScreenFile(float enableTimerAfterSeconds, string[] firstDecisions, string[] secondDecisions);

public sealed record CountDownFile(float startingTime, Gradient colorPalette);

/// <summary>The screens' tuning, checked: every colour the layouts use, the coins, the texts and the count-down.</summary>
public sealed class ScreensContent
{
    public const string FileName = "screens.json";
    public const int SupportedFormat = 1;

    /// <summary>
    /// Each name here must be in the file. Other colours in the file are ignored, so a layout that
    /// needs a new colour needs its name added here too.
    /// </summary>
    private static readonly string[] ColourNames =
        ["background", "shade", "box", "text", "dimText", "money", "button", "rewardButton", "quietButton", "barBack", "bar", "failed"];

    private readonly Dictionary<string, Vector4> _colours = new(StringComparer.Ordinal);

    private ScreensContent(ScreensFile file, string path)
    {
        // Formats must match exactly; a lower number is refused just as a higher one is.
        if (file.format != SupportedFormat)
            throw ContentErrors.At(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.format}");
        foreach (var name in ColourNames)
        {
            if (!file.colors.TryGetValue(name, out var rgba))
                throw ContentErrors.At(path, "colors", $"a colour named \"{name}\" is needed");
            _colours[name] = ContentJson.ToColor(rgba, path, "colors." + name);
        }

        var coins = file.complete.coins;
        if (coins.count < 1)
            throw ContentErrors.At(path, "complete.coins.count", $"at least one coin is needed, found {coins.count}");
        // The negated form !(speed > 0f) also refuses NaN, which speed <= 0f would let through. A
        // distance of 0 is allowed.
        if (!(coins.speed > 0f) || coins.distance < 0f || !(coins.size > 0f))
            throw ContentErrors.At(path, "complete.coins", "speed and size must be above 0 and distance 0 or more");
        if (file.decision.firstDecisions.Length == 0 || file.decision.secondDecisions.Length == 0)
            throw ContentErrors.At(path, "decision", "each list of decisions needs at least one text");
        // Zero passes; only a negative start is refused.
        if (file.countDown.startingTime < 0f)
            throw ContentErrors.At(path, "countDown.startingTime", $"a count-down cannot be negative, found {file.countDown.startingTime}");
        File = file;
    }

    public ScreensFile File { get; }

    /// <summary>
    /// The name must match one in ColourNames exactly, case included; any other throws
    /// KeyNotFoundException, even if the file defines it.
    /// </summary>
    public Vector4 Colour(string name) => _colours[name];

    public static ScreensContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return new ScreensContent(ContentJson.Read<ScreensFile>(path), path);
    }
}
