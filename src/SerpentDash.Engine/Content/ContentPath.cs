using System.Globalization;
using System.Text.Json;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Content;

/// <summary>Places inside a content file as designers read them (<c>objects[3].position</c>), and found values as quoted there.</summary>
public static class ContentPath
{
    public const string TopLevel = "top level";

    /// <summary>A member's place; a key of any length from the file shows only its start.</summary>
    public static string Member(string path, string name) => path.Length == 0 ? ShortText.Prefix(name) : $"{path}.{ShortText.Prefix(name)}";

    public static string Item(string path, int index) => $"{path}[{index.ToString(CultureInfo.InvariantCulture)}]";

    /// <summary>The serializer's "$.a.b[1]" or "$['odd key']" as "a.b[1]" / "odd key".</summary>
    public static string FromSerializer(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
            return "";
        var text = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        return text.Replace("['", ".", StringComparison.Ordinal).Replace("']", "", StringComparison.Ordinal).TrimStart('.');
    }

    /// <summary>A value as found in the file, cut to a short prefix so no error line is longer than a line.</summary>
    public static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Cut(value.GetString()!)}\"",
        JsonValueKind.Number => Cut(value.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>The start of <paramref name="text"/> as error lines quote outside input (see <see cref="ShortText"/>).</summary>
    public static string Cut(string text) => ShortText.Prefix(text);
}
