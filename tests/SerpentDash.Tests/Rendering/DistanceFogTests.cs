/*
 * Checks the fog amount as a function of distance, and the fog that LookStyle loads from the
 * content folder. The first tests build DistanceFog directly; the others go through
 * LookStyle.Load, once with the shipped file and then with a copy in which one value is broken.
 */
using System.Numerics;
using SerpentDash.Engine.Content;
using SerpentDash.Presentation;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

/// <summary>Fog into the distance: none near the camera, growing to its amount far off, in the sky's horizon colour.</summary>
public sealed class DistanceFogTests
{
    private static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The fog runs from 20 to 40 with an amount of 0.5. Distance 30 is half way, so it gets 0.5 *
    /// 0.5 = 0.25; from 40 on the amount stays at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(30f, 0.25f)]
    [InlineData(40f, 0.5f)]
    [InlineData(60f, 0.5f)]
    [InlineData(1000f, 0.5f)]
    public void The_fog_grows_from_its_start_to_its_end_and_no_further(float distance, float expected)
    {
        var fog = new DistanceFog(Vector3.One, 20f, 40f, 0.5f);
        Assert.Equal(expected, fog.AmountAt(distance), 4);
    }

    [Fact]
    public void No_fog_is_nothing_at_any_distance() =>
        Assert.All(new[] { 0f, 50f, 1e6f }, d => Assert.Equal(0f, DistanceFog.None.AmountAt(d)));

    [Fact]
    public void The_shipped_fog_wears_the_sky_horizon_and_leaves_the_near_track_clear()
    {
        var look = LookStyle.Load(ContentFolder);
        var horizon = look.SkyHorizon;
        // The fog takes its colour from the sky's horizon, so far track fades into the sky without
        // a visible edge.
        Assert.Equal(new Vector3(horizon.X, horizon.Y, horizon.Z), look.Fog.Colour);
        // The camera stands about ten units off the head of a short snake: what is around the head is not fogged.
        Assert.Equal(0f, look.Fog.AmountAt(15f));
        Assert.True(look.Fog.AmountAt(look.Fog.End) > 0f);
    }

    /// <summary>
    /// The first row puts the end before the start, the second an amount above 1.
    /// </summary>
    [Theory]
    [InlineData("\"fog\": { \"start\": 28, \"end\": 110", "\"fog\": { \"start\": 50, \"end\": 40", "fog.end")]
    [InlineData("\"amount\": 0.65", "\"amount\": 2", "amount")]
    public void A_bad_fog_is_one_clear_error_naming_its_place(string from, string to, string expected)
    {
        using var folder = new TempFolder();
        var text = File.ReadAllText(Path.Combine(ContentFolder, LookStyle.FileName));
        // Fails when the shipped file no longer holds this text; otherwise Replace would change
        // nothing and the test would load a good file.
        Assert.Contains(from, text);
        File.WriteAllText(Path.Combine(folder.Path, LookStyle.FileName), text.Replace(from, to));

        var error = Assert.Throws<ContentException>(() => LookStyle.Load(folder.Path));
        Assert.Contains(expected, error.Message);
    }
}
