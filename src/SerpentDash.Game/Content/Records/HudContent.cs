using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content.Records;

/// <summary>content/hud.json: the level line, the tutorial prompt's hints, the talk bubble, the start hint's delay and the floating texts' look.</summary>
public sealed record HudFile(
    int Format,
    LevelLineFile LevelLine,
    TutorialFile Tutorial,
    TalkBubbleFile TalkBubble,
    [ContentRange(0, 60)] float StartHintDelay,
    FloatingTextFile? FloatingText = null);

/// <summary>The dark rim round the "+1" texts that pop up over the track, so they read on every track colour (their colours are their clips').</summary>
public sealed record FloatingTextFile(
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] Outline,
    [ContentRange(0, 20)] float OutlineWidth);

/// <summary>Entry k of <c>fillAmounts</c> is the line's fill when "Level" is k + 1.</summary>
public sealed record LevelLineFile(
    [ContentRange(1, 20)] int Circles,
    [ContentCount(1, 100), ContentRange(0, 1)] float[] FillAmounts,
    [ContentRange(0.001, 100)] float FillSpeed);

public sealed record TutorialFile([ContentLength(60)] string EatSnake, [ContentLength(60)] string EatSphere);

public sealed record TalkBubbleFile([ContentLength(60)] string Name, [ContentLength(200)] string Text);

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
