/*
 * Turns the settings file into key and integer pairs, or into a state and a reason that the
 * settings store logs. Read first checks what the path names, then loads the bytes and hands them
 * to TryParse, which checks the encoding, the JSON and the top level before TryReadValue judges
 * each property. The first problem found ends the work, and pairs reach the caller's dictionary
 * only after the whole file has passed.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// Missing is kept apart from Bad because the store moves aside and logs a bad file, while a
/// missing one just leaves it with no values.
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
    /// Fills the dictionary only when the result is Loaded, overwriting keys it already holds; the
    /// problem text is empty unless the result is Bad.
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

        // Only a regular file is read: a FIFO would hang the start, a device never end, and a link (even a
        // dangling one) would be replaced by the first save anyway.
        switch (kind)
        {
            case FileKind.Missing:
                return SettingsFileState.Missing;
            case FileKind.Folder:
                problem = "it is a folder, not a file";
                return SettingsFileState.Bad;
            case FileKind.SymbolicLink:
                problem = "it is a symbolic link, not a regular file";
                return SettingsFileState.Bad;
            case FileKind.Special:
                problem = "it is a FIFO, socket or device, not a regular file";
                return SettingsFileState.Bad;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            // The file can vanish between the look at its kind and this read; that counts as
            // missing too, so these two catches must stay ahead of the general IOException one.
            return SettingsFileState.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return SettingsFileState.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read (" + e.Message + ")";
            return SettingsFileState.Bad;
        }

        // Collected apart from the caller's dictionary, so a bad property halfway through leaves
        // that one untouched.
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!TryParse(bytes, values, out problem))
            return SettingsFileState.Bad;
        foreach (var pair in values)
            into[pair.Key] = pair.Value;
        return SettingsFileState.Loaded;
    }

    private static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> values, out string problem)
    {
        // A byte order mark takes three bytes in UTF-8, and the parser refuses it when given
        // bytes, so a file saved with one would otherwise be bad.
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        // Caught here to give a plainer reason than the parser's error for input without any
        // token.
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

        // The elements read from memory the document owns, so names and values must be taken out
        // before it is disposed.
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
                if (!TryReadValue(property, out int value, out problem))
                    return false;
                // The parser lets repeated names through, so they are refused here, even with
                // equal values: {"a":1,"a":1} is bad.
                if (!values.TryAdd(property.Name, value))
                {
                    problem = $"key {ShortText.Quote(property.Name)} appears more than once";
                    return false;
                }
            }
        }
        // An empty object skips the loop and counts as loaded, with no pairs.
        problem = "";
        return true;
    }

    private static bool TryReadValue(JsonProperty property, out int value, out string problem)
    {
        JsonElement element = property.Value;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for a fraction, an exponent or a value that does not fit, so 1.0 and 1e3 are
        // refused as well.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value))
        {
            problem = "";
            return true;
        }

        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            problem = $"key {ShortText.Quote(property.Name)} holds {Describe(element.ValueKind)}, not an integer";
            return false;
        }

        string raw = element.GetRawText();
        // Tells apart the two ways a number can fail: -3000000000 is all digits after its sign, so
        // it is out of range, while 1.5 and 1e3 contain another character, so they are not
        // integers.
        bool integral = !raw.AsSpan().TrimStart('-').ContainsAnyExcept(Digits);
        // Keeps a huge number from flooding the log: 50 digits are shown as the first 40 and three
        // dots.
        string shown = raw.Length > MaxShownValueLength ? raw[..MaxShownValueLength] + "..." : raw;
        problem = integral
            ? $"key {ShortText.Quote(property.Name)} holds {shown}, outside the 32-bit integer range"
            : $"key {ShortText.Quote(property.Name)} holds {shown}, not an integer";
        return false;
    }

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
