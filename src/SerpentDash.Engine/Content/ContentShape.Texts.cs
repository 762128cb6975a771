using System.Text.Json;

namespace SerpentDash.Engine.Content;

/// <summary>The walk over every member and text of a file, before its shape is checked against the record.</summary>
internal static partial class ContentShape
{
    /// <summary>
    /// A member given twice is refused wherever it is, even inside values read by converters; so is a name or a
    /// text that escapes half of a UTF-16 pair ("\ud800"), which no text can hold (reading it would throw).
    /// </summary>
    private static void CheckDuplicates(JsonElement element, string path, string file)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in element.EnumerateObject())
            {
                string name = NameOf(member, path, file);
                string place = ContentPath.Member(path, name);
                if (!seen.Add(name))
                    throw new ContentException(file, place, "given twice (each field may appear once)");
                CheckDuplicates(member.Value, place, file);
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in element.EnumerateArray())
                CheckDuplicates(item, ContentPath.Item(path, i++), file);
        }
        else if (element.ValueKind == JsonValueKind.String)
        {
            TextOf(element, path, file);
        }
    }

    private const string LoneSurrogate = "an escaped lone surrogate (half of a UTF-16 pair, such as \"\\ud800\"), which is no text";

    private static string NameOf(JsonProperty member, string path, string file)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException ex)
        {
            throw new ContentException(file, path, $"a field's name holds {LoneSurrogate}", ex);
        }
    }

    private static string TextOf(JsonElement text, string path, string file)
    {
        try
        {
            return text.GetString()!;
        }
        catch (InvalidOperationException ex)
        {
            throw new ContentException(file, path, $"the text holds {LoneSurrogate}", ex);
        }
    }
}
