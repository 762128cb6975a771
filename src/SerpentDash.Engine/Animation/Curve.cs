using System.Text.Json.Serialization;

namespace SerpentDash.Engine.Animation;

/// <summary>What a curve gives before its first key and after its last.</summary>
public enum CurveExtrapolation
{
    /// <summary>Holds the end key's value.</summary>
    Clamp,
    /// <summary>Continues along the end key's tangent (the first key's in tangent, the last key's out tangent).</summary>
    Linear,
    /// <summary>Repeats the keyed span.</summary>
    Loop,
    /// <summary>Repeats the keyed span forth and back.</summary>
    PingPong,
}

/// <summary>How tangents that a key leaves out are chosen.</summary>
public enum TangentMode
{
    /// <summary>Slope between the two neighbours; end keys take the slope of their one segment.</summary>
    Smooth,
    /// <summary>Slope of the segment on each side: the curve runs straight from key to key.</summary>
    Linear,
    /// <summary>Zero: the curve eases in and out of every key.</summary>
    Flat,
}

/// <summary>A key: value at a time with the slopes (value per time unit) arriving and leaving.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f) : ITimedKey;

/// <summary>
/// A keyed curve from float to float: cubic Hermite between keys, chosen extrapolation outside them.
/// Tuning data (prices, values, arcs) is loaded from JSON:
/// <c>{"keys": [[1, 100], {"time": 5, "value": 400, "inTangent": 80}], "tangents": "linear", "postExtrapolation": "linear"}</c>.
/// A key is [time, value], [time, value, inTangent, outTangent] or an object; tangents a key leaves out follow
/// <c>tangents</c> (default smooth). Immutable; evaluating does not allocate.
/// </summary>
[JsonConverter(typeof(CurveJsonConverter))]
public sealed class Curve
{
    private readonly CurveKey[] _keys;

    public Curve(IEnumerable<CurveKey> keys, CurveExtrapolation preExtrapolation = CurveExtrapolation.Clamp, CurveExtrapolation postExtrapolation = CurveExtrapolation.Clamp)
    {
        _keys = keys.ToArray();
        if (_keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.");
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        for (int i = 0; i < _keys.Length; i++)
        {
            var k = _keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                throw new ArgumentException($"Curve key {i} holds a number that is not finite.");
            if (i > 0 && _keys[i - 1].Time == k.Time)
                throw new ArgumentException($"Two curve keys at time {k.Time}: key times must differ.");
        }

        PreExtrapolation = preExtrapolation;
        PostExtrapolation = postExtrapolation;
    }

    /// <summary>A curve through the points with tangents chosen by <paramref name="mode"/>.</summary>
    public static Curve Through(TangentMode mode, CurveExtrapolation pre, CurveExtrapolation post, params (float Time, float Value)[] points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
            keys[i] = new CurveKey(points[i].Time, points[i].Value);
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        return new Curve(WithTangents(keys, mode, null, null), pre, post);
    }

    public static Curve Constant(float value) => new([new CurveKey(0f, value)]);

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public CurveExtrapolation PreExtrapolation { get; }

    public CurveExtrapolation PostExtrapolation { get; }

    public float Evaluate(float time)
    {
        var keys = _keys;
        var first = keys[0];
        var last = keys[^1];
        if (time < first.Time)
        {
            switch (PreExtrapolation)
            {
                case CurveExtrapolation.Linear:
                    return first.Value + (time - first.Time) * first.InTangent;
                case CurveExtrapolation.Loop or CurveExtrapolation.PingPong when keys.Length > 1:
                    time = Wrap(time, first.Time, last.Time, PreExtrapolation);
                    break;
                default:
                    return first.Value;
            }
        }
        else if (time > last.Time)
        {
            switch (PostExtrapolation)
            {
                case CurveExtrapolation.Linear:
                    return last.Value + (time - last.Time) * last.OutTangent;
                case CurveExtrapolation.Loop or CurveExtrapolation.PingPong when keys.Length > 1:
                    time = Wrap(time, first.Time, last.Time, PostExtrapolation);
                    break;
                default:
                    return last.Value;
            }
        }
        else if (float.IsNaN(time))
        {
            return float.NaN;
        }

        if (keys.Length == 1)
            return first.Value;
        int i = TimedKeys.Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        return Hermite(a.Time, a.Value, a.OutTangent, b.Time, b.Value, b.InTangent, time);
    }

    /// <summary>Cubic Hermite between (t0, v0) leaving with slope m0 and (t1, v1) arriving with slope m1.</summary>
    internal static float Hermite(float t0, float v0, float m0, float t1, float v1, float m1, float t)
    {
        float dt = t1 - t0;
        float s = (t - t0) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * v0 + h10 * dt * m0 + h01 * v1 + h11 * dt * m1;
    }

    private static float Wrap(float time, float start, float end, CurveExtrapolation mode)
    {
        double span = end - start;
        double offset = time - (double)start;
        if (mode == CurveExtrapolation.Loop)
        {
            double r = offset % span;
            if (r < 0)
                r += span;
            return (float)(start + r);
        }

        double p = offset % (2 * span);
        if (p < 0)
            p += 2 * span;
        if (p > span)
            p = 2 * span - p;
        return (float)(start + p);
    }

    /// <summary>Fills left-out tangents (null in <paramref name="ins"/>/<paramref name="outs"/>, or all when those are null).</summary>
    internal static CurveKey[] WithTangents(CurveKey[] sortedKeys, TangentMode mode, float?[]? ins, float?[]? outs)
    {
        int n = sortedKeys.Length;
        var result = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            float left = i > 0 ? Slope(sortedKeys[i - 1], sortedKeys[i]) : (n > 1 ? Slope(sortedKeys[0], sortedKeys[1]) : 0f);
            float right = i < n - 1 ? Slope(sortedKeys[i], sortedKeys[i + 1]) : left;
            if (i == 0)
                left = right;
            float inAuto, outAuto;
            switch (mode)
            {
                case TangentMode.Linear:
                    inAuto = left;
                    outAuto = right;
                    break;
                case TangentMode.Flat:
                    inAuto = outAuto = 0f;
                    break;
                default:
                    inAuto = outAuto = i > 0 && i < n - 1
                        ? (sortedKeys[i + 1].Value - sortedKeys[i - 1].Value) / (sortedKeys[i + 1].Time - sortedKeys[i - 1].Time)
                        : left;
                    break;
            }

            result[i] = sortedKeys[i] with
            {
                InTangent = ins?[i] ?? inAuto,
                OutTangent = outs?[i] ?? outAuto,
            };
        }

        return result;
    }

    // Equal times are reported by the constructor; a zero slope keeps the numbers finite until then.
    private static float Slope(CurveKey a, CurveKey b) => b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
}
