/*
 * Checks Curve, a function through keys that each carry an incoming and an outgoing tangent. The
 * first tests evaluate it at keys, between them and outside their range, with expected values
 * worked out from the cubic Hermite formula. The later ones read curves through ContentJson, write
 * one out and read it back, and check the messages for faulty input. Flat01 and Points supply the
 * small curves that the sample rows share.
 */
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Content;

namespace SerpentDash.Engine.Tests.Animation;

public sealed class CurveTests
{
    private const float Precision = 1e-4f;

    /// <summary>
    /// In the middle of a segment, Hermite gives the average of both values plus an eighth of the
    /// segment's length times (out tangent - in tangent). An out tangent of 2 over length 1 thus
    /// gives 0.5 + 0.25 = 0.75, and an in tangent of 3 over length 2 gives 0.5 - 0.75 = -0.25.
    /// Tangents are slopes per unit of time, hence the length factor.
    /// </summary>
    public static TheoryData<string, Curve, float, float> Samples => new()
    {
        // Hermite between two keys: flat tangents ease, a leaving slope of 2 lifts the middle.
        { "flat, at first key", Flat01(), 0f, 0f },
        { "flat, at last key", Flat01(), 1f, 1f },
        { "flat, middle", Flat01(), 0.5f, 0.5f },
        { "flat, quarter eases in", Flat01(), 0.25f, 0.15625f },
        { "out tangent 2, middle", new Curve([new CurveKey(0, 0, 0, 2), new CurveKey(1, 1, 0, 0)]), 0.5f, 0.75f },
        { "in tangent 3, middle", new Curve([new CurveKey(0, 0, 0, 0), new CurveKey(2, 1, 3, 0)]), 1f, 0.5f - 0.125f * 2f * 3f },
        // Linear tangents run straight from key to key.
        { "linear, inside first segment", Points(TangentMode.Linear), 1f, 2f },
        { "linear, inside second segment", Points(TangentMode.Linear), 2.5f, 4f },
        // Smooth: the middle key's slope is that between its neighbours, 4/3; the last key takes its segment's 0.
        { "smooth, after the middle key", Points(TangentMode.Smooth), 2.5f, 4f + 0.125f * (4f / 3f) },
        { "one key", Curve.Constant(7f), 123f, 7f },
        { "unsorted keys are sorted", new Curve([new CurveKey(1, 1), new CurveKey(0, 0)]), 0.5f, 0.5f },
    };

    /// <summary>
    /// The first value of a row only labels the case in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluates_keys_and_between_keys(string _, Curve curve, float time, float expected)
        => Assert.Equal(expected, curve.Evaluate(time), Precision);

    /// <summary>
    /// The keys span 2 units. Loop moves the time by whole spans: 7.5 becomes 1.5, value 15, and
    /// 0.5 becomes 2.5, value 25. PingPong mirrors every other span: 3.5 reflects at 3 to 2.5,
    /// while 5.5 has turned twice and reads as 1.5.
    /// </summary>
    public static TheoryData<CurveExtrapolation, float, float> Extrapolations => new()
    {
        // Keys (1, 10) and (3, 30), slope 10.
        { CurveExtrapolation.Clamp, 0f, 10f },
        { CurveExtrapolation.Clamp, 5f, 30f },
        { CurveExtrapolation.Linear, 0f, 0f },
        { CurveExtrapolation.Linear, 5f, 50f },
        { CurveExtrapolation.Linear, 103f, 1030f },
        { CurveExtrapolation.Loop, 3.5f, 15f },
        { CurveExtrapolation.Loop, 0.5f, 25f },
        { CurveExtrapolation.Loop, 7.5f, 15f },
        { CurveExtrapolation.PingPong, 3.5f, 25f },
        { CurveExtrapolation.PingPong, 0.5f, 15f },
        { CurveExtrapolation.PingPong, 5.5f, 15f },
    };

    [Theory]
    [MemberData(nameof(Extrapolations))]
    public void Extrapolates_outside_the_keys(CurveExtrapolation mode, float time, float expected)
    {
        var curve = Curve.Through(TangentMode.Linear, mode, mode, (1f, 10f), (3f, 30f));
        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    [Fact]
    public void Pre_and_post_extrapolation_are_independent()
    {
        // Different modes on the two sides show that neither is used for the other: 10 is held
        // before the first key, and slope 10 leads on to 40 at time 4.
        var curve = Curve.Through(TangentMode.Linear, CurveExtrapolation.Clamp, CurveExtrapolation.Linear, (1f, 10f), (3f, 30f));
        Assert.Equal(10f, curve.Evaluate(-4f), Precision);
        Assert.Equal(40f, curve.Evaluate(4f), Precision);
    }

    [Fact]
    public void Loads_from_json_with_compact_and_object_keys()
    {
        // Comments and trailing commas are accepted. A compact key has either two items or four,
        // the last two being the in and out tangent; "tangents" fills in only those a key leaves
        // out.
        var curve = ContentJson.Parse<Curve>("""
            // prices per level
            {
              "keys": [[1, 100], {"time": 3, "value": 300, "outTangent": 0}, [5, 300, 0, 50]],
              "tangents": "linear",
              "postExtrapolation": "linear",
            }
            """);

        Assert.Equal(3, curve.Keys.Length);
        Assert.Equal(200f, curve.Evaluate(2f), Precision);       // linear tangents on both sides of key 1
        // The slope from (1, 100) to (3, 300) is 200 / 2 = 100, although the same key gives its
        // out tangent itself.
        Assert.Equal(100f, curve.Keys[1].InTangent, Precision);  // left out: linear, the slope from key 0
        Assert.Equal(0f, curve.Keys[1].OutTangent);              // given
        Assert.Equal(300f, curve.Evaluate(4f), Precision);       // flat segment: out 0, in 0
        Assert.Equal(400f, curve.Evaluate(7f), Precision);       // beyond the last key along its out tangent 50
        Assert.Equal(100f, curve.Evaluate(0f), Precision);       // pre: clamp by default
    }

    [Fact]
    public void Round_trips_through_json()
    {
        // The tangents and the two modes all differ, so a value that was lost or swapped on the
        // way would show.
        var curve = new Curve([new CurveKey(0, 1, 0, 2), new CurveKey(2, 5, -1, 3)], CurveExtrapolation.Loop, CurveExtrapolation.Linear);
        var back = ContentJson.Parse<Curve>(System.Text.Json.JsonSerializer.Serialize(curve, ContentJson.Options));
        Assert.Equal(curve.Keys.ToArray(), back.Keys.ToArray());
        Assert.Equal(CurveExtrapolation.Loop, back.PreExtrapolation);
        Assert.Equal(CurveExtrapolation.Linear, back.PostExtrapolation);
    }

    /// <summary>
    /// The rows "1" and "clamp,linear" matter because .NET's own enum parsing takes numbers and
    /// comma lists; here only the plain names count. 1e300 is a valid JSON number but too large for
    /// a float. The last row lacks its closing brace, so broken JSON must also arrive as a
    /// ContentException.
    /// </summary>
    public static TheoryData<string, string> BadCurves => new()
    {
        { """{"keys": []}""", "at least one key" },
        { """{"tangents": "flat"}""", "keys: missing" },
        { """{"keys": [[1, 2], [1, 3]]}""", "two keys at time 1" },
        { """{"keys": [[1, 2]], "posExtrapolation": "linear"}""", "posExtrapolation: unknown member" },
        { """{"keys": [[1, 2]], "postExtrapolation": "sideways"}""", "\"sideways\" is not one of" },
        { """{"keys": [[1, 2]], "postExtrapolation": "1"}""", "is not one of" },
        { """{"keys": [[1, 2]], "postExtrapolation": "clamp,linear"}""", "is not one of" },
        { """{"keys": [[1, 2, 3]]}""", "keys[0]: a key is [time, value]" },
        { """{"keys": [{"time": 1, "value": "2"}]}""", "keys[0].value: expected a number" },
        { """{"keys": [{"time": 1}]}""", "keys[0].value: missing" },
        { """{"keys": [[1, 1e300]]}""", "outside the float range" },
        { """[1, 2]""", "expected an object" },
        { """{"keys": [[1, 2]]""", "" },
    };

    [Theory]
    [MemberData(nameof(BadCurves))]
    public void Bad_curve_files_give_one_line_naming_the_fault(string json, string fragment)
    {
        var ex = Assert.Throws<ContentException>(() => ContentJson.Parse<Curve>(json, "prices.json"));
        Assert.StartsWith("prices.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
        // The message must stay on one line, also where the fault comes from the JSON syntax
        // itself.
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// With flat tangents at both ends this is the usual smooth step from 0 to 1, 3t² - 2t³, which
    /// is 0.15625 at a quarter.
    /// </summary>
    private static Curve Flat01() => Curve.Through(TangentMode.Flat, CurveExtrapolation.Clamp, CurveExtrapolation.Clamp, (0f, 0f), (1f, 1f));

    /// <summary>
    /// The segments have slopes 2 and 0 and lengths 2 and 1, so a tangent mode that confused the
    /// neighbours or ignored the spacing of the keys would give other numbers.
    /// </summary>
    private static Curve Points(TangentMode mode) => Curve.Through(mode, CurveExtrapolation.Clamp, CurveExtrapolation.Clamp, (0f, 0f), (2f, 4f), (3f, 4f));
}
