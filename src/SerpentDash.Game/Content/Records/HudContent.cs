using System.Numerics;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content.Records;

/// <summary>content/hud.json: the level line, the tutorial prompt's hints, the talk bubble, the start hint's text and delay, where the pieces sit, and the floating texts' look.</summary>
public sealed record HudFile(
    int Format,
    LevelLineFile LevelLine,
    TutorialFile Tutorial,
    TalkBubbleFile TalkBubble,
    [ContentRange(0, 60)] float StartHintDelay,
    [ContentLength(200)] string StartHintText,
    HudLayoutFile Layout,
    FloatingTextFile? FloatingText = null);

/// <summary>The dark rim round the "+1" texts that pop up over the track, so they read on every track colour (their colours are their clips').</summary>
public sealed record FloatingTextFile(
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] Outline,
    [ContentRange(0, 20)] float OutlineWidth);

/// <summary>
/// Where the HUD's and the start screen's pieces sit in the 540 x 960 frame. They are placed off the track ahead
/// of the head (the top row above the far track, the rest below and beside the head), so nothing hides what is coming.
/// </summary>
public sealed record HudLayoutFile(
    ScreenPlaceFile Wallet,
    ScreenPlaceFile LevelProgress,
    ScreenPlaceFile LevelLine,
    ScreenPlaceFile TalkBubble,
    ScreenPlaceFile StartHint,
    ScreenPlaceFile LengthButton,
    ScreenPlaceFile IncomeButton,
    ScreenPlaceFile FreeLengthButton,
    ScreenPlaceFile FreeIncomeButton,
    [ContentCount(2, 2, Shape = "[width, height]"), ContentRange(1, 1000)] float[] TutorialBoxSize);

/// <summary>
/// One piece's place: its centre at <c>offset</c> frame units from <c>anchor</c> (0 to 1 of the frame or of the
/// piece it hangs on, [0, 0] the top-left corner), and its size in frame units.
/// </summary>
public sealed record ScreenPlaceFile(
    [ContentCount(2, 2, Shape = "[x, y]"), ContentRange(0, 1)] float[] Anchor,
    [ContentCount(2, 2, Shape = "[x, y]"), ContentRange(-1000, 1000)] float[] Offset,
    [ContentCount(2, 2, Shape = "[width, height]"), ContentRange(1, 1000)] float[] Size)
{
    public Vector2 AnchorAt => new(Anchor[0], Anchor[1]);
    public Vector2 OffsetBy => new(Offset[0], Offset[1]);
    public Vector2 SizeOf => new(Size[0], Size[1]);
}

/// <summary>Entry k of <c>fillAmounts</c> is the line's fill when "Level" is k + 1.</summary>
public sealed record LevelLineFile(
    [ContentRange(1, 20)] int Circles,
    [ContentCount(1, 100), ContentRange(0, 1)] float[] FillAmounts,
    [ContentRange(0.001, 100)] float FillSpeed);

public sealed record TutorialFile([ContentLength(60)] string EatSnake, [ContentLength(60)] string EatSphere);

/// <param name="Title">The bubble's first line: {0} is the level's number as the player counts, {1} the level's name.</param>
/// <param name="Text">What the coach says on a level whose file has no coach line of its own: it fits any level.</param>
public sealed record TalkBubbleFile([ContentLength(60)] string Title, [ContentLength(LevelLimits.MaxCoachLength)] string Text);

/// <summary>The HUD's designer data, checked.</summary>
public sealed class HudContent
{
    public const string FileName = "hud.json";
    public const int SupportedFormat = 1;

    private HudContent(HudFile file, string path)
    {
        if (file.Format != SupportedFormat)
            throw new ContentException(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.Format}");
        File = file;
        try
        {
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, file.TalkBubble.Title, 1, "");
        }
        catch (FormatException)
        {
            throw new ContentException(path, "talkBubble.title", "holds {0} for the level's number and {1} for its name, and no other braces");
        }

        if (file.FloatingText is { } floating)
        {
            FloatingTextOutline = ContentValues.ToColor(floating.Outline, path, "floatingText.outline");
            FloatingTextOutlineWidth = floating.OutlineWidth;
        }
    }

    public HudFile File { get; }

    /// <summary>No rim unless the file gives one.</summary>
    public System.Numerics.Vector4 FloatingTextOutline { get; }

    public float FloatingTextOutlineWidth { get; }

    public static HudContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!System.IO.File.Exists(path))
            throw new ContentException(path, "the HUD file is missing");
        return new HudContent(ContentJson.Load<HudFile>(path), path);
    }
}
