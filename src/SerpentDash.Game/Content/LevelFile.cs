using System.Text.Json;

namespace SerpentDash.Game.Content;

/// <summary>A level file (format 1): the objects placed on the track, each from a named template.</summary>
public sealed record LevelFile(int format, string name, List<LevelObject> objects);

/// <summary>One placed object. Position and scale in world units, rotation as Euler degrees (X, Y, Z).</summary>
public sealed record LevelObject(
    string template,
    string? name = null,
    float[]? position = null,
    float[]? rotation = null,
    float[]? scale = null,
    string? tag = null,
    Dictionary<string, JsonElement>? properties = null);
