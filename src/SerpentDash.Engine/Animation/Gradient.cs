/*
 * Holds a colour ramp over 0..1 and its JSON form. The Gradient constructor copies, checks and
 * sorts the keys once, and Evaluate relies on that order to find the neighbours of a time by a
 * forward scan, separately for colour and alpha. GradientJsonConverter checks the fields and key
 * times itself, so that its faults point at the place in the file, then hands the lists to the
 * same constructor.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;

namespace SerpentDash.Engine.Animation;

/// <summary>
/// The time is checked by the Gradient constructor, not here, so a key on its own can hold any
/// number.
/// </summary>
public readonly record struct GradientColorKey(float Time, Vector3 Color);

public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>
/// Maps 0..1 to a colour: colour keys and alpha keys, each blended linearly between neighbours and held
/// beyond the ends. No colour keys is white, no alpha keys is opaque. Loaded from JSON:
/// <c>{"colorKeys": [{"time": 0, "color": "#FF6A00"}, {"time": 1, "color": [0, 0.45, 0.7]}], "alphaKeys": [{"time": 0, "alpha": 1}]}</c>.
/// </summary>
[JsonConverter(typeof(GradientJsonConverter))]
public sealed class Gradient
{
    private readonly GradientColorKey[] _colorKeys;
    private readonly GradientAlphaKey[] _alphaKeys;

    /// <summary>
    /// Both sequences are copied, so later changes to the caller's lists do not reach the gradient.
    /// Keys may come in any order; a bad one throws ArgumentException before anything is sorted.
    /// </summary>
    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey>? alphaKeys = null)
    {
        _colorKeys = colorKeys.ToArray();
        _alphaKeys = alphaKeys?.ToArray() ?? [];
        foreach (var k in _colorKeys)
            Check(k.Time, float.IsFinite(k.Color.X) && float.IsFinite(k.Color.Y) && float.IsFinite(k.Color.Z));
        foreach (var k in _alphaKeys)
            Check(k.Time, float.IsFinite(k.Alpha));
        // Stable: keys at one time keep their order, which makes a hard edge.
        _colorKeys = _colorKeys.OrderBy(static k => k.Time).ToArray();
        _alphaKeys = _alphaKeys.OrderBy(static k => k.Time).ToArray();
    }

    /// <summary>
    /// A view of the gradient's own array, sorted by time, without a copy.
    /// </summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Red, green, blue and alpha at <paramref name="t"/> (clamped to 0..1).</summary>
    public Vector4 Evaluate(float t)
    {
        // Math.Clamp passes NaN through, so NaN is turned into 0 first.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        var rgb = Vector3.One;
        var colors = _colorKeys;
        if (colors.Length > 0)
        {
            int i = 0;
            // Afterwards i counts the keys at or before t, so key i is the first one later than t.
            // With keys at 0, 0.5, 0.5 and 1, t = 0.5 gives i = 3 and blends from the second 0.5
            // key at fraction 0, while a t just below 0.5 gives i = 1 and blends towards the
            // first. That jump is the hard edge.
            while (i < colors.Length && colors[i].Time <= t)
                i++;
            // Zero means t lies before the first key; the full length means t is at or past the
            // last, which also covers a gradient with a single key.
            if (i == 0)
                rgb = colors[0].Color;
            else if (i == colors.Length)
                rgb = colors[^1].Color;
            else
                rgb = Vector3.Lerp(colors[i - 1].Color, colors[i].Color, Fraction(colors[i - 1].Time, colors[i].Time, t));
        }

        float alpha = 1f;
        var alphas = _alphaKeys;
        if (alphas.Length > 0)
        {
            // The same search as for colour, run on its own because alpha keys have their own
            // times and count.
            int i = 0;
            while (i < alphas.Length && alphas[i].Time <= t)
                i++;
            if (i == 0)
                alpha = alphas[0].Alpha;
            else if (i == alphas.Length)
                alpha = alphas[^1].Alpha;
            else
                alpha = float.Lerp(alphas[i - 1].Alpha, alphas[i].Alpha, Fraction(alphas[i - 1].Time, alphas[i].Time, t));
        }

        return new Vector4(rgb, alpha);
    }

    /// <summary>
    /// Evaluate calls this only with a &lt;= t &lt; b, so the divisor is above zero. For a = 0.25,
    /// b = 0.75 and t = 0.5 the result is 0.5.
    /// </summary>
    private static float Fraction(float a, float b, float t) => b > a ? (t - a) / (b - a) : 1f;

    /// <summary>
    /// Only the time has a range. Colour and alpha values need just be finite, so a channel above 1
    /// is accepted.
    /// </summary>
    private static void Check(float time, bool finite)
    {
        if (!float.IsFinite(time) || time < 0f || time > 1f)
            throw new ArgumentException($"Gradient key time {time} lies outside 0..1.");
        if (!finite)
            throw new ArgumentException($"Gradient key at {time} holds a number that is not finite.");
    }
}

/// <summary>Reads and writes <see cref="Gradient"/> in the content format described on the class.</summary>
public sealed class GradientJsonConverter : NodeJsonConverter<Gradient>
{
    internal override Gradient Build(JsonNode node)
    {
        node.RequireObject("colorKeys", "alphaKeys");
        var colors = new List<GradientColorKey>();
        // Either list may be left out; it then stays empty and Evaluate uses its default for that
        // part.
        if (node.Has("colorKeys"))
        {
            foreach (var item in node.Child("colorKeys").Items())
            {
                item.RequireObject("time", "color");
                var c = item.Required("color").Color();
                // An alpha of exactly 1 passes, since dropping it loses nothing; another value
                // would vanish silently in the Vector3.
                if (c.W != 1f)
                    throw item.Child("color").Fault("a colour key has no alpha; put it in alphaKeys.");
                colors.Add(new GradientColorKey(Time(item), new Vector3(c.X, c.Y, c.Z)));
            }
        }

        var alphas = new List<GradientAlphaKey>();
        if (node.Has("alphaKeys"))
        {
            foreach (var item in node.Child("alphaKeys").Items())
            {
                item.RequireObject("time", "alpha");
                alphas.Add(new GradientAlphaKey(Time(item), item.Required("alpha").Float()));
            }
        }

        return new Gradient(colors, alphas);
    }

    /// <summary>
    /// The constructor tests the same range, but its exception knows no place in the file; testing
    /// here lets the fault name the key's time.
    /// </summary>
    private static float Time(JsonNode item)
    {
        float t = item.Required("time").Float();
        if (t is < 0f or > 1f)
            throw item.Child("time").Fault($"{t} lies outside 0..1.");
        return t;
    }

    public override void Write(Utf8JsonWriter writer, Gradient value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("colorKeys");
        // Keys go out in sorted order, and the constructor's sort is stable, so keys sharing a
        // time keep their order when read back.
        foreach (var k in value.ColorKeys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", k.Time);
            writer.WritePropertyName("color");
            VectorJson.WriteNumbers(writer, [k.Color.X, k.Color.Y, k.Color.Z]);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteStartArray("alphaKeys");
        foreach (var k in value.AlphaKeys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", k.Time);
            writer.WriteNumber("alpha", k.Alpha);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
