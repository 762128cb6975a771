using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace SerpentDash.Engine.Content;

/// <summary>
/// Checks a parsed content file against the record it will become, before the serializer sees it, so every
/// fault is reported in a designer's words at its place: unknown or missing fields, wrong kinds of value,
/// nulls, numbers outside their <see cref="ContentRangeAttribute"/>, lists outside their
/// <see cref="ContentCountAttribute"/>, texts past their <see cref="ContentLengthAttribute"/>.
/// Values read by a hand-written converter (vectors, colours, curves, clips) are left to it.
/// </summary>
internal static partial class ContentShape
{
    private readonly record struct Limits(ContentRangeAttribute? Range, ContentCountAttribute? Count, int MaxLength, ContentItemRangesAttribute? ItemRanges = null)
    {
        public static readonly Limits None = new(null, null, ContentLengthAttribute.DefaultMax);

        public static Limits Of(params ICustomAttributeProvider?[] providers)
        {
            var limits = None;
            foreach (var provider in providers)
            {
                if (provider is null)
                    continue;
                foreach (var attribute in provider.GetCustomAttributes(inherit: true))
                {
                    limits = attribute switch
                    {
                        ContentRangeAttribute range => limits with { Range = range },
                        ContentCountAttribute count => limits with { Count = count },
                        ContentLengthAttribute length => limits with { MaxLength = length.Max },
                        ContentItemRangesAttribute items => limits with { ItemRanges = items },
                        _ => limits,
                    };
                }
            }

            return limits;
        }

        /// <summary>What applies to each item of a list: the number range and text length, not the count.</summary>
        public Limits ForItems => this with { Count = null, ItemRanges = null };

        /// <summary>What applies to item <paramref name="index"/> of a list: its own range where items have their own.</summary>
        public Limits ForItem(int index) => ForItems with { Range = ItemRanges?.RangeOf(index) ?? Range };
    }

    public static void Check(JsonElement root, Type type, JsonSerializerOptions options, string file)
    {
        CheckDuplicates(root, "", file);
        new ShapeCheck(options, file).Value(root, type, "", Limits.None, nullAllowed: false);
    }

    /// <summary>
    /// One file's check: the serializer's view of the records and the file's name, which every fault carries, held
    /// once; each kind of value (number, true or false, text, enum name, object, list, dictionary, converted) has
    /// its own method, given the value, the type it becomes, its place in the file and the limits that apply.
    /// </summary>
    private sealed class ShapeCheck(JsonSerializerOptions options, string file)
    {
        /// <param name="nullAllowed">Null stands for the default here (an optional member of a record that takes null).</param>
        /// <param name="optional">An optional member of a record that refuses null (<see cref="ContentNullRefusedAttribute"/>).</param>
        public void Value(JsonElement e, Type type, string path, Limits limits, bool nullAllowed, bool optional = false)
        {
            // Whoever reads a raw element (a level's template properties) says what it takes, null included.
            if (type == typeof(JsonElement))
                return;
            var underlying = Nullable.GetUnderlyingType(type);
            if (e.ValueKind == JsonValueKind.Null)
            {
                if (!optional && (underlying is not null || nullAllowed))
                    return;
                string hint = optional ? " (leave an optional field out for its default)" : "";
                throw Fault(path, $"expected {Expected(underlying ?? type, limits)}, found null{hint}");
            }

            type = underlying ?? type;
            if (IsNumber(type))
                Number(e, type, path, limits);
            else if (type == typeof(bool))
                TrueOrFalse(e, type, path, limits);
            else if (type == typeof(string))
                Text(e, type, path, limits);
            else if (type.IsEnum)
                EnumName(e, type, path, limits);
            else
                Record(e, options.GetTypeInfo(type), path, limits);
        }

        private void Record(JsonElement e, JsonTypeInfo info, string path, Limits limits)
        {
            switch (info.Kind)
            {
                case JsonTypeInfoKind.Object:
                    Object(e, info, path);
                    break;
                case JsonTypeInfoKind.Enumerable:
                    List(e, info, path, limits);
                    break;
                case JsonTypeInfoKind.Dictionary:
                    Dictionary(e, info, path, limits);
                    break;
                default:
                    Converted(e, path, limits);
                    break;
            }
        }

        private void Number(JsonElement e, Type type, string path, Limits limits)
        {
            bool whole = IsWholeNumber(type);
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double value) || !double.IsFinite(value))
                throw Wrong(e, type, path, limits);
            var (min, max) = limits.Range is { } range ? (range.Min, range.Max) : DefaultRange(type);
            if (whole && Math.Floor(value) != value || value < min || value > max)
                throw Wrong(e, type, path, limits);
        }

        private void TrueOrFalse(JsonElement e, Type type, string path, Limits limits)
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw Wrong(e, type, path, limits);
        }

        private void Text(JsonElement e, Type type, string path, Limits limits)
        {
            if (e.ValueKind != JsonValueKind.String)
                throw Wrong(e, type, path, limits);
            // Characters as the level schema's maxLength counts them: code points, so an emoji is one, not two.
            int length = e.GetString()!.EnumerateRunes().Count();
            if (length > limits.MaxLength)
                throw Fault(path, $"expected a text of at most {limits.MaxLength} characters, found {length.ToString(CultureInfo.InvariantCulture)}");
        }

        private void EnumName(JsonElement e, Type type, string path, Limits limits)
        {
            if (e.ValueKind != JsonValueKind.String || !EnumNames(type).Contains(e.GetString()!, StringComparer.Ordinal))
                throw Wrong(e, type, path, limits);
        }

        private void Object(JsonElement e, JsonTypeInfo info, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw Fault(path, $"expected an object {{...}}, found {ContentPath.Found(e)}");
            var shape = Shapes.GetValue(info, ObjectShape.Of);
            foreach (var member in e.EnumerateObject())
            {
                string place = ContentPath.Member(path, member.Name);
                if (!shape.Members.TryGetValue(member.Name, out var known))
                    throw Fault(place, $"not a field here (known: {string.Join(", ", shape.Names)})");
                bool nullable = known.NullAllowed || Nullable.GetUnderlyingType(known.Property.PropertyType) is not null;
                Value(member.Value, known.Property.PropertyType, place, known.Limits, known.NullAllowed && !shape.RefusesNull, optional: nullable && shape.RefusesNull);
            }

            foreach (var name in shape.Required)
            {
                if (!e.TryGetProperty(name, out _))
                    throw Fault(ContentPath.Member(path, name), "missing (this field is required)");
            }
        }

        private void List(JsonElement e, JsonTypeInfo info, string path, Limits limits)
        {
            if (e.ValueKind != JsonValueKind.Array)
                throw Wrong(e, info.Type, path, limits);
            Count(e.GetArrayLength(), path, limits, IsNumber(info.ElementType!) ? "numbers" : "entries");
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                Value(item, info.ElementType!, ContentPath.Item(path, i), limits.ForItem(i), nullAllowed: false);
                i++;
            }
        }

        private void Dictionary(JsonElement e, JsonTypeInfo info, string path, Limits limits)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw Wrong(e, info.Type, path, limits);
            int count = 0;
            foreach (var _ in e.EnumerateObject())
                count++;
            Count(count, path, limits, "entries");
            foreach (var member in e.EnumerateObject())
                Value(member.Value, info.ElementType!, ContentPath.Member(path, member.Name), limits.ForItems, nullAllowed: false);
        }

        /// <summary>A converter of its own reads it (vectors, colours, curves, clips); the range still holds for its numbers.</summary>
        private void Converted(JsonElement e, string path, Limits limits)
        {
            if (limits.Range is null || e.ValueKind != JsonValueKind.Array)
                return;
            int n = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Number)
                    Number(item, typeof(double), ContentPath.Item(path, n), limits);
                n++;
            }
        }

        private void Count(int count, string path, Limits limits, string what)
        {
            if (limits.Count is not { } c || (count >= c.Min && count <= c.Max))
                return;
            string found = count.ToString(CultureInfo.InvariantCulture);
            throw Fault(path, c.Shape is { } shape
                ? $"expected {shape}, found {found} {what}"
                : $"expected {Between(c.Min, c.Max)} {what}, found {found}");
        }

        private ContentException Wrong(JsonElement e, Type type, string path, Limits limits) =>
            Fault(path, $"expected {Expected(type, limits)}, found {ContentPath.Found(e)}");

        private ContentException Fault(string path, string message) => new(file, path, message);
    }

    /// <summary>
    /// The fields of one record as the check reads them, worked out once per record: reading a member's limits
    /// from its attributes for every object of every file made the check of the level files the slowest part of the start.
    /// </summary>
    private static readonly ConditionalWeakTable<JsonTypeInfo, ObjectShape> Shapes = new();

    private readonly record struct KnownMember(JsonPropertyInfo Property, Limits Limits, bool NullAllowed);

    private sealed class ObjectShape
    {
        private ObjectShape(JsonPropertyInfo[] known)
        {
            Names = known.Select(p => p.Name).ToArray();
            // In a positional record an attribute without a target lands on the constructor
            // parameter, not the property, so both are read and the parameter wins. The parameter
            // also decides on null where there is one; otherwise the setter does.
            Members = known.ToDictionary(p => p.Name, p => new KnownMember(
                p,
                Limits.Of(p.AttributeProvider, p.AssociatedParameter?.AttributeProvider),
                p.AssociatedParameter?.IsNullable ?? p.IsSetNullable), StringComparer.Ordinal);
            Required = known.Where(p => p.IsRequired).Select(p => p.Name).ToArray();
        }

        /// <summary>The record takes no null for its optional members (<see cref="ContentNullRefusedAttribute"/>).</summary>
        public bool RefusesNull { get; private init; }

        /// <summary>The fields a file may set, in the record's order (as a fault lists them).</summary>
        public string[] Names { get; }
        public Dictionary<string, KnownMember> Members { get; }
        public string[] Required { get; }

        public static ObjectShape Of(JsonTypeInfo info) =>
            new(info.Properties.Where(p => p.Set is not null || p.AssociatedParameter is not null).ToArray())
            {
                RefusesNull = info.Type.IsDefined(typeof(ContentNullRefusedAttribute), inherit: false),
            };
    }

    /// <summary>What a value of <paramref name="type"/> looks like in a file.</summary>
    private static string Expected(Type type, Limits limits)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (IsWholeNumber(type) || type == typeof(float) || type == typeof(double))
        {
            // Must choose the bounds exactly as CheckNumber does, or the message would name limits
            // other than those applied.
            var (min, max) = limits.Range is { } range ? (range.Min, range.Max) : DefaultRange(type);
            return $"{(IsWholeNumber(type) ? "a whole number" : "a number")} from {Number(min)} to {Number(max)}";
        }

        if (type == typeof(bool))
            return "true or false";
        if (type == typeof(string))
            return "a text in quotes";
        if (type.IsEnum)
            return "one of " + string.Join(", ", EnumNames(type).Select(n => $"\"{n}\""));
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            return "a list [...]";
        return "an object {...}";
    }

    /// <summary>
    /// The float bounds matter because values are compared as doubles: 1e39 is a finite double but
    /// lies above float.MaxValue, so a float member refuses it here.
    /// </summary>
    private static (double Min, double Max) DefaultRange(Type type) =>
        type == typeof(int) ? (int.MinValue, int.MaxValue)
        : type == typeof(long) ? (long.MinValue, long.MaxValue)
        : type == typeof(float) ? (-float.MaxValue, float.MaxValue)
        : (-double.MaxValue, double.MaxValue);

    private static bool IsNumber(Type type) => IsWholeNumber(type) || type == typeof(float) || type == typeof(double);

    private static bool IsWholeNumber(Type type) => type == typeof(int) || type == typeof(long);

    /// <summary>
    /// Serves both the check and the fault message, so the names a designer is shown are the ones
    /// accepted.
    /// </summary>
    private static IEnumerable<string> EnumNames(Type type) =>
        Enum.GetNames(type).Select(n => JsonNamingPolicy.CamelCase.ConvertName(n));

    private static string Between(int min, int max) => min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Keeps bounds readable in messages: 0.25 stays "0.25" and int.MaxValue is written in full,
    /// while from 1e15 up three significant digits are used, so float.MaxValue becomes "3.4E+38".
    /// </summary>
    internal static string Number(double value) =>
        Math.Abs(value) >= 1e15 ? value.ToString("G3", CultureInfo.InvariantCulture) : value.ToString("0.###", CultureInfo.InvariantCulture);
}
