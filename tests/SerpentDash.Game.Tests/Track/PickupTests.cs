/*
 * Checks who may collect a segment pickup, what collecting gives, and how the floating texts are
 * taken from their pool. World() builds a track with a player, an enemy and a row of pickups. The
 * tests then put a head or body part straight onto a pickup and step the world so that the contact
 * is handled. Results are read from the player's segments, the pickup's components, the particles
 * and the children of the text pool. The player and the pool are reached through static members,
 * so World() has to run before either is used.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Track;

/// <summary>Segment pickups and the pool of floating texts they show.</summary>
public sealed class PickupTests
{
    private static readonly Vector3 PickupAt = new(0f, 0.6f, 6f);

    /// <summary>
    /// Loads the scene with the HUD, which the text pool needs, and steps once before handing it
    /// over. The saved length includes the head, hence playerSegments + 1. Pickups lie 4 units
    /// apart along Z from PickupAt: 6, 10, 14, 18.
    /// </summary>
    private static (TestWorld World, List<GameObject> Pickups) World(int playerSegments = 2, GameContent? content = null, int pickups = 1)
    {
        var world = new TestWorld(content: content);
        world.Save(SaveKeys.Length, playerSegments + 1);
        var placed = new List<GameObject>();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(2.5f, 0.6f, 30f), 2);
            for (int i = 0; i < pickups; i++)
                placed.Add(s.Pickup(PickupAt + new Vector3(0f, 0f, 4f * i)));
        }, hud: true);
        world.Step();
        return (world, placed);
    }

    private static Transform Pool => PlusTextsManager.Instance.transform;

    /// <summary>
    /// A collected pickup is hidden and loses its collider some time before it is destroyed, so all
    /// three are checked. IsDestroyed comes first to keep the component lookups off a destroyed
    /// object.
    /// </summary>
    private static bool Live(GameObject pickup) =>
        !pickup.IsDestroyed && pickup.GetComponent<MeshRenderer>()!.enabled && pickup.GetComponent<Collider>()!.enabled;

    private static int Particles(TestWorld world) => world.Runtime.Objects.Count(o => o.name == SnakeController.HitParticleResource && !o.IsDestroyed);

    /// <summary>
    /// Looks at the label under the pooled text, not at the text object, because a text that has
    /// played out hides only its label.
    /// </summary>
    private static bool Shown(int text) => Pool.GetChild(text).Find(HudLayout.PlusTextLabelName)!.gameObject.activeInHierarchy;

    private static int TextsShown() => Enumerable.Range(0, Pool.childCount).Count(Shown);

    [Fact]
    public void Pickup_gives_one_segment_and_one_text_even_when_the_head_enters_twice()
    {
        var (world, pickups) = World();
        var player = SnakeController.Player;
        var pickup = pickups[0];

        player.MoveHeadTo(PickupAt);
        world.Step();
        // Leaving by 3 units and coming back makes a second entry while the pickup object still
        // exists; it must give nothing more.
        player.MoveHeadTo(PickupAt - new Vector3(0f, 0f, 3f));
        world.Step();
        player.MoveHeadTo(PickupAt);
        world.Step();

        Assert.Equal(3, player.Segments.Count);
        // The label counts the head as well: 3 segments and the head make 4.
        Assert.Equal("4", player.LabelText());
        Assert.False(pickup.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(pickup.GetComponent<Collider>()!.enabled);
        Assert.Equal(1, TextsShown());
        Assert.True(Shown(0));
        // From here the waits add up to 0.1, 1.9, 2.05 and 2.25 seconds, besides the single steps
        // above. The particle must last past 1.9 and be gone by 2.05, and the pickup must outlive
        // it but be gone by 2.25.
        world.StepSeconds(0.1f);
        Assert.Equal(1, TextsShown());
        Assert.Equal(1, Particles(world));
        world.StepSeconds(1.8f);
        Assert.Equal(1, Particles(world));
        Assert.False(pickup.IsDestroyed);
        world.StepSeconds(0.15f);
        Assert.Equal(0, Particles(world));
        Assert.False(pickup.IsDestroyed);
        world.StepSeconds(0.2f);
        Assert.True(pickup.IsDestroyed);
    }

    [Fact]
    public void Text_appears_where_the_pickup_is_on_screen_and_stays_there()
    {
        var (world, _) = World();
        var player = SnakeController.Player;
        // Beside the pickup by the pop offset, clear of the head's count label.
        var screen = world.Runtime.MainCamera!.WorldToScreenPoint(PickupAt) + new Vector3(world.UsedContent.Tuning.PopOffset, 0f);

        player.MoveHeadTo(PickupAt);
        world.Step();
        var text = Pool.GetChild(0);
        var shownAt = text.position;
        Assert.Equal(screen.X, shownAt.X, 2);
        Assert.Equal(screen.Z, shownAt.Z, 2);
        // Screen Y gets smaller upwards, and the text may already have risen a little in the step
        // that showed it, so up to 5 units above the start is accepted.
        Assert.InRange(shownAt.Y, screen.Y - 5f, screen.Y + 0.01f);

        // The camera moves on; the text rises from where it appeared.
        world.Scene.Rig.transform.position += new Vector3(0f, 0f, 3f);
        world.StepSeconds(0.4f);
        Assert.Equal(screen.X, text.position.X, 2);
        Assert.True(text.position.Y < shownAt.Y);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    [InlineData(0.7f)]
    public void A_text_taken_over_while_its_clip_plays_appears_at_the_new_pickup(float secondsBetween)
    {
        // With a single text in the pool, the second pickup has no choice but to take over the one
        // still playing.
        var content = TestWorld.TunedContent(t => t["hud"]!["plusTextPool"] = 1);
        var (world, pickups) = World(content: content, pickups: 2);
        var player = SnakeController.Player;
        var text = Pool.GetChild(0);
        player.MoveHeadTo(pickups[0].transform.position);
        world.Step();
        world.StepSeconds(secondsBetween);
        // Guards the case itself: had the clip ended within the wait, the text would be reused at
        // rest and the takeover would go untested.
        Assert.True(text.GetComponent<AnimationPlayer>()!.isPlaying);
        var screen = world.Runtime.MainCamera!.WorldToScreenPoint(pickups[1].transform.position) + new Vector3(world.UsedContent.Tuning.PopOffset, 0f);

        player.MoveHeadTo(pickups[1].transform.position);
        world.Step();

        Assert.Equal(screen.X, text.position.X, 2);
        Assert.InRange(text.position.Y, screen.Y - 5f, screen.Y + 0.01f);
    }

    [Fact]
    public void Enemy_heads_and_segments_do_not_collect()
    {
        var (world, pickups) = World();
        var pickup = pickups[0];
        var enemy = world.Scene.Enemies[0];
        var player = SnakeController.Player;

        enemy.MoveHeadTo(PickupAt);
        world.Step(2);
        // Each part is moved off before the next one is tried, so the pickup meets the enemy's
        // head, the player's body and the enemy's body one at a time.
        enemy.MoveHeadTo(new Vector3(2.5f, 0.6f, 30f));
        world.Step();
        player.Segments[0].transform.position = PickupAt;
        world.Step(2);
        player.Segments[0].transform.position = PickupAt - new Vector3(0f, 0f, 3f);
        enemy.Segments[0].transform.position = PickupAt;
        world.Step(2);

        Assert.True(Live(pickup));
        Assert.Equal(2, player.Segments.Count);
        Assert.Single(enemy.Segments);
        Assert.Equal(0, TextsShown());
        Assert.Equal(0, Particles(world));
    }

    [Fact]
    public void Part_named_head_without_a_head_component_does_not_collect()
    {
        var (world, pickups) = World();
        var promoted = SnakeController.Player.Segments[0];
        // Only the name changes; the part stays a body segment, so collecting by name alone would
        // fail here.
        promoted.name = "Head";

        promoted.transform.position = PickupAt;
        world.Step(2);

        Assert.True(Live(pickups[0]));
        Assert.Equal(2, SnakeController.Player.Segments.Count);
    }

    [Fact]
    public void Pool_of_three_texts_is_used_in_turn_and_the_fourth_pickup_takes_over_the_first()
    {
        var content = TestWorld.TunedContent(t => t["hud"]!["plusTextPool"] = 3);
        var (world, pickups) = World(content: content, pickups: 4);
        var player = SnakeController.Player;
        Assert.Equal(3, Pool.childCount);
        var players = Enumerable.Range(0, 3).Select(i => Pool.GetChild(i).GetComponent<AnimationPlayer>()!).ToArray();
        var used = new List<int>();

        foreach (var pickup in pickups)
        {
            var restarted = new List<int>();
            // A text that is not playing is noted as -1, which no clip time can be mistaken for.
            // After the step, a text counts as restarted if it was idle before and plays now, or
            // if its time has gone backwards.
            var before = players.Select(p => p.isPlaying ? p.time : -1f).ToArray();
            player.MoveHeadTo(pickup.transform.position);
            world.Step();
            for (int i = 0; i < 3; i++)
            {
                if (players[i].isPlaying && (before[i] < 0f || players[i].time < before[i]))
                    restarted.Add(i);
            }

            used.Add(Assert.Single(restarted));
            Assert.True(Shown(used[^1]));
            // The first three pickups come a few steps apart, so each finds the earlier texts
            // still playing. After the third, and again after the fourth, a second passes for the
            // clips to end.
            if (used.Count < 3)
            {
                world.Step(3);
                continue;
            }

            // Every text has played out and hidden its label; a text used again shows it again.
            world.StepSeconds(1f);
            Assert.Equal(0, TextsShown());
        }

        Assert.Equal(new[] { 0, 1, 2, 0 }, used);
        // Two segments at the start and one from each of the four pickups.
        Assert.Equal(6, player.Segments.Count);
        var fourth = world.Runtime.MainCamera!.WorldToScreenPoint(pickups[3].transform.position);
        // Only X is compared, since the text has been rising during the second that passed.
        Assert.Equal(fourth.X + content.Tuning.PopOffset.X, Pool.GetChild(0).position.X, 2);
    }

    [Fact]
    public void Every_floating_text_wears_the_hud_files_dark_rim()
    {
        // The returned world is not needed, but loading it creates the pool read below.
        World();
        var hud = TestWorld.Content.Hud;
        // The shipped rim is there and dark, so a light text reads on the light tracks.
        Assert.True(hud.FloatingTextOutlineWidth > 0f);
        var rim = hud.FloatingTextOutline;
        // W is the opacity and must be nearly full; the three colour parts together must stay
        // under 0.6, so 0.1, 0.1 and 0.2 would pass.
        Assert.True(rim.W > 0.9f && rim.X + rim.Y + rim.Z < 0.6f, $"the rim {rim} is not dark");

        Assert.Equal(TestWorld.Content.Tuning.File.Hud.PlusTextPool, Pool.childCount);
        for (int i = 0; i < Pool.childCount; i++)
        {
            var text = Pool.GetChild(i).Find(HudLayout.PlusTextLabelName)!.GetComponent<Engine.UI.UiText>()!;
            Assert.Equal(hud.FloatingTextOutlineWidth, text.outlineWidth);
            Assert.Equal(rim, text.outlineColor);
        }
    }
}
