using System.Text.Json;

namespace SerpentDash.Game.Content;

/// <summary>A level file (format 1): the objects placed on the track, each from a named template.</summary>
public sealed record LevelFile(int format, string name, List<LevelObject> objects);

/// <summary>
/// One placed object. Position and scale in world units, rotation as Euler degrees (X, Y, Z); for one of the
/// <c>children</c> they are relative to the object it hangs under (a tutorial sensor on an enemy snake).
/// </summary>
public sealed record LevelObject(
    string template,
    string? name = null,
    float[]? position = null,
    float[]? rotation = null,
    float[]? scale = null,
    string? tag = null,
    Dictionary<string, JsonElement>? properties = null,
    List<LevelObject>? children = null);
