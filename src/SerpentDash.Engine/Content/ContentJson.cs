using System.Text.Json;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Content;

/// <summary>
/// Reading designer-tuned data (curves, gradients, clips, tuning records) from JSON. Names are camelCase,
/// enums are strings, comments and trailing commas are allowed, and unknown members are errors so a typo
/// in a file is reported instead of silently ignored.
/// </summary>
public static class ContentJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new ColorJsonConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Reads a value of <typeparamref name="T"/>; bad content throws <see cref="ContentException"/> with one line.</summary>
    public static T Parse<T>(string json, string source = "content")
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new ContentException($"{source}: the file holds null.");
        }
        catch (JsonException ex)
        {
            // Faults from the content converters name their place inside the value; the serializer knows where the value was.
            string where = ex.Path is { } path && path != "$" && !ex.Message.Contains("Path: ", StringComparison.Ordinal) ? path + ": " : "";
            throw new ContentException($"{source}: {where}{OneLine(ex.Message)}", ex);
        }
    }

    /// <summary>Reads a file; a missing or bad file throws <see cref="ContentException"/> with one line.</summary>
    public static T Load<T>(string path) => Parse<T>(ReadText(path), path);

    /// <summary>The text of a content file; a missing or unreadable file throws <see cref="ContentException"/> with one line.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: cannot be read: {OneLine(ex.Message)}", ex);
        }
    }

    internal static string OneLine(string message) => message.ReplaceLineEndings(" ");

    /// <summary>Parses a lower- or upper-case enum name as written in content files.</summary>
    internal static TEnum ParseEnum<TEnum>(string? text, TEnum fallback) where TEnum : struct, Enum
    {
        if (text is null)
            return fallback;
        if (text.Length > 0 && char.IsLetter(text[0]) && !text.Contains(',') && Enum.TryParse<TEnum>(text, ignoreCase: true, out var value) && Enum.IsDefined(value))
            return value;
        throw new JsonException($"{ShortText.Quote(text)} is not one of: {string.Join(", ", Enum.GetNames<TEnum>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))}.");
    }
}

/// <summary>A content file could not be used; the message is one line naming the file and the fault.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
