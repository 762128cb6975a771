/*
 * Turns the JSON tuning file into values the game can use directly. GameTuning.Load reads the file
 * into the nested records, then hands them to the private constructor, which checks the format
 * first, converts number arrays to colours and vectors, and stops at the first error with the path
 * of the offending field. An instance therefore exists only after these checks have passed. Values
 * with no converted property, such as the plus text, are read through File.
 */
using System.Numerics;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content;

/// <summary>The designer's tuning file (content/game.json): materials, colours and template values.</summary>
public sealed record GameTuningFile(
    int format,
    Dictionary<string, float[]> materials,
    LabelColorsFile labels,
    SnakeTuningFile snake,
    HeadTuningFile head,
    SegmentTuningFile segment,
    SensorTuningFile sensor,
    CameraTuningFile camera,
    InputTuningFile input,
    FinishTuningFile finish,
    PipeTuningFile pipe,
    HudTuningFile hud);

/// <summary>
/// GameTuning converts these arrays with ContentJson.ToColor. The field names are repeated as
/// strings in its error paths ("labels.goodColor"), so rename both together.
/// </summary>
public sealed record LabelColorsFile(float[] goodColor, float[] goodColorDark, float[] badColor, float[] badColorDark);

public sealed record SnakeTuningFile(
    float segmentDistance,
    float forwardSpeed,
    float speedHorizontal,
    float delayedOnX,
    float maxDistanceOnXBetweenParts,
    float clampMovementOnX,
    float stopEnemyAfterSeconds,
    int enemyLength);

/// <param name="bounceSeconds">How long an obstacle's push-back takes on screen.</param>
public sealed record HeadTuningFile(
    float[] scale,
    float enemyHorizontalSpeed,
    float movingOffsetOnX,
    float labelHeight,
    float fallGravity,
    float sinkDepth,
    float bounceSeconds);

public sealed record SegmentTuningFile(float[] scale);

public sealed record SensorTuningFile(float rayLength);

/// <param name="zoomByLength">How many times <c>offset</c> the camera stands off, by the player's length.</param>
/// <param name="zoomRate">Easing rate per second towards that distance.</param>
public sealed record CameraTuningFile(float rigHeight, float[] offset, float pitchDegrees, float fieldOfView, Engine.Animation.Curve zoomByLength, float zoomRate);

public sealed record InputTuningFile(float pointerAxisPerFrameWidth, float keyboardAxis);

public sealed record FinishTuningFile(float sectionLength, int holesPerGroup, float holeSpacing, List<string> groundMaterials);

public sealed record PipeTuningFile(float carryHeight, float secondsPerUnit);

/// <param name="popOffset">Where floating "+1" and "-N" pops appear beside their place, in frame units [x, y].</param>
/// <param name="blockedText">The pop shown when a bigger enemy blocks the way.</param>
/// <param name="lossReasons">What the failed screen says for each way a run ends, by reason name.</param>
public sealed record HudTuningFile(int plusTextPool, string plusText, float[] popOffset, string blockedText, Dictionary<string, string> lossReasons);

/// <summary>The tuning, checked and converted for the templates.</summary>
public sealed class GameTuning
{
    /// <summary>
    /// Compared for equality, so a file with a lower number is refused just like one with a higher
    /// number.
    /// </summary>
    public const int SupportedFormat = 1;

    /// <summary>
    /// Load is the one caller. The path is not opened here; it goes into error messages.
    /// </summary>
    private GameTuning(GameTuningFile file, string path)
    {
        File = file;
        // Comes before the other checks, so a file of another format is reported as that and not
        // as a puzzling error in some field.
        if (file.format != SupportedFormat)
            throw ContentErrors.At(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.format}");
        // The dictionary key becomes the material's name and part of the error path, as in
        // "materials.Ground".
        foreach (var (name, rgba) in file.materials)
            Materials[name] = new Engine.Rendering.Material(name, ContentJson.ToColor(rgba, path, $"materials.{name}"));
        GoodColor = ContentJson.ToColor(file.labels.goodColor, path, "labels.goodColor");
        GoodColorDark = ContentJson.ToColor(file.labels.goodColorDark, path, "labels.goodColorDark");
        BadColor = ContentJson.ToColor(file.labels.badColor, path, "labels.badColor");
        BadColorDark = ContentJson.ToColor(file.labels.badColorDark, path, "labels.badColorDark");
        HeadScale = ContentJson.ToVector3(file.head.scale, Vector3.One, path, "head.scale");
        SegmentScale = ContentJson.ToVector3(file.segment.scale, Vector3.One, path, "segment.scale");
        CameraOffset = ContentJson.ToVector3(file.camera.offset, Vector3.Zero, path, "camera.offset");
        // Written as a negated range because comparisons with NaN are false: NaN fails the inner
        // test and is refused too. 0 is refused, 1000 is accepted.
        if (!(file.head.fallGravity > 0f && file.head.fallGravity <= 1000f))
            throw ContentErrors.At(path, "head.fallGravity", $"must be above 0 and at most 1000, found {file.head.fallGravity}");
        // The upper bound is exclusive, so a head must sink strictly below the water limit; -1000
        // itself is allowed. NaN is refused, as above.
        if (!(file.head.sinkDepth < Track.HeadOfSnake.WaterDepthLimit && file.head.sinkDepth >= -1000f))
            throw ContentErrors.At(path, "head.sinkDepth", $"must be from -1000 to below {Track.HeadOfSnake.WaterDepthLimit}, found {file.head.sinkDepth}");
        // Checked by length before indexing, so one number or three give a content error instead
        // of an index error or a silently dropped value.
        PopOffset = file.hud.popOffset.Length == 2
            ? new Vector2(file.hud.popOffset[0], file.hud.popOffset[1])
            : throw ContentErrors.At(path, "hud.popOffset", $"expected [x, y], found {file.hud.popOffset.Length} numbers");
        foreach (var (name, text) in file.hud.lossReasons)
        {
            // TryParse also accepts numeric text such as "99" without asking whether that value
            // exists, so IsDefined has to confirm it. Names are case-sensitive. The indexer
            // assigns, so if two keys parse to the same reason, the later text wins.
            LossReasonTexts[Enum.TryParse<Screens.LossReason>(name, out var reason) && Enum.IsDefined(reason)
                ? reason
                : throw ContentErrors.At(path, "hud.lossReasons", $"no reason named \"{name}\" (known: {string.Join(", ", Enum.GetNames<Screens.LossReason>())})")] = text;
        }

        // The second half tests the constant itself, not the file. "EnemyBad" passes it, so with
        // this value the error means the material is missing; renaming the constant to something
        // without "Bad" would make each load fail.
        if (!Materials.ContainsKey(BadEnemyMaterial) || !BadEnemyMaterial.Contains("Bad", StringComparison.Ordinal))
            throw ContentErrors.At(path, "materials", $"a material named \"{BadEnemyMaterial}\" is needed for bad enemies");
        // Asked for at load, so that a missing one is reported with the file's path before any
        // template needs it.
        foreach (var needed in new[] { "PlayerHead", "PlayerBody", GoodEnemyMaterial, NeutralEnemyMaterial, "Ground", "Wall" })
        {
            if (!Materials.ContainsKey(needed))
                throw ContentErrors.At(path, "materials", $"a material named \"{needed}\" is needed");
        }
    }

    public const string GoodEnemyMaterial = "EnemyGood";
    public const string BadEnemyMaterial = "EnemyBad";
    public const string NeutralEnemyMaterial = "EnemyNeutral";

    public GameTuningFile File { get; }
    /// <summary>
    /// Ordinal, so "ground" does not match "Ground". The initializer runs before the constructor
    /// body, which fills it.
    /// </summary>
    public Dictionary<string, Engine.Rendering.Material> Materials { get; } = new(StringComparer.Ordinal);
    public Vector4 GoodColor { get; }
    public Vector4 GoodColorDark { get; }
    public Vector4 BadColor { get; }
    public Vector4 BadColorDark { get; }
    public Vector3 HeadScale { get; }
    public Vector3 SegmentScale { get; }
    public Vector3 CameraOffset { get; }
    public Vector2 PopOffset { get; }
    /// <summary>
    /// Holds the reasons the file names; one it leaves out has no entry here. HudLayout passes this
    /// dictionary to the failed screen.
    /// </summary>
    public Dictionary<Screens.LossReason, string> LossReasonTexts { get; } = new();

    /// <summary>
    /// For names outside the constructor's required list, this lookup is where a missing material
    /// shows up.
    /// </summary>
    public Engine.Rendering.Material Material(string name) =>
        Materials.TryGetValue(name, out var m) ? m : throw new ContentException($"No material named \"{name}\" in the tuning file.");

    public static GameTuning Load(string path) => new(ContentJson.Read<GameTuningFile>(path), path);
}
