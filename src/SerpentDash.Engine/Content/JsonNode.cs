/*
 * Gives hand-written readers a cursor over a JSON tree: each step down yields a node whose path
 * extends its parent's, and the typed getters turn a node into a value or throw through Fault.
 * Getters with a fallback and the optional ones treat a missing member and a null alike, by way of
 * Has, while the required ones throw. NodeJsonConverter starts the walk with an empty path, so
 * places are relative to the value being converted. It disposes the document once Build returns,
 * so a built object must not hold on to a node or its element.
 */
using System.Numerics;
using System.Text.Json;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Content;

/// <summary>
/// A JSON element with the path it was found at, for hand-written content readers: every fault names where
/// it is ("tracks[1].keys[0].time: expected a number"). Used only while loading, never per frame.
/// </summary>
internal readonly struct JsonNode(JsonElement element, string path)
{
    public JsonElement Element { get; } = element;

    public string Path { get; } = path;

    public JsonValueKind Kind => Element.ValueKind;

    public JsonException Fault(string message) => new ContentNodeFault(Path, message.TrimEnd('.'));

    /// <summary>Fails on any member not in <paramref name="allowed"/> (a typo in a file must not pass silently).</summary>
    public JsonNode RequireObject(params string[] allowed)
    {
        if (Kind != JsonValueKind.Object)
            throw Fault($"expected an object, got {Describe()}.");
        foreach (var member in Element.EnumerateObject())
        {
            // Names are compared by exact case, and only this object's own members are looked at;
            // nested objects need their own call.
            if (Array.IndexOf(allowed, member.Name) < 0)
                throw Child(member.Name).Fault($"unknown member (known: {string.Join(", ", allowed)}).");
        }

        return this;
    }

    /// <summary>
    /// A missing member gives a node of kind Undefined that still carries its path, which lets the
    /// required getters say where something is missing. This node must be an object, since
    /// TryGetProperty throws its own exception on other kinds. Under "tracks[1]", "keys" becomes
    /// "tracks[1].keys"; under an empty path it is just "keys".
    /// </summary>
    public JsonNode Child(string name) => new(Element.TryGetProperty(name, out var e) ? e : default, Path.Length == 0 ? name : $"{Path}.{name}");

    public bool Has(string name) => Kind == JsonValueKind.Object && Element.TryGetProperty(name, out var e) && e.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Being an iterator, it runs nothing until enumerated, so the fault for a non-array appears at
    /// the first step of the loop and not at the call.
    /// </summary>
    public IEnumerable<JsonNode> Items()
    {
        if (Kind != JsonValueKind.Array)
            throw Fault($"expected an array, got {Describe()}.");
        int i = 0;
        foreach (var item in Element.EnumerateArray())
            yield return new JsonNode(item, $"{Path}[{i++}]");
    }

    public int Count => Kind == JsonValueKind.Array ? Element.GetArrayLength() : throw Fault($"expected an array, got {Describe()}.");

    /// <summary>
    /// A wrong index or a non-array throws JsonElement's own exception without a path, so check
    /// Count first, as ReadNumbers does with the length.
    /// </summary>
    public JsonNode this[int index] => new(Element[index], $"{Path}[{index}]");

    public float Float()
    {
        // The kind test must come first because TryGetSingle throws on non-numbers. A number such
        // as 1e39 ends up here through the finite test and gets the range message.
        if (Kind != JsonValueKind.Number || !Element.TryGetSingle(out float value) || !float.IsFinite(value))
            throw Fault(Kind == JsonValueKind.Number ? "number outside the float range." : $"expected a number, got {Describe()}.");
        return value;
    }

    /// <summary>
    /// The fallback stands in for a missing or null member only; a value of the wrong kind is still
    /// a fault at the member's path.
    /// </summary>
    public float Float(string name, float fallback) => Has(name) ? Child(name).Float() : fallback;

    public float? OptionalFloat(string name) => Has(name) ? Child(name).Float() : null;

    public bool Bool()
    {
        return Kind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault($"expected true or false, got {Describe()}."),
        };
    }

    public bool Bool(string name, bool fallback) => Has(name) ? Child(name).Bool() : fallback;

    public string String()
    {
        if (Kind != JsonValueKind.String)
            throw Fault($"expected a string, got {Describe()}.");
        return Element.GetString()!;
    }

    public string String(string name, string fallback) => Has(name) ? Child(name).String() : fallback;

    public string? OptionalString(string name) => Has(name) ? Child(name).String() : null;

    public string RequiredString(string name) => Has(name) ? Child(name).String() : throw Child(name).Fault("missing.");

    public JsonNode Required(string name) => Has(name) ? Child(name) : throw Child(name).Fault("missing.");

    public TEnum Enum<TEnum>(string name, TEnum fallback) where TEnum : struct, Enum
    {
        if (!Has(name))
            return fallback;
        var node = Child(name);
        string text = node.String();
        try
        {
            // A JsonException from the parser knows only the text, so it is rethrown as a fault
            // that carries this member's path.
            return ContentJson.ParseEnum(text, fallback);
        }
        catch (JsonException ex)
        {
            throw node.Fault(ex.Message);
        }
    }

    /// <summary>[x, y, z] of finite numbers.</summary>
    public Vector3 Vector3()
    {
        Span<float> v = stackalloc float[3];
        ReadNumbers(v, 3, 3, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>[x, y, z, w] of finite numbers.</summary>
    public Vector4 Vector4()
    {
        Span<float> v = stackalloc float[4];
        ReadNumbers(v, 4, 4, "[x, y, z, w]");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>A colour: [r, g, b], [r, g, b, a] or "#RRGGBB[AA]".</summary>
    public Vector4 Color()
    {
        if (Kind == JsonValueKind.String)
            return VectorJson.ParseHex(Element.GetString()!) ?? throw Fault($"expected a colour, got {ShortText.Quote(Element.GetString()!)}.");
        Span<float> v = stackalloc float[4];
        // Set before reading: three numbers leave this slot alone and the colour is opaque, while
        // a fourth overwrites it.
        v[3] = 1f;
        ReadNumbers(v, 3, 4, "a colour [r, g, b], [r, g, b, a] or \"#RRGGBB[AA]\"");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// The span must have room for max numbers. The length is checked before any is read, and each
    /// goes through the indexer so that a bad one is reported at its own place, such as "tint[2]".
    /// </summary>
    private void ReadNumbers(Span<float> into, int min, int max, string what)
    {
        if (Kind != JsonValueKind.Array)
            throw Fault($"expected {what}, got {Describe()}.");
        int n = Element.GetArrayLength();
        if (n < min || n > max)
            throw Fault($"expected {what}, got {n} numbers.");
        for (int i = 0; i < n; i++)
            into[i] = this[i].Float();
    }

    private string Describe() => Kind switch
    {
        JsonValueKind.Undefined => "nothing",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}

/// <summary>A fault found by a hand-written reader, with its place inside the value the reader was given.</summary>
internal sealed class ContentNodeFault(string place, string fault) : JsonException($"{(place.Length == 0 ? "" : place + ": ")}{fault}")
{
    public string Place { get; } = place;

    public string Fault { get; } = fault;
}
