using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content.Records;

/// <summary>
/// content/screens.json as written: the splash, loading, complete, decision and count-down screens, and the focus's
/// repeat. Content written before the repeat has no <c>focus</c>, and its held keys move the focus once, as then.
/// </summary>
public sealed record ScreensFile(
    int Format,
    [ContentCount(1, 100)] Dictionary<string, float[]> Colors,
    SplashScreenFile Splash,
    LoadingScreenFile Loading,
    CompleteScreenFile Complete,
    DecisionScreenFile Decision,
    CountDownFile CountDown,
    SettingsPageFile Settings,
    FocusRepeatFile? Focus = null);

/// <summary>A held arrow, d-pad direction or Tab moves the focus again after <c>repeatDelay</c> seconds, then every <c>repeatInterval</c>.</summary>
public sealed record FocusRepeatFile([ContentRange(0.05, 5)] float RepeatDelay, [ContentRange(0.01, 2)] float RepeatInterval);

public sealed record SplashScreenFile([ContentLength(60)] string Title, [ContentRange(0, 1)] float Loadval);

public sealed record LoadingScreenFile([ContentLength(60)] string Title);

public sealed record CompleteScreenFile(
    [ContentRange(1, 100)] int MultiplierValue,
    Curve OfferMoneyCurve,
    [ContentLength(200)] string ConfirmText,
    CoinsFile Coins);

public sealed record CoinsFile(
    [ContentRange(1, 100)] int Count,
    [ContentRange(1, 10000)] float Speed,
    [ContentRange(0, 2000)] float Distance,
    [ContentRange(1, 500)] float Size);

public sealed record DecisionScreenFile(
    [ContentRange(0, 60)] float EnableTimerAfterSeconds,
    [ContentCount(1, 50), ContentLength(60)] string[] FirstDecisions,
    [ContentCount(1, 50), ContentLength(60)] string[] SecondDecisions);

/// <summary>
/// The settings page's words: its rows' labels, the values' words and the prompt while a key is awaited. The ghost's
/// row is shown when its word is given (content written before the ghost has none, and keeps its page as it was).
/// </summary>
public sealed record SettingsPageFile(
    [ContentLength(40)] string Title,
    [ContentLength(30)] string MasterVolume,
    [ContentLength(30)] string Effects,
    [ContentLength(30)] string Music,
    [ContentLength(30)] string Mute,
    [ContentLength(30)] string Rumble,
    [ContentLength(30)] string Fullscreen,
    [ContentLength(30)] string Vsync,
    [ContentLength(30)] string FrameRateCap,
    [ContentLength(30)] string SteerLeft,
    [ContentLength(30)] string SteerRight,
    [ContentLength(30)] string RunStraight,
    [ContentLength(30)] string Pause,
    [ContentLength(30)] string ResetKeys,
    [ContentLength(30)] string Back,
    [ContentLength(12)] string On,
    [ContentLength(12)] string Off,
    [ContentLength(12)] string NoCap,
    [ContentLength(12)] string PressKey,
    [ContentLength(30)] string? Ghost = null);

public sealed record CountDownFile([ContentRange(0, 60)] float StartingTime, Gradient ColorPalette);

/// <summary>The screens' tuning, checked: every colour the layouts use, the coins, the texts and the count-down.</summary>
public sealed class ScreensContent
{
    public const string FileName = "screens.json";
    public const int SupportedFormat = 1;

    private static readonly string[] ColourNames =
        ["background", "shade", "box", "text", "dimText", "money", "button", "rewardButton", "quietButton", "barBack", "bar", "failed", "focusRing"];

    private readonly Dictionary<string, Vector4> _colours = new(StringComparer.Ordinal);

    private ScreensContent(ScreensFile file, string path)
    {
        if (file.Format != SupportedFormat)
            throw new ContentException(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.Format}");
        foreach (var name in ColourNames)
        {
            if (!file.Colors.TryGetValue(name, out var rgba))
                throw new ContentException(path, "colors", $"a colour named \"{name}\" is needed");
            // Only listed names are copied, so an extra colour in the file stays in File.Colors
            // and is not reachable through Colour. The joined place, such as "colors.money", lets
            // a fault name the exact entry.
            _colours[name] = ContentValues.ToColor(rgba, path, "colors." + name);
        }

        File = file;
    }

    public ScreensFile File { get; }

    /// <summary>
    /// Throws KeyNotFoundException for a name outside ColourNames, whatever the file holds.
    /// </summary>
    public Vector4 Colour(string name) => _colours[name];

    public static ScreensContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return new ScreensContent(ContentJson.Load<ScreensFile>(path), path);
    }
}
