/*
 * Reads content text into typed records and converts number arrays into vectors. Read fetches the
 * text and hands it to Parse, which rewrites a JsonException as a one-line ContentException.
 * ToVector3 and ToColor work on arrays already deserialized and check what the JSON types cannot
 * express: length and channel range.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Game.Content;

/// <summary>Strict JSON reading of content files: unknown fields, comments and trailing commas are errors.</summary>
public static class ContentJson
{
    /// <summary>
    /// The last two settings turn a missing constructor parameter, or null for a non-nullable one,
    /// into a JsonException.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        NumberHandling = JsonNumberHandling.Strict,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
    };

    /// <summary>Reads <paramref name="path"/> as a <typeparamref name="T"/>, or throws a one-line <see cref="ContentException"/>.</summary>
    public static T Read<T>(string path)
    {
        // The engine has a class of the same name, hence the qualified call.
        return Parse<T>(Engine.Content.ContentJson.ReadText(path), path);
    }

    public static T Parse<T>(string text, string fileName)
    {
        try
        {
            // The nullability setting does not cover a top-level null, so it is caught here; a
            // ContentException is no JsonException and passes the catch below unchanged.
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw ContentErrors.At(fileName, "top level", "the file holds null");
        }
        catch (JsonException ex)
        {
            // The path and the parser's sentence can hold a key of any length from the file: show their start.
            string place = ex.Path is { Length: > 0 } p ? ShortText.Prefix(p, ShortText.MaxShown * 2) : "top level";
            string line = ex.LineNumber is long n ? $" (line {n + 1})" : "";
            throw new ContentException($"{fileName}: {place}{line}: {ShortText.Prefix(FirstSentence(ex.Message), ShortText.MaxShown * 4)}", ex);
        }
    }

    private static string FirstSentence(string message)
    {
        // The serializer appends path and position to its message; they are cut off because the
        // place and line are already given.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    public static Vector3 ToVector3(float[]? values, Vector3 fallback, string file, string place)
    {
        // Null selects the fallback; an empty array is an error.
        if (values is null)
            return fallback;
        if (values.Length != 3)
            throw ContentErrors.At(file, place, $"expected [x, y, z], found {values.Length} numbers");
        return new Vector3(values[0], values[1], values[2]);
    }

    public static Vector4 ToColor(float[] values, string file, string place)
    {
        if (values.Length is not (3 or 4))
            throw ContentErrors.At(file, place, $"expected a colour [r, g, b] or [r, g, b, a], found {values.Length} numbers");
        foreach (var v in values)
        {
            if (v is < 0f or > 1f)
                throw ContentErrors.At(file, place, $"colour channels are 0 to 1, found {v}");
        }

        return new Vector4(values[0], values[1], values[2], values.Length == 4 ? values[3] : 1f);
    }
}
