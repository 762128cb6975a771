using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content;

/// <summary>content/hud.json: the level line, the tutorial prompt's hints, the talk bubble and the start hint's delay.</summary>
public sealed record HudFile(int format, LevelLineFile levelLine, TutorialFile tutorial, TalkBubbleFile talkBubble, float startHintDelay);

/// <summary>Entry k of <c>fillAmounts</c> is the line's fill when "Level" is k + 1.</summary>
public sealed record LevelLineFile(int circles, float[] fillAmounts, float fillSpeed);

public sealed record TutorialFile(string eatSnake, string eatSphere);

public sealed record TalkBubbleFile(string name, string text);

/// <summary>The HUD's designer data, checked.</summary>
public sealed class HudContent
{
    public const string FileName = "hud.json";
    public const int SupportedFormat = 1;

    private HudContent(HudFile file, string path)
    {
        if (file.format != SupportedFormat)
            throw ContentErrors.At(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.format}");
        if (file.levelLine.circles < 1)
            throw ContentErrors.At(path, "levelLine.circles", $"the level line needs at least one circle, found {file.levelLine.circles}");
        if (file.levelLine.fillAmounts.Length == 0)
            throw ContentErrors.At(path, "levelLine.fillAmounts", "the level line needs at least one fill amount");
        File = file;
    }

    public HudFile File { get; }

    public static HudContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!System.IO.File.Exists(path))
            throw new ContentException($"{path}: the HUD file is missing.");
        return new HudContent(ContentJson.Read<HudFile>(path), path);
    }
}
