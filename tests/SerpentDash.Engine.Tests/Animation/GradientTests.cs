/*
 * Checks how a gradient turns a time into a colour, with colour keys and alpha keys blended as two
 * separate tracks and the result held as red, green, blue, alpha. One fixed gradient is the
 * reference, both for the table of expected samples and for comparison with the same keys read
 * from JSON. The last theory feeds faulty JSON and looks for the telling part of the message.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Content;

namespace SerpentDash.Engine.Tests.Animation;

public sealed class GradientTests
{
    /// <summary>
    /// The alpha track ends at 0.5 while the colour track runs on to 1, so at 0.75 the colour still
    /// blends (0.25 red, 0.75 blue) while alpha holds the 0 of its last key.
    /// </summary>
    private static readonly Gradient RedToBlueFading = new(
        [new GradientColorKey(0f, new Vector3(1, 0, 0)), new GradientColorKey(1f, new Vector3(0, 0, 1))],
        [new GradientAlphaKey(0f, 1f), new GradientAlphaKey(0.5f, 0f)]);

    public static TheoryData<float, Vector4> Samples => new()
    {
        { 0f, new Vector4(1, 0, 0, 1) },
        { 0.25f, new Vector4(0.75f, 0, 0.25f, 0.5f) },
        { 0.75f, new Vector4(0.25f, 0, 0.75f, 0f) },
        { 1f, new Vector4(0, 0, 1, 0) },
        { -3f, new Vector4(1, 0, 0, 1) },   // clamped to 0
        { 4f, new Vector4(0, 0, 1, 0) },    // clamped to 1
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Blends_colour_and_alpha_keys_separately(float t, Vector4 expected)
        => AssertColor(expected, RedToBlueFading.Evaluate(t));

    [Fact]
    public void Without_keys_is_opaque_white_and_a_single_key_holds()
    {
        AssertColor(Vector4.One, new Gradient([]).Evaluate(0.3f));
        var single = new Gradient([new GradientColorKey(0.6f, new Vector3(0.2f, 0.4f, 0.6f))], [new GradientAlphaKey(0.1f, 0.5f)]);
        AssertColor(new Vector4(0.2f, 0.4f, 0.6f, 0.5f), single.Evaluate(0f));
        AssertColor(new Vector4(0.2f, 0.4f, 0.6f, 0.5f), single.Evaluate(1f));
    }

    [Fact]
    public void Loads_from_json_with_hex_and_array_colours()
    {
        var gradient = ContentJson.Parse<Gradient>("""
            {"colorKeys": [{"time": 1, "color": [0, 0, 1]}, {"time": 0, "color": "#FF0000"}],
             "alphaKeys": [{"time": 0, "alpha": 1}, {"time": 0.5, "alpha": 0}]}
            """);
        // The JSON lists its colour keys latest first, so equal samples also show that key order
        // in the file does not matter. The step 0.125 is exact in binary, so t reaches 1 exactly
        // and the end is sampled too.
        for (float t = 0f; t <= 1f; t += 0.125f)
            AssertColor(RedToBlueFading.Evaluate(t), gradient.Evaluate(t));
    }

    [Theory]
    [InlineData("""{"colorKeys": [{"time": 1.5, "color": [0, 0, 1]}]}""", "colorKeys[0].time: 1.5 lies outside 0..1")]
    [InlineData("""{"colorKeys": [{"time": 0, "color": [0, 0, 1, 0.5]}]}""", "put it in alphaKeys")]
    [InlineData("""{"colorKeys": [{"time": 0, "color": "red"}]}""", "colorKeys[0].color: expected a colour")]
    [InlineData("""{"alphaKeys": [{"time": 0, "value": 1}]}""", "alphaKeys[0].value: unknown member")]
    public void Bad_gradient_files_are_reported(string json, string fragment)
    {
        var ex = Assert.Throws<ContentException>(() => ContentJson.Parse<Gradient>(json, "timer.json"));
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }

    private static void AssertColor(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
