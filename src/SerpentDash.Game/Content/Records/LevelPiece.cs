using System.Globalization;
using System.Text.Json;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Content.Records;

/// <summary>
/// One tuning value a level file may set on a placed object: its kind, its range (both ends included), and
/// how it is set. Checked when the level is read; set when it is placed.
/// </summary>
public sealed class LevelProperty
{
    private readonly Action<GameObject, JsonElement> _apply;

    private LevelProperty(bool whole, double min, double max, Action<GameObject, JsonElement> apply, IReadOnlyList<string>? choices = null)
    {
        Whole = whole;
        Min = min;
        Max = max;
        Choices = choices;
        _apply = apply;
    }

    /// <summary>The words a choice property takes (else it is a number).</summary>
    public IReadOnlyList<string>? Choices { get; }

    /// <summary>A whole number (else any number).</summary>
    public bool Whole { get; }

    public double Min { get; }

    public double Max { get; }

    /// <summary>What is wrong with <paramref name="value"/>, or null when it fits.</summary>
    public string? Fault(JsonElement value)
    {
        if (Choices is { } choices)
        {
            return value.ValueKind == JsonValueKind.String && choices.Contains(value.GetString()!, StringComparer.Ordinal)
                ? null
                : $"expected {string.Join(" or ", choices.Select(c => $"\"{c}\""))}, found {ContentPath.Found(value)}";
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && double.IsFinite(number)
            && (!Whole || Math.Floor(number) == number) && number >= Min && number <= Max)
            return null;
        return $"expected {(Whole ? "a whole number" : "a number")} from {Show(Min)} to {Show(Max)}, found {ContentPath.Found(value)}";
    }

    public void Apply(GameObject placed, JsonElement value) => _apply(placed, value);

    public static LevelProperty Int<T>(int min, int max, Action<T, int> set) where T : class =>
        new(true, min, max, (placed, value) => set(Component<T>(placed), WholeNumbers.AsInt(value)!.Value));

    public static LevelProperty Float<T>(double min, double max, Action<T, float> set) where T : class =>
        new(false, min, max, (placed, value) => set(Component<T>(placed), value.GetSingle()));

    /// <summary>One of the names of <typeparamref name="TEnum"/>, written as it is named.</summary>
    public static LevelProperty Choice<T, TEnum>(Action<T, TEnum> set) where T : class where TEnum : struct, Enum =>
        new(false, 0, 0, (placed, value) => set(Component<T>(placed), Enum.Parse<TEnum>(value.GetString()!)), Enum.GetNames<TEnum>());

    private static T Component<T>(GameObject placed) where T : class =>
        placed.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"The template {placed.name} has no {typeof(T).Name}.");

    private static string Show(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>A template that level files may place, with the properties a level may set on it.</summary>
public sealed class LevelPiece(Prefab template, IReadOnlyDictionary<string, LevelProperty>? properties = null)
{
    public Prefab Template { get; } = template;

    public IReadOnlyDictionary<string, LevelProperty> Properties { get; } = properties ?? new Dictionary<string, LevelProperty>();
}
