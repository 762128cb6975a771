using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Content;

/// <summary>
/// The one reader of content files (tuning, animations, effects, ads, levels, the ad network's settings).
/// One dialect everywhere: comments and trailing commas are allowed, a field given twice is refused, unknown
/// fields are refused, record members are PascalCase in code and camelCase in files (a member that keeps
/// another name says so with <see cref="JsonPropertyNameAttribute"/>), enums are camelCase strings.
/// Every fault is a <see cref="ContentException"/> of one line: file, place, and what is wrong.
/// </summary>
public static class ContentJson
{
    private static readonly ContentContracts Contracts = new();

    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>
    /// Adds the contracts an assembly generated for its content records (a <see cref="JsonSerializerContext"/>).
    /// A record that no added contracts cover cannot be read (unless <see cref="AllowReflectionReading"/> was called).
    /// </summary>
    public static void AddGeneratedContracts(IJsonTypeInfoResolver generated) => Contracts.Add(generated);

    /// <summary>
    /// Reads records that no generated contracts cover by reflection, after the generated ones: for tests, whose
    /// records of their own have none. The game never calls it; what it reads all have generated contracts.
    /// </summary>
    [RequiresUnreferencedCode("Records without generated contracts are read by reflection, which trimming breaks.")]
    [RequiresDynamicCode("Records without generated contracts are read by reflection, which needs code made at run time.")]
    public static void AllowReflectionReading() => Contracts.AllowReflection();

    /// <summary>How content text is parsed into a document (the same dialect as <see cref="Options"/>).</summary>
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Duplicates are found with their place by the shape check, not as a bare parse error.
        AllowDuplicateProperties = true,
    };

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            AllowDuplicateProperties = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
            RespectRequiredConstructorParameters = true,
            RespectNullableAnnotations = true,
            TypeInfoResolver = Contracts,
        };
        // The enum reader makes a reader per enum type at run time, which code compiled ahead of time cannot;
        // a record's enum member names ContentEnumConverter<TEnum> instead, which works in both.
        if (RuntimeFeature.IsDynamicCodeSupported)
            options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.Converters.Add(new WholeIntJsonConverter());
        options.Converters.Add(new WholeLongJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new ColorJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Reads a value of <typeparamref name="T"/> from <paramref name="json"/>; <paramref name="file"/> is named in faults.</summary>
    public static T Parse<T>(string json, string file = "content")
    {
        using var document = ParseDocument(json, file);
        return Read<T>(document.RootElement, file);
    }

    /// <summary>Reads a value of <typeparamref name="T"/> from a parsed element (the file's top level).</summary>
    public static T Read<T>(JsonElement root, string file)
    {
        ContentShape.Check(root, typeof(T), Options, file);
        try
        {
            return root.Deserialize(Contract<T>()) ?? throw new ContentException(file, "", "the file holds null");
        }
        catch (ContentNodeFault ex)
        {
            string at = ContentPath.FromSerializer(ex.Path);
            string place = ex.Place.Length == 0 ? at : at.Length == 0 ? ex.Place : ex.Place.StartsWith('[') ? at + ex.Place : at + "." + ex.Place;
            throw new ContentException(file, place, ex.Fault, ex);
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, ContentPath.FromSerializer(ex.Path), Fault(ex), ex);
        }
        catch (ArgumentException ex)
        {
            // Records that check themselves (sorted keys, lengths) say what is wrong in their message.
            throw new ContentException(file, "", OneLine(ex.Message), ex);
        }
    }

    /// <summary>How <typeparamref name="T"/> is read under <see cref="Options"/>: its generated contracts (or reflection where allowed).</summary>
    private static JsonTypeInfo<T> Contract<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    /// <summary>Parses content text; malformed JSON is a <see cref="ContentException"/> naming the line.</summary>
    public static JsonDocument ParseDocument(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            string line = ex.LineNumber is long n ? $"line {n + 1}" : "";
            throw new ContentException(file, line, $"not valid JSON: {Syntax(ex.Message)}", ex);
        }
    }

    /// <summary>Reads a file; a missing or bad file throws <see cref="ContentException"/> with one line.</summary>
    public static T Load<T>(string path) => Parse<T>(ReadText(path), path);

    /// <summary>The most a content file is read: a level of 2000 objects is well under 1 MiB.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The text of a content file, read through any links to it. Only a regular file is read (a FIFO would hold the
    /// start for ever, a device such as /dev/zero never end), at most <see cref="MaxFileBytes"/>, and it must be
    /// valid UTF-8 (a decoder would put U+FFFD in place of a bad byte and the file would pass with a changed text).
    /// A missing, unreadable or bad file throws <see cref="ContentException"/> with one line.
    /// </summary>
    public static string ReadText(string path)
    {
        byte[] bytes;
        try
        {
            string? notAFile = Storage.FileKinds.OfTarget(path) switch
            {
                Storage.FileKind.Missing => throw new FileNotFoundException(null, path),
                Storage.FileKind.Folder => "it is a folder, not a file",
                Storage.FileKind.Special => "it is a FIFO, socket or device, not a regular file",
                _ => null,
            };
            if (notAFile is not null)
                throw new ContentException(path, $"cannot be read: {notAFile}");
            bytes = Storage.DataFiles.ReadBounded(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(path, "the file is missing", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(path, $"cannot be read: {OneLine(ex.Message).TrimEnd('.')}", ex);
        }

        return Decode(bytes, path);
    }

    /// <summary>UTF-8 bytes (a byte order mark allowed) as text; a bad byte is a fault naming its line.</summary>
    internal static string Decode(ReadOnlySpan<byte> bytes, string file)
    {
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return System.Text.Encoding.UTF8.GetString(bytes);
        int bad = FirstInvalidByte(bytes);
        int line = 1 + bytes[..bad].Count((byte)'\n');
        throw new ContentException(file, $"line {line.ToString(CultureInfo.InvariantCulture)}",
            $"not valid UTF-8 text (byte 0x{bytes[bad].ToString("X2", CultureInfo.InvariantCulture)} at offset {bad.ToString(CultureInfo.InvariantCulture)})");
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        Span<char> scratch = stackalloc char[256];
        int offset = 0;
        while (true)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(bytes[offset..], scratch, out int read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            offset += read;
            if (status != System.Buffers.OperationStatus.DestinationTooSmall)
                return offset;
        }
    }

    internal static string OneLine(string message) => message.ReplaceLineEndings(" ");

    /// <summary>The fault of a converter's exception; the serializer's own messages name .NET types, so they are replaced.</summary>
    private static string Fault(JsonException ex)
    {
        string message = OneLine(ex.Message);
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut > 0)
            message = message[..cut];
        if (message.Contains("System.", StringComparison.Ordinal) || message.StartsWith("The JSON value", StringComparison.Ordinal))
            return "this value cannot be read here";
        return message.TrimEnd('.');
    }

    /// <summary>The reader's syntax message without its byte position ("',' is an invalid start of a value").</summary>
    private static string Syntax(string message)
    {
        message = OneLine(message);
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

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
