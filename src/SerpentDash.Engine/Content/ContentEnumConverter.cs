using System.Text.Json;
using System.Text.Json.Serialization;

namespace SerpentDash.Engine.Content;

/// <summary>
/// Reads an enum of a content record as its camelCase name ("sphere"), never as a number. A record's enum member
/// names it with <c>[JsonConverter(typeof(ContentEnumConverter&lt;TEnum&gt;))]</c>: the reader for every enum
/// that <see cref="ContentJson.Options"/> adds is made at run time, which a program compiled ahead of time
/// cannot do, so there only the members that name this one can be read.
/// </summary>
public sealed class ContentEnumConverter<TEnum> : JsonStringEnumConverter<TEnum>
    where TEnum : struct, Enum
{
    public ContentEnumConverter()
        : base(JsonNamingPolicy.CamelCase, allowIntegerValues: false)
    {
    }
}
