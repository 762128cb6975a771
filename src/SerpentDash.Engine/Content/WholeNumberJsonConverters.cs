using System.Text.Json;
using System.Text.Json.Serialization;

namespace SerpentDash.Engine.Content;

/// <summary>
/// Whole numbers in content files as JSON Schema reads them: <c>3</c>, <c>3.0</c> and <c>3e0</c> are the same whole
/// number (the serializer alone refuses all but the first). The shape check has already held the value to its
/// range and to having no fraction; this only reads it.
/// </summary>
public static class WholeNumbers
{
    /// <summary>The whole number a JSON number stands for, or null when it has a fraction or lies outside int.</summary>
    public static int? AsInt(JsonElement value) =>
        value.ValueKind != JsonValueKind.Number ? null
        : value.TryGetInt32(out int exact) ? exact
        : value.TryGetDouble(out double d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue ? (int)d
        : null;

    internal static double ReadWhole(ref Utf8JsonReader reader, double min, double max)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double d) || Math.Floor(d) != d || d < min || d > max)
            throw new JsonException($"expected a whole number from {ContentShape.Number(min)} to {ContentShape.Number(max)}");
        return d;
    }
}

/// <summary>An <see cref="int"/> written as any JSON number without a fraction.</summary>
public sealed class WholeIntJsonConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int exact) ? exact : (int)WholeNumbers.ReadWhole(ref reader, int.MinValue, int.MaxValue);

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>A <see cref="long"/> written as any JSON number without a fraction (within the range a double holds exactly).</summary>
public sealed class WholeLongJsonConverter : JsonConverter<long>
{
    private const double Exact = 9007199254740992d;

    public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long exact) ? exact : (long)WholeNumbers.ReadWhole(ref reader, -Exact, Exact);

    public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
