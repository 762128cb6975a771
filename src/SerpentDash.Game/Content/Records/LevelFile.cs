using System.Text.Json;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content.Records;

/// <summary>A level file (format 1): the objects placed on the track, each from a named template.</summary>
/// <param name="Schema">Where an editor finds the level schema (content/level.schema.json); the game ignores it.</param>
/// <param name="Coach">What the coach says on the level's start screen; without it, the talk bubble's own text (hud.json).</param>
/// <param name="Look">The name of the look the level wears (content/looks.json); without it, the default look.</param>
[ContentNullRefused]
public sealed record LevelFile(
    [ContentRange(1, 1000)] int Format,
    [ContentLength(LevelLimits.MaxNameLength)] string Name,
    [ContentCount(0, LevelLimits.MaxObjects)] List<LevelObject> Objects,
    [property: JsonPropertyName("$schema")] string? Schema = null,
    [ContentLength(LevelLimits.MaxCoachLength)] string? Coach = null,
    [ContentLength(LevelLimits.MaxNameLength)] string? Look = null);

/// <summary>
/// One placed object. Position and scale in world units, rotation as Euler degrees (X, Y, Z); for one of the
/// <c>children</c> they are relative to the object it hangs under (a tutorial sensor on an enemy snake).
/// </summary>
[ContentNullRefused]
public sealed record LevelObject(
    [ContentLength(LevelLimits.MaxNameLength)] string Template,
    [ContentLength(LevelLimits.MaxNameLength)] string? Name = null,
    [ContentCount(3, 3, Shape = ContentShapes.Vector), ContentItemRanges(-LevelLimits.MaxX, LevelLimits.MaxX, LevelLimits.MinY, LevelLimits.MaxY, LevelLimits.MinZ, LevelLimits.MaxZ)] float[]? Position = null,
    [ContentCount(3, 3, Shape = ContentShapes.Vector), ContentRange(-LevelLimits.MaxRotation, LevelLimits.MaxRotation)] float[]? Rotation = null,
    [ContentCount(3, 3, Shape = ContentShapes.Vector), ContentRange(LevelLimits.MinScale, LevelLimits.MaxScale)] float[]? Scale = null,
    [ContentLength(LevelLimits.MaxNameLength)] string? Tag = null,
    [ContentCount(0, 20)] Dictionary<string, JsonElement>? Properties = null,
    [ContentCount(0, LevelLimits.MaxChildren)] List<LevelObject>? Children = null)
{
    /// <summary>The object's name in the scene: its own, or its template's.</summary>
    public string SceneName => Name ?? Template;
}

/// <summary>
/// What a level file may hold, so that no file can crash, hang or flood a run. The level schema
/// (content/level.schema.json) states the same numbers.
/// </summary>
public static class LevelLimits
{
    /// <summary>Objects of a level, children included.</summary>
    public const int MaxObjects = 2000;

    /// <summary>Children of one object.</summary>
    public const int MaxChildren = 10;
    public const int MaxNameLength = 60;

    /// <summary>A coach line: what the talk bubble holds in two short lines.</summary>
    public const int MaxCoachLength = 80;

    /// <summary>Parts of one snake at start, head included.</summary>
    public const int MaxSnakeParts = 200;

    /// <summary>Parts of all enemies of one level together (fifty enemies of fifty parts, the crowded benchmark's level, still fit).</summary>
    public const int MaxEnemyPartsInLevel = 5000;

    public const int MaxFinishAreas = 1;

    /// <summary>The world a level may use: sideways, up and along the track.</summary>
    public const float MaxX = 50f;
    public const float MinY = -50f;
    public const float MaxY = 50f;
    public const float MinZ = -100f;
    public const float MaxZ = 10000f;

    public const float MaxRotation = 360f;
    public const float MinScale = 0.01f;
    public const float MaxScale = 10000f;
}
