/*
 * Converts curves to and from content JSON. Build checks the object's fields, reads each key
 * through ReadKey, sorts the keys by time, and refuses an empty list or two equal times before
 * Curve.WithTangents combines the given tangents with the tangent mode. Write emits both tangents
 * of each key as numbers, so it writes no tangent mode.
 */
using System.Text.Json;
using SerpentDash.Engine.Content;

namespace SerpentDash.Engine.Animation;

/// <summary>Reads and writes <see cref="Curve"/> in the content format described on the class.</summary>
public sealed class CurveJsonConverter : NodeJsonConverter<Curve>
{
    internal override Curve Build(JsonNode node)
    {
        node.RequireObject("keys", "tangents", "preExtrapolation", "postExtrapolation");
        var mode = node.Enum("tangents", TangentMode.Smooth);
        var pre = node.Enum("preExtrapolation", CurveExtrapolation.Clamp);
        var post = node.Enum("postExtrapolation", CurveExtrapolation.Clamp);
        var keysNode = node.Required("keys");
        var read = new List<(CurveKey Key, float? In, float? Out)>();
        foreach (var item in keysNode.Items())
            read.Add(ReadKey(item));
        if (read.Count == 0)
            throw keysNode.Fault("a curve needs at least one key.");
        // Sorting puts equal times side by side, so comparing neighbours is enough: times 0, 1, 0
        // become 0, 0, 1 and fault at i = 1. The sort is not stable, which does not matter because
        // ties are refused.
        read.Sort(static (a, b) => a.Key.Time.CompareTo(b.Key.Time));
        for (int i = 1; i < read.Count; i++)
        {
            if (read[i].Key.Time == read[i - 1].Key.Time)
                throw keysNode.Fault($"two keys at time {read[i].Key.Time}: key times must differ.");
        }

        var keys = Curve.WithTangents(read.Select(r => r.Key).ToArray(), mode, read.Select(r => r.In).ToArray(), read.Select(r => r.Out).ToArray());
        return new Curve(keys, pre, post);
    }

    /// <summary>
    /// A null tangent means "not given", which differs from an explicit 0. The list form gives both
    /// tangents or neither; the object form may give just one.
    /// </summary>
    private static (CurveKey, float?, float?) ReadKey(JsonNode item)
    {
        if (item.Kind == JsonValueKind.Array)
        {
            int n = item.Count;
            if (n is not (2 or 4))
                throw item.Fault($"a key is [time, value] or [time, value, inTangent, outTangent], got {n} numbers.");
            var key = new CurveKey(item[0].Float(), item[1].Float());
            return n == 4 ? (key, item[2].Float(), item[3].Float()) : (key, null, null);
        }

        item.RequireObject("time", "value", "inTangent", "outTangent");
        var k = new CurveKey(item.Required("time").Float(), item.Required("value").Float());
        return (k, item.OptionalFloat("inTangent"), item.OptionalFloat("outTangent"));
    }

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("keys");
        foreach (var k in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(k.Time);
            writer.WriteNumberValue(k.Value);
            writer.WriteNumberValue(k.InTangent);
            writer.WriteNumberValue(k.OutTangent);
            writer.WriteEndArray();
        }

        writer.WriteEndArray();
        // Enum names are written in camelCase, as elsewhere in content files, so Clamp becomes
        // "clamp".
        writer.WriteString("preExtrapolation", JsonNamingPolicy.CamelCase.ConvertName(value.PreExtrapolation.ToString()));
        writer.WriteString("postExtrapolation", JsonNamingPolicy.CamelCase.ConvertName(value.PostExtrapolation.ToString()));
        writer.WriteEndObject();
    }
}
