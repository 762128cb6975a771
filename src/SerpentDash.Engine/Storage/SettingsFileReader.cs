/*
 * Turns the settings file into key and integer pairs for SettingsStore, or into a reason it cannot
 * be used. Read first asks what kind of file the path is, then loads the bytes with a size bound
 * and hands them to TryParse, which checks the text, the JSON and each member in turn. The first
 * failure stops the work and its reason travels back through the out parameters. Expected failures
 * thus come back as a state rather than an exception, and on Bad the store logs the reason and
 * moves the file aside.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// Missing and Bad both leave the store without values, but only Bad makes it log an error and move
/// the file aside.
/// </summary>
internal enum SettingsFileState
{
    Missing,
    Loaded,
    Bad,
}

/// <summary>
/// Reads the settings file: one JSON object whose values are all 32-bit integers.
/// Anything else is reported as bad with a short reason; nothing is loaded from a bad file.
/// </summary>
internal static class SettingsFileReader
{
    private static readonly SearchValues<char> Digits = SearchValues.Create("0123456789");

    private const int MaxShownValueLength = 40;

    private static readonly JsonDocumentOptions Strict = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>
    /// On Missing and Loaded the problem is an empty string; the caller's dictionary is touched
    /// only on Loaded.
    /// </summary>
    public static SettingsFileState Read(string path, Dictionary<string, int> into, out string problem)
    {
        problem = "";
        FileKind kind;
        try
        {
            kind = FileKinds.Of(path);
        }
        catch (IOException e)
        {
            problem = "cannot be read (" + e.Message + ")";
            return SettingsFileState.Bad;
        }

        if (kind == FileKind.Missing)
            return SettingsFileState.Missing;
        // The data folder's one rule: only a regular file of its own is read (see DataFiles).
        if (DataFiles.Describe(kind) is { } unusable)
        {
            problem = unusable;
            return SettingsFileState.Bad;
        }

        byte[] bytes;
        try
        {
            bytes = DataFiles.ReadBounded(path);
        }
        catch (FileNotFoundException)
        {
            // The file can vanish between the kind check and this read, which counts the same as
            // never having been there.
            return SettingsFileState.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return SettingsFileState.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileTooLargeException ? e.Message : "cannot be read (" + e.Message + ")";
            return SettingsFileState.Bad;
        }

        // Values gather here first, so a file that fails at its tenth key leaves the caller's
        // dictionary as it was.
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!TryParse(bytes, values, out problem))
            return SettingsFileState.Bad;
        foreach (var pair in values)
            into[pair.Key] = pair.Value;
        return SettingsFileState.Loaded;
    }

    private static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> values, out string problem)
    {
        // The JSON parser takes a byte order mark for an invalid character, so its three bytes are
        // dropped first.
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }
        // The parser checks UTF-8 only when it decodes a name, which would throw later on.
        if (!Utf8.IsValid(bytes))
        {
            problem = "not valid UTF-8 text";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray(), Strict);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON (" + e.Message + ")";
            return false;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {Describe(root.ValueKind)}, not an object";
                return false;
            }
            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (!TryReadName(property, out string name, out problem) || !TryReadValue(property, name, out int value, out problem))
                    return false;
                if (!values.TryAdd(name, value))
                {
                    problem = $"key {ShortText.Quote(name)} appears more than once";
                    return false;
                }
            }
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// The key as text. Valid UTF-8 can still escape half of a UTF-16 pair ("\ud800"), which no string can hold:
    /// the key is then the file's fault, not a crash.
    /// </summary>
    private static bool TryReadName(JsonProperty property, out string name, out string problem)
    {
        try
        {
            name = property.Name;
            problem = "";
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            problem = "a key holds an escaped lone surrogate (half of a UTF-16 pair), which is no text";
            return false;
        }
    }

    private static bool TryReadValue(JsonProperty property, string name, out int value, out string problem)
    {
        JsonElement element = property.Value;
        // TryGetInt32 takes plain integer notation only: 5.0 and 1e3 fail here although their
        // values are whole.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value))
        {
            problem = "";
            return true;
        }

        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            problem = $"key {ShortText.Quote(name)} holds {Describe(element.ValueKind)}, not an integer";
            return false;
        }

        string raw = element.GetRawText();
        // Tells the two number failures apart: 2147483648 is all digits, so it is out of range,
        // while 5.5 or 1e3 holds another character and is not an integer.
        bool integral = !raw.AsSpan().TrimStart('-').ContainsAnyExcept(Digits);
        // A number in JSON can be of any length, so a 60-digit one is cut to its first 40
        // characters to keep the log line short.
        string shown = raw.Length > MaxShownValueLength ? raw[..MaxShownValueLength] + "..." : raw;
        problem = integral
            ? $"key {ShortText.Quote(name)} holds {shown}, outside the 32-bit integer range"
            : $"key {ShortText.Quote(name)} holds {shown}, not an integer";
        return false;
    }

    /// <summary>
    /// "a number" can come up only for the top level, as in a file holding just 5; TryReadValue
    /// words its number failures itself.
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
