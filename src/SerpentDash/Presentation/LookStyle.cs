using System.Numerics;
using SerpentDash.Engine.Content;

namespace SerpentDash.Presentation;

public sealed record SkyFile(Vector4 Top, Vector4 Horizon);

/// <param name="Size">The shadow's width as a share of its ball's.</param>
/// <param name="Lift">How far above the ball's lowest point the shadow lies, so it never sinks into the ground.</param>
public sealed record ShadowFile(Vector4 Color, [ContentRange(0.01, 4)] float Size, [ContentRange(0, 1)] float Lift);

/// <summary>Eye places in the head's own units: <paramref name="Spacing"/> either side, up and forward of its centre.</summary>
public sealed record EyesFile(
    Vector4 White,
    Vector4 Pupil,
    [ContentRange(0, 1)] float Spacing,
    [ContentRange(-1, 1)] float Height,
    [ContentRange(-1, 1)] float Forward,
    [ContentRange(0, 1)] float WhiteSize,
    [ContentRange(0, 1)] float PupilSize);

public sealed record LookFile(int Format, SkyFile Sky, ShadowFile Shadow, EyesFile Eyes);

/// <summary>The designer's look of the world (content/look.json): the sky, soft shadows, the heads' eyes.</summary>
public sealed class LookStyle
{
    public const string FileName = "look.json";

    private LookStyle(LookFile file, string path)
    {
        if (file.Format != 1)
            throw new ContentException(path, "format", $"this game reads format 1, the file is format {file.Format}");
        File = file;
    }

    public LookFile File { get; }
    public Vector4 SkyTop => File.Sky.Top;
    public Vector4 SkyHorizon => File.Sky.Horizon;
    public Vector4 ShadowColour => File.Shadow.Color;
    public Vector4 EyeWhite => File.Eyes.White;
    public Vector4 EyePupil => File.Eyes.Pupil;
    public ShadowFile Shadow => File.Shadow;
    public EyesFile Eyes => File.Eyes;

    public static LookStyle Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return new LookStyle(ContentJson.Load<LookFile>(path), path);
    }
}
