/*
 * Pairs a template with the properties a level file may set on it. Int and Float wrap a plain
 * assignment in a setter that checks the JSON value, finds the component on the placed object and
 * then assigns. Failures are thrown as FormatException, which LevelLoader catches to add the place
 * in the file.
 */
using System.Text.Json;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Game.Content;

/// <summary>Sets one tuning value of a placed object from its level-file property; throws on a wrong type.</summary>
public delegate void PropertySetter(GameObject placed, JsonElement value);

/// <summary>A template that level files may place, with the properties a level may set on it.</summary>
public sealed class LevelPiece(Prefab template, IReadOnlyDictionary<string, PropertySetter>? properties = null)
{
    public Prefab Template { get; } = template;

    /// <summary>
    /// Never null, so LevelLoader can look up keys on a piece without properties.
    /// </summary>
    public IReadOnlyDictionary<string, PropertySetter> Properties { get; } = properties ?? new Dictionary<string, PropertySetter>();

    public static PropertySetter Int<T>(Action<T, int> set) where T : class => (placed, value) =>
    {
        // The kind is tested first because TryGetInt32 throws on a non-number. 2.5 and 3000000000
        // are both refused.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw new FormatException($"expected a whole number, found {Describe(value)}");
        set(Component<T>(placed), number);
    };

    public static PropertySetter Float<T>(Action<T, float> set) where T : class => (placed, value) =>
    {
        // A number too large for a float, such as 1e99, can be read as infinity, hence the
        // IsFinite test.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
            throw new FormatException($"expected a number, found {Describe(value)}");
        set(Component<T>(placed), number);
    };

    /// <summary>
    /// Searches children and inactive objects too, as the component need not sit on the root.
    /// </summary>
    private static T Component<T>(GameObject placed) where T : class =>
        placed.GetComponentInChildren<T>(includeInactive: true) ?? throw new FormatException($"the template has no {typeof(T).Name}");

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "the text " + ShortText.Quote(value.GetString()!),
        JsonValueKind.Number => ShortText.Prefix(value.GetRawText()),
        _ => value.ValueKind.ToString().ToLowerInvariant(),
    };
}
