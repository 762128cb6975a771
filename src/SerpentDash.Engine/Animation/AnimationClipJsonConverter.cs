using System.Numerics;
using System.Text.Json;
using SerpentDash.Engine.Content;

namespace SerpentDash.Engine.Animation;

/// <summary>
/// Reads clips from content files:
/// <code>
/// {"name": "PlusText", "wrap": "once", "length": 0.8,
///  "tracks": [
///    {"property": "position", "keys": [[0, [0, 0, 0]], [0.8, [0, -90, 0]]], "interpolation": "smooth"},
///    {"property": "color", "path": "Label", "keys": [[0, "#FFFFFFFF"], [0.8, [1, 1, 1, 0]]]},
///    {"property": "float", "binding": "movingOffsetOnX", "keys": [[0, -0.3], [0.5, 0.3]]}],
///  "events": [{"time": 0.8, "function": "Done"}]}
/// </code>
/// Properties: position, rotation (Euler degrees), quaternion, scale, active, color, float. A key is [time, value]
/// or {"time": t, "value": v}; values are [x, y, z] (quaternions [x, y, z, w]), a colour, a number or true/false.
/// Optional per track: path (child names joined by '/'), relative (position, rotation and scale are relative unless
/// false), interpolation (linear, smooth, step, spline), target (colour: auto, image, text, material).
/// Clips are read only; they are not written back.
/// </summary>
public sealed class AnimationClipJsonConverter : NodeJsonConverter<AnimationClip>
{
    internal override AnimationClip Build(JsonNode node)
    {
        node.RequireObject("name", "wrap", "length", "tracks", "events");
        string name = node.RequiredString("name");
        var wrap = node.Enum("wrap", WrapMode.Once);
        float? length = node.OptionalFloat("length");
        var tracks = new List<AnimationTrack>();
        if (node.Has("tracks"))
        {
            foreach (var item in node.Child("tracks").Items())
                tracks.Add(ReadTrack(item));
        }

        var events = new List<AnimationEvent>();
        if (node.Has("events"))
        {
            foreach (var item in node.Child("events").Items())
            {
                item.RequireObject("time", "function");
                events.Add(new AnimationEvent(item.Required("time").Float(), item.RequiredString("function")));
            }
        }

        return new AnimationClip(name, tracks, events, wrap, length);
    }

    private static AnimationTrack ReadTrack(JsonNode item)
    {
        item.RequireObject("property", "path", "relative", "interpolation", "target", "binding", "keys");
        var property = item.Enum("property", TrackProperty.Position);
        if (!item.Has("property"))
            throw item.Child("property").Fault("missing.");
        bool? relative = item.Has("relative") ? item.Child("relative").Bool() : null;
        var keys = new List<AnimationKey>();
        foreach (var key in item.Required("keys").Items())
        {
            JsonNode time, value;
            if (key.Kind == JsonValueKind.Array)
            {
                if (key.Count != 2)
                    throw key.Fault($"a key is [time, value], got {key.Count} items.");
                (time, value) = (key[0], key[1]);
            }
            else
            {
                key.RequireObject("time", "value");
                (time, value) = (key.Required("time"), key.Required("value"));
            }

            keys.Add(new AnimationKey(time.Float(), ReadValue(property, value)));
        }

        try
        {
            return new AnimationTrack(property, keys, item.String("path", ""), relative,
                item.Enum("interpolation", KeyInterpolation.Linear), item.Enum("target", ColorTarget.Auto), item.OptionalString("binding"));
        }
        catch (ArgumentException ex)
        {
            throw item.Fault(ex.Message);
        }
    }

    private static Vector4 ReadValue(TrackProperty property, JsonNode value) => property switch
    {
        TrackProperty.Position or TrackProperty.Rotation or TrackProperty.Scale => new Vector4(value.Vector3(), 0f),
        TrackProperty.Quaternion => value.Vector4(),
        TrackProperty.Color => value.Color(),
        TrackProperty.Active => new Vector4(value.Bool() ? 1f : 0f, 0f, 0f, 0f),
        _ => new Vector4(value.Float(), 0f, 0f, 0f),
    };

    public override void Write(Utf8JsonWriter writer, AnimationClip value, JsonSerializerOptions options)
        => throw new NotSupportedException("Clips are read from content files, not written.");
}
