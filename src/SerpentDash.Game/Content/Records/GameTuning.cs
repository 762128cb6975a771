using System.Numerics;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content.Records;

/// <summary>
/// The designer's tuning file (content/game.json): materials, colours and template values. Every number has
/// the range it is checked against when the file is read (docs/levels-and-content.md lists them).
/// </summary>
public sealed record GameTuningFile(
    int Format,
    [ContentCount(1, 100)] Dictionary<string, float[]> Materials,
    LabelColorsFile Labels,
    SnakeTuningFile Snake,
    HeadTuningFile Head,
    SegmentTuningFile Segment,
    SensorTuningFile Sensor,
    CameraTuningFile Camera,
    InputTuningFile Input,
    FinishTuningFile Finish,
    PipeTuningFile Pipe,
    HudTuningFile Hud,
    WaterTuningFile Water,
    DecorTuningFile Decor);

public sealed record LabelColorsFile(
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] GoodColor,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] GoodColorDark,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] BadColor,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] BadColorDark);

public sealed record SnakeTuningFile(
    [ContentRange(0.1, 10)] float SegmentDistance,
    [ContentRange(0.1, 50)] float ForwardSpeed,
    [ContentRange(0, 100)] float SpeedHorizontal,
    [ContentRange(0, 1000)] float DelayedOnX,
    [ContentRange(0, 10)] float MaxDistanceOnXBetweenParts,
    [ContentRange(0.1, 20)] float ClampMovementOnX,
    [ContentRange(0, 3600)] float StopEnemyAfterSeconds,
    [ContentRange(1, LevelLimits.MaxSnakeParts)] int EnemyLength);

/// <param name="bounceSeconds">How long an obstacle's push-back takes on screen.</param>
public sealed record HeadTuningFile(
    [ContentCount(3, 3, Shape = ContentShapes.Vector), ContentRange(0.01, 100)] float[] Scale,
    [ContentRange(0, 100)] float EnemyHorizontalSpeed,
    [ContentRange(-10, 10)] float MovingOffsetOnX,
    [ContentRange(-10, 10)] float LabelHeight,
    float FallGravity,
    float SinkDepth,
    [ContentRange(0, 10)] float BounceSeconds);

public sealed record SegmentTuningFile([ContentCount(3, 3, Shape = ContentShapes.Vector), ContentRange(0.01, 100)] float[] Scale);

public sealed record SensorTuningFile([ContentRange(0, 100)] float RayLength);

/// <param name="ZoomByLength">How many times <c>offset</c> the camera stands off, by the player's length.</param>
/// <param name="ZoomRate">Easing rate per second towards that distance.</param>
public sealed record CameraTuningFile(
    [ContentRange(-100, 100)] float RigHeight,
    [ContentCount(3, 3, Shape = ContentShapes.Vector), ContentRange(-1000, 1000)] float[] Offset,
    [ContentRange(-90, 90)] float PitchDegrees,
    [ContentRange(1, 179)] float FieldOfView,
    Engine.Animation.Curve ZoomByLength,
    [ContentRange(0, 100)] float ZoomRate);

public sealed record InputTuningFile([ContentRange(0, 100)] float PointerAxisPerFrameWidth, [ContentRange(0, 100)] float KeyboardAxis);

public sealed record FinishTuningFile(
    [ContentRange(0.5, 100)] float SectionLength,
    [ContentRange(1, 20)] int HolesPerGroup,
    [ContentRange(0, 20)] float HoleSpacing,
    [ContentCount(0, 20)] List<string> GroundMaterials);

public sealed record PipeTuningFile([ContentRange(-10, 50)] float CarryHeight, [ContentRange(0.001, 10)] float SecondsPerUnit);

/// <param name="PopOffset">Where floating "+1" and "-N" pops appear beside their place, in frame units [x, y].</param>
/// <param name="BlockedText">The pop shown when a bigger enemy blocks the way.</param>
/// <param name="LossReasons">What the failed screen says for each way a run ends, by reason name.</param>
/// <param name="RippleCount">Light ripples drifting across a pool.</param>
/// <param name="RippleSpeed">How far a ripple drifts a second, in pool lengths.</param>
/// <param name="RippleSway">How much a ripple's width swells and shrinks as it drifts, as a share of the pool's width.</param>
/// <param name="WallDepth">How deep the pool's far wall shows inside its far edge, as a share of the pool's length.</param>
/// <param name="RippleWidth">A ripple's width at rest, as a share of the pool's; ripples narrower than half the pool
/// stand to the left and the right of its middle by turns, like short waves.</param>
public sealed record WaterTuningFile(
    [ContentRange(0, 20)] int RippleCount,
    [ContentRange(0, 10)] float RippleSpeed,
    [ContentRange(0, 1)] float RippleSway,
    [ContentRange(0, 0.5)] float WallDepth,
    [ContentRange(0.05, 1)] float RippleWidth = 0.8f);

/// <param name="EdgeWidth">Width of the bright edge along both sides of the ground's top.</param>
/// <param name="PostSpacing">Distance between the posts beside the track; 0 sets none.</param>
/// <param name="PostOffset">How far beyond the ground's side the posts stand.</param>
/// <param name="NarrowWallHeight">How tall the narrowing walls' blocks look: taller than a body part, so a part that
/// cuts a corner through a block stays hidden in it. Their colliders keep the height of the plain walls.</param>
public sealed record DecorTuningFile(
    [ContentRange(0, 2)] float EdgeWidth,
    [ContentRange(0, 1000)] float PostSpacing,
    [ContentCount(3, 3, Shape = ContentShapes.Vector), ContentRange(0.01, 100)] float[] PostSize,
    [ContentRange(0, 100)] float PostOffset,
    [ContentRange(1, 4)] float NarrowWallHeight = 1f);

public sealed record HudTuningFile(
    [ContentRange(1, 100)] int PlusTextPool,
    [ContentLength(20)] string PlusText,
    [ContentCount(2, 2, Shape = "[x, y]"), ContentRange(-1000, 1000)] float[] PopOffset,
    [ContentLength(20)] string BlockedText,
    [ContentCount(0, 20)] Dictionary<string, string> LossReasons);

/// <summary>The tuning, checked and converted for the templates.</summary>
public sealed class GameTuning
{
    public const string FileName = "game.json";
    public const int SupportedFormat = 1;

    private GameTuning(GameTuningFile file, string path)
    {
        File = file;
        if (file.Format != SupportedFormat)
            throw new ContentException(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.Format}");
        foreach (var (name, rgba) in file.Materials)
            Materials[name] = new Engine.Rendering.Material(name, ContentValues.ToColor(rgba, path, $"materials.{name}"));
        GoodColor = ContentValues.ToColor(file.Labels.GoodColor, path, "labels.goodColor");
        GoodColorDark = ContentValues.ToColor(file.Labels.GoodColorDark, path, "labels.goodColorDark");
        BadColor = ContentValues.ToColor(file.Labels.BadColor, path, "labels.badColor");
        BadColorDark = ContentValues.ToColor(file.Labels.BadColorDark, path, "labels.badColorDark");
        HeadScale = ContentValues.ToVector3(file.Head.Scale, Vector3.One, path, "head.scale");
        SegmentScale = ContentValues.ToVector3(file.Segment.Scale, Vector3.One, path, "segment.scale");
        CameraOffset = ContentValues.ToVector3(file.Camera.Offset, Vector3.Zero, path, "camera.offset");
        if (!(file.Head.FallGravity > 0f && file.Head.FallGravity <= 1000f))
            throw new ContentException(path, "head.fallGravity", $"must be above 0 and at most 1000, found {file.Head.FallGravity}");
        if (!(file.Head.SinkDepth < Snake.HeadOfSnake.WaterDepthLimit && file.Head.SinkDepth >= -1000f))
            throw new ContentException(path, "head.sinkDepth", $"must be from -1000 to below {Snake.HeadOfSnake.WaterDepthLimit}, found {file.Head.SinkDepth}");
        PopOffset = new Vector2(file.Hud.PopOffset[0], file.Hud.PopOffset[1]);
        foreach (var (name, text) in file.Hud.LossReasons)
        {
            LossReasonTexts[Enum.TryParse<Screens.LossReason>(name, out var reason) && Enum.IsDefined(reason)
                ? reason
                : throw new ContentException(path, "hud.lossReasons." + name, $"no reason named \"{ContentPath.Cut(name)}\" (known: {string.Join(", ", Enum.GetNames<Screens.LossReason>())})")] = text;
        }

        if (!Materials.ContainsKey(BadEnemyMaterial) || !BadEnemyMaterial.Contains(NameMarks.Bad, StringComparison.Ordinal))
            throw new ContentException(path, "materials", $"a material named \"{BadEnemyMaterial}\" is needed for bad enemies");
        foreach (var needed in new[] { "PlayerHead", "PlayerBody", GoodEnemyMaterial, NeutralEnemyMaterial, "Ground", "Wall" })
        {
            if (!Materials.ContainsKey(needed))
                throw new ContentException(path, "materials", $"a material named \"{needed}\" is needed");
        }

        for (int i = 0; i < file.Finish.GroundMaterials.Count; i++)
        {
            if (!Materials.ContainsKey(file.Finish.GroundMaterials[i]))
                throw new ContentException(path, $"finish.groundMaterials[{i}]", $"no material named \"{ContentPath.Cut(file.Finish.GroundMaterials[i])}\" in materials");
        }
    }

    public const string GoodEnemyMaterial = "EnemyGood";
    public const string BadEnemyMaterial = "EnemyBad";
    public const string NeutralEnemyMaterial = "EnemyNeutral";

    public GameTuningFile File { get; }
    public Dictionary<string, Engine.Rendering.Material> Materials { get; } = new(StringComparer.Ordinal);
    public Vector4 GoodColor { get; }
    public Vector4 GoodColorDark { get; }
    public Vector4 BadColor { get; }
    public Vector4 BadColorDark { get; }
    public Vector3 HeadScale { get; }
    public Vector3 SegmentScale { get; }
    public Vector3 CameraOffset { get; }
    public Vector2 PopOffset { get; }
    public Dictionary<Screens.LossReason, string> LossReasonTexts { get; } = new();

    public Engine.Rendering.Material Material(string name) =>
        Materials.TryGetValue(name, out var m) ? m : throw new ContentException(FileName, "materials", $"no material named \"{name}\"");

    public static GameTuning Load(string path) => new(ContentJson.Load<GameTuningFile>(path), path);
}
