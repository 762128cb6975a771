using System.Numerics;
using SerpentDash.Engine.Content;

namespace SerpentDash.Presentation;

public sealed record SkyFile(Vector4 Top, Vector4 Horizon);

/// <param name="Size">The shadow's width as a share of its ball's.</param>
/// <param name="Lift">How far above the ball's lowest point the shadow lies, so it never sinks into the ground.</param>
public sealed record ShadowFile(Vector4 Color, [ContentRange(0.01, 4)] float Size, [ContentRange(0, 1)] float Lift);

/// <summary>
/// Eye places in the head's own units: <paramref name="Spacing"/> either side, up and forward of its centre;
/// <paramref name="Lean"/> turns the pupils from straight out of the head towards its front.
/// </summary>
public sealed record EyesFile(
    Vector4 White,
    Vector4 Pupil,
    [ContentRange(0, 1)] float Spacing,
    [ContentRange(-1, 1)] float Height,
    [ContentRange(-1, 1)] float Forward,
    [ContentRange(0, 1)] float WhiteSize,
    [ContentRange(0, 1)] float PupilSize,
    [ContentRange(0, 4)] float Lean = 0f);

/// <summary>Fog into the distance, in the sky's horizon colour: none up to <paramref name="Start"/> units from the camera, then more up to <paramref name="Amount"/> at <paramref name="End"/>.</summary>
public sealed record FogFile([ContentRange(0, 1000)] float Start, [ContentRange(0, 1000)] float End, [ContentRange(0, 1)] float Amount);

/// <summary>The ghost of the level's best run: its colour (its alpha makes it see-through) and its parts' size against the snake's.</summary>
public sealed record GhostFile(Vector4 Color, [ContentRange(0.1, 2)] float Size);

/// <param name="Ghost">Content without it shows no ghost.</param>
public sealed record LookFile(int Format, SkyFile Sky, ShadowFile Shadow, EyesFile Eyes, FogFile Fog, GhostFile? Ghost = null);

/// <summary>The designer's look of the world (content/look.json): the sky, soft shadows, the heads' eyes.</summary>
public sealed class LookStyle
{
    public const string FileName = "look.json";

    private LookStyle(LookFile file, string path)
    {
        if (file.Format != 1)
            throw new ContentException(path, "format", $"this game reads format 1, the file is format {file.Format}");
        if (file.Fog.End <= file.Fog.Start)
            throw new ContentException(path, "fog.end", $"must be beyond fog.start ({file.Fog.Start}), found {file.Fog.End}");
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
    public GhostFile? Ghost => File.Ghost;

    /// <summary>The fog, coloured as the sky at the horizon so far things fade into it.</summary>
    public Rendering.DistanceFog Fog => FogTowards(SkyHorizon);

    /// <summary>The fog of this look fading into another horizon (a level's own sky).</summary>
    public Rendering.DistanceFog FogTowards(Vector4 horizon) => new(new Vector3(horizon.X, horizon.Y, horizon.Z), File.Fog.Start, File.Fog.End, File.Fog.Amount);

    public static LookStyle Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return new LookStyle(ContentJson.Load<LookFile>(path), path);
    }
}
