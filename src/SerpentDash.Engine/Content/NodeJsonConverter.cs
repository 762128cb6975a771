using System.Text.Json;
using System.Text.Json.Serialization;

namespace SerpentDash.Engine.Content;

/// <summary>Base of the hand-written content converters: reads the value as a tree and builds the object from it.</summary>
public abstract class NodeJsonConverter<T> : JsonConverter<T> where T : class
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        try
        {
            return Build(new JsonNode(document.RootElement, ""));
        }
        catch (ArgumentException ex)
        {
            // Constructors validate (sorted keys, lengths); their message is the fault.
            throw new JsonException(ex.Message, ex);
        }
    }

    internal abstract T Build(JsonNode node);
}
