/*
 * Covers how water moves and how a loss in water is staged. One test steps a real pool for 600
 * frames and watches its ripple children, another calls the spacing arithmetic of
 * `WaterRipples.Along` directly, and the last ends a game by water and follows the scale of the
 * failed panel's box. The world tests load a scene first and then step it, because what they read
 * changes as frames pass.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Track;

/// <summary>Water reads as deadly: a pool whose ripples move, and a failed screen that waits for the head to go under.</summary>
public sealed class WaterLookTests
{
    private static Transform[] Ripples(GameObject pool) =>
        Enumerable.Range(0, pool.transform.childCount).Select(pool.transform.GetChild).Where(t => t.gameObject.name == "WaterRipple").ToArray();

    [Fact]
    public void A_pools_ripples_drift_along_it_stay_inside_it_and_come_round_again()
    {
        var world = new TestWorld();
        world.Load(s => s.Ground());
        var pool = world.Runtime.Instantiate(TrackTemplates.Water(world.UsedContent.Tuning), new Vector3(0f, 0f, 10f), Quaternion.Identity);
        pool.transform.localScale = new Vector3(2.4f, 1f, 5f);
        world.Step();
        var ripples = Ripples(pool);
        Assert.Equal(world.UsedContent.Tuning.File.Water.RippleCount, ripples.Length);
        var before = ripples.Select(r => r.localPosition.Z).ToArray();

        // Holds the index of a ripple once it has strayed more than 0.05 from its start, so a full
        // set proves that none stood still.
        var seen = new HashSet<int>();
        bool cameRound = false;
        for (int frame = 0; frame < 600; frame++)
        {
            var last = ripples.Select(r => r.localPosition.Z).ToArray();
            world.Step();
            for (int i = 0; i < ripples.Length; i++)
            {
                float z = ripples[i].localPosition.Z;
                // Local positions run from -0.5 to 0.5 over the pool's length, so the length of 5
                // set above plays no part in this range.
                Assert.InRange(z, -0.5f, 0.5f);
                // Drift raises z a little per frame, so a drop of more than 0.2 in one frame marks
                // a ripple wrapping from the far edge to the near one.
                if (z < last[i] - 0.2f)
                    cameRound = true;
                if (MathF.Abs(z - before[i]) > 0.05f)
                    seen.Add(i);
            }
        }

        Assert.Equal(ripples.Length, seen.Count);
        Assert.True(cameRound, "no ripple came round to the near edge again");
        // Every ripple moves under the pool's own material, which nothing good wears.
        var water = pool.GetComponentInChildren<MeshRenderer>()!.material!.color;
        foreach (var good in new[] { "PlayerHead", "PlayerBody", "EnemyGood", "Pickup", "GateGood" })
            Assert.NotEqual(world.UsedContent.Tuning.Material(good).color, water);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0.25f, 0f, 0.5f)]
    [InlineData(0.5f, 10f, 1f)]
    public void Ripples_stay_evenly_spaced_inside_their_span(float seconds, float speed, float span)
    {
        const int count = 4;
        var at = Enumerable.Range(0, count).Select(i => WaterRipples.Along(i, count, seconds, speed, span)).ToArray();
        Assert.All(at, z => Assert.InRange(z, -span / 2f, span / 2f));
        // Travel can wrap some ripples past others, so index order need not be position order;
        // sorted, four ripples over a span of 1 must stand 0.25 apart.
        var sorted = at.Order().ToArray();
        for (int i = 1; i < count; i++)
            Assert.Equal(span / count, sorted[i] - sorted[i - 1], 3);
    }

    [Fact]
    public void The_failed_screen_comes_in_after_the_splash_and_the_sinking()
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, 3);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
        }, hud: true);
        world.Step();
        var box = world.Scene.FailedPanel.transform.Find("FailedBox")!;

        SnakeController.Player.GameOver(LossReason.Water);
        world.Step();
        // The panel is active at once while its box still has no width, so the wait shows in the
        // box's scale and not in the panel's activation.
        Assert.True(world.Scene.FailedPanel.activeSelf);
        Assert.Single(world.Runtime.Objects, o => o.name == SnakeController.SplashResource && !o.IsDestroyed);
        Assert.Equal(0f, box.localScale.X, 3);

        world.StepSeconds(0.3f);
        Assert.Equal(0f, box.localScale.X, 3);

        world.StepSeconds(0.8f);
        Assert.Equal(Vector3.One, box.localScale);
    }
}
