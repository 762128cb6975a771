/*
 * Reads small number arrays and colours straight from the token stream and writes them back, with
 * the shared work in VectorJson. Each read starts on the first token of the value and ends on its
 * last, as System.Text.Json requires of a converter. Faults are plain JsonExceptions that say what
 * was expected but not where. JsonNode also parses its hex colours through ParseHex, so both ways
 * of reading agree on them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Content;

/// <summary>[x, y] in content files.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        VectorJson.ReadNumbers(ref reader, v, 2, "a 2D vector [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        => VectorJson.WriteNumbers(writer, [value.X, value.Y]);
}

/// <summary>[x, y, z] in content files.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        VectorJson.ReadNumbers(ref reader, v, 3, "a 3D vector [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        => VectorJson.WriteNumbers(writer, [value.X, value.Y, value.Z]);
}

/// <summary>Colours: [r, g, b], [r, g, b, a] (0 to 1) or "#RRGGBB" / "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Vector4>
{
    public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => VectorJson.ReadColor(ref reader);

    /// <summary>
    /// Writes four numbers whatever form was read, so "#FF0000" comes back as [1, 0, 0, 1].
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options)
        => VectorJson.WriteNumbers(writer, [value.X, value.Y, value.Z, value.W]);
}

internal static class VectorJson
{
    /// <summary>Reads an array of exactly <paramref name="count"/> finite numbers into <paramref name="into"/>.</summary>
    public static void ReadNumbers(ref Utf8JsonReader reader, scoped Span<float> into, int count, string what)
    {
        int read = ReadNumberArray(ref reader, into, count, count, what);
        if (read != count)
            throw new JsonException($"Expected {what}, got {read} numbers.");
    }

    /// <summary>Reads an array of <paramref name="min"/> to <paramref name="max"/> finite numbers; returns how many.</summary>
    public static int ReadNumberArray(ref Utf8JsonReader reader, scoped Span<float> into, int min, int max, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"Expected {what}, got {Describe(reader.TokenType)}.");
        int n = 0;
        // Leaves the reader on the closing bracket, where the serializer expects a converter to
        // stop. Reading past it would consume part of the next value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"Expected {what}, got {Describe(reader.TokenType)} inside it.");
            // Tested before the store, which keeps the index inside the span as long as it holds
            // max numbers: with max 3, a fourth number throws while n is 3 and nothing is written
            // to slot 3.
            if (n == max)
                throw new JsonException($"Expected {what}, got more than {max} numbers.");
            // A literal beyond the float range, such as 1e39, comes back as infinity and not as an
            // exception, so the finite test has to follow.
            float value = reader.GetSingle();
            if (!float.IsFinite(value))
                throw new JsonException($"Expected {what}, got a number outside the float range.");
            into[n++] = value;
        }

        if (n < min)
            throw new JsonException($"Expected {what}, got {n} numbers.");
        return n;
    }

    public static Vector4 ReadColor(ref Utf8JsonReader reader)
    {
        const string what = "a colour [r, g, b], [r, g, b, a] or \"#RRGGBB[AA]\"";
        if (reader.TokenType == JsonTokenType.String)
            return ParseHex(reader.GetString()!) ?? throw new JsonException($"Expected {what}, got {ShortText.Quote(reader.GetString()!)}.");
        Span<float> v = stackalloc float[4];
        // The array may stop after three numbers, so alpha must already be 1 when reading starts.
        v[3] = 1f;
        ReadNumberArray(ref reader, v, 3, 4, what);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public static Vector4? ParseHex(string text)
    {
        // Lengths 7 and 9 are the hash plus three or four pairs of digits. Any other text gives
        // null, not an exception, so that each caller can word the fault its own way.
        if (text.Length is not (7 or 9) || text[0] != '#')
            return null;
        Span<float> c = stackalloc float[4];
        c[3] = 1f;
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            // Pair i starts at 1 + 2i, and either letter case is accepted. In "#FF8000" the pair
            // at 3 is "80", which is 128, so green is 128 / 255, about 0.502; with only three
            // pairs, alpha keeps its 1.
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
                return null;
            c[i] = b / 255f;
        }

        return new Vector4(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// The values must be finite, because Utf8JsonWriter throws on NaN and infinity, which JSON
    /// numbers cannot express.
    /// </summary>
    public static void WriteNumbers(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (float v in values)
            writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
