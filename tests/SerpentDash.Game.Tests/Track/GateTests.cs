/*
 * Puts a gate, an enemy snake and a player snake into a small test level, moves a head onto the
 * gate by hand and checks what the contact did. Most tests start from the World helper, which
 * loads the scene, runs one step and hands back the world and the gate. A plus gate acts in the
 * step of the contact; a minus gate needs two, one to place its marker and one for the marker to
 * cut the segment it meets. The player is reached through the static SnakeController.Player, so a
 * test has to load its own world before reading it.
 */
using System.Numerics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Track;

/// <summary>Gates grow or cut the player by their number; the enemies' heads pass gates and holders untouched.</summary>
public sealed class GateTests
{
    /// <summary>
    /// Five units ahead of the player's start at Z 0, so that nothing touches the gate until a test
    /// moves a head there.
    /// </summary>
    private static readonly Vector3 GateAt = new(0f, 1f, 5f);

    /// <summary>
    /// Loads the level and runs its first step. The enemy stands beside the gate at X 2.5, clear of
    /// the middle lane, until a test moves it.
    /// </summary>
    private static (TestWorld World, GateObstacle Gate) World(int value, int playerSegments = 3)
    {
        var world = new TestWorld();
        // The saved length counts the head, so three segments are saved as 4.
        world.Save(SaveKeys.Length, playerSegments + 1);
        GateObstacle gate = null!;
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(2.5f, 0.6f, 5f), 2);
            gate = s.Gate(value, GateAt);
        });
        world.Step();
        return (world, gate);
    }

    /// <summary>
    /// Destroyed objects are left out, so the count drops to zero once an effect or marker has
    /// gone.
    /// </summary>
    private static int Count(TestWorld world, string name) =>
        world.Runtime.Objects.Count(o => o.name == name && !o.IsDestroyed);

    /// <summary>
    /// Gives null for a renderer without a material, so the comparison fails with a readable
    /// message instead of an exception.
    /// </summary>
    private static string? Material(MeshRenderer renderer) => renderer.material?.name;

    /// <summary>
    /// The snake has three segments, and a minus gate acts as long as its number does not exceed
    /// them: -3 takes the last one and leaves 0, while -4 finds too few, changes nothing and stays.
    /// Zero also changes nothing and stays, but shows the good material.
    /// </summary>
    [Theory]
    // Particles: the gate's own, and for a minus gate also the cut's.
    [InlineData(3, "+3", "GateGood", 6, false, 1)]
    [InlineData(1, "+1", "GateGood", 4, false, 1)]
    [InlineData(-2, "-2", "GateBad", 1, false, 2)]
    [InlineData(-3, "-3", "GateBad", 0, false, 2)]
    [InlineData(-1, "-1", "GateBad", 2, false, 2)]
    [InlineData(0, "0", "GateGood", 3, true, 0)]
    [InlineData(-4, "-4", "GateBad", 3, true, 0)]
    [InlineData(-5, "-5", "GateBad", 3, true, 0)]
    public void Gate_shows_its_value_and_changes_a_three_segment_snake(int value, string text, string material, int segmentsAfter, bool stays, int particles)
    {
        var (world, gate) = World(value);
        var player = SnakeController.Player;
        // Copied before the contact, so the later check compares with the old segments and not
        // with the list the gate has changed.
        var before = player.Segments.ToArray();
        Assert.Equal(text, gate.valueText.text);
        Assert.Equal(material, Material(gate.gateMesh));
        Assert.Equal(material, Material(gate.gateMesh2));
        // Taken before the contact, because the check is on the gate's parent and the gate may be
        // gone by then.
        var root = gate.transform.parent!.gameObject;

        player.MoveHeadTo(new Vector3(0f, 0.6f, GateAt.Z));
        world.Step();
        // A minus gate drops its marker now; the marker meets the segment in the next contact pass.
        world.Step();

        Assert.Equal(segmentsAfter, player.Segments.Count);
        // The surviving segments must be the same objects in the same order. After +3 the first
        // three are the old ones and the new ones follow; after -2 the one left is the old first
        // segment, so the cut came from the tail.
        Assert.Equal(before.Take(Math.Min(segmentsAfter, 3)), player.Segments.Take(3));
        // The label counts the head too: 6 segments read "7", and a snake cut down to its head
        // reads "1".
        Assert.Equal((segmentsAfter + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), player.LabelText());
        Assert.Equal(stays, !root.IsDestroyed);
        Assert.Equal(particles, Count(world, SnakeController.HitParticleResource));
        // The marker outlives the cut, so one is still present after both steps, provided that a
        // minus gate has acted.
        Assert.Equal(value < 0 && !stays ? 1 : 0, Count(world, GateObstacle.InvisibleObstacleResource));
    }

    [Fact]
    public void Minus_gate_marks_the_segment_counted_from_the_tail_and_the_marker_goes_after_two_seconds()
    {
        var (world, _) = World(-2, playerSegments: 5);
        var player = SnakeController.Player;
        // Five segments less two gives 3, which is also how many remain after the cut. The
        // position is read before the head moves, as the marker is expected to appear there.
        var marked = player.SegmentPosition(3);

        player.MoveHeadTo(new Vector3(0f, 0.6f, GateAt.Z));
        world.Step();

        var marker = world.Runtime.Objects.Single(o => o.name == GateObstacle.InvisibleObstacleResource);
        Assert.Equal(marked, marker.transform.position);
        Assert.Equal(Quaternion.Identity, marker.transform.rotation);
        // The marker is out but has not met its segment yet, so the snake keeps its full length
        // until the next step.
        Assert.Equal(5, player.Segments.Count);
        world.Step();
        Assert.Equal(3, player.Segments.Count);
        // The two waits add up to 2.05 seconds and bracket the marker's life: still there after
        // 1.9, gone after the other 0.15.
        world.StepSeconds(1.9f);
        Assert.False(marker.IsDestroyed);
        world.StepSeconds(0.15f);
        Assert.True(marker.IsDestroyed);
    }

    /// <summary>
    /// A minus gate's marker rides on the segment it marks until it meets it. Left standing where the segment
    /// was, it missed that segment when the snake ran far enough in one frame (a fast snake, or a slow frame in
    /// the window): the cut fell on a segment further back, or on none, and the gate was gone either way.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f / 60f)]
    [InlineData(50f, 1f / 60f)]
    [InlineData(10f, 0.1f)]
    [InlineData(20f, 0.1f)]
    public void Minus_gate_cuts_its_number_off_a_fast_snake_or_in_a_slow_frame(float forwardSpeed, float dt)
    {
        var world = new TestWorld();
        // Six with the head means five segments, so the gate's -3 has to leave 2.
        world.Save(SaveKeys.Length, 6);
        world.Load(s =>
        {
            s.Ground();
            // Speed times frame time is the distance run per frame: 3 at 1/60 second is 0.05
            // units, 50 at 1/60 about 0.83, and 20 at a tenth of a second 2 units.
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f), tune: p => p.forwardSpeed = forwardSpeed);
            s.Gate(-3, new Vector3(0f, 1f, 20f));
        });
        world.Step();

        // The sideways drag starts the run; the loop then holds straight on to Z 40, 20 units past
        // the gate, which leaves frames for the marker to meet its segment.
        world.Drag(0.5f, dt: dt);
        while (SnakeController.Player.HeadPosition().Z < 40f)
            world.Drag(0f, dt: dt);

        Assert.Equal(2, SnakeController.Player.Segments.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Gate_that_cannot_act_stays_ready_and_still_does_nothing_at_the_next_contact(int value)
    {
        var (world, gate) = World(value);
        var player = SnakeController.Player;
        player.MoveHeadTo(new Vector3(0f, 0.6f, GateAt.Z));
        world.Step(2);
        // Moving the head out and stepping ends the first contact, so the return below is a new
        // one.
        player.MoveHeadTo(new Vector3(0f, 0.6f, 0f));
        world.Step();

        player.MoveHeadTo(new Vector3(0f, 0.6f, GateAt.Z));
        // Two steps, so that a marker dropped by mistake would also have had time to cut.
        world.Step(2);

        Assert.False(gate.IsDestroyed);
        Assert.Equal(3, player.Segments.Count);
        Assert.Equal(0, Count(world, SnakeController.HitParticleResource));
        Assert.Empty(world.HapticsStarted);
    }

    [Fact]
    public void Plus_gate_acts_once()
    {
        var (world, _) = World(2);
        var player = SnakeController.Player;
        player.MoveHeadTo(new Vector3(0f, 0.6f, GateAt.Z));
        world.Step();
        player.MoveHeadTo(new Vector3(0f, 0.6f, 0f));
        world.Step();
        player.MoveHeadTo(new Vector3(0f, 0.6f, GateAt.Z));
        world.Step();

        // Three segments and one gain of two make 5; a second gain on the return would make 7.
        Assert.Equal(5, player.Segments.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    public void Enemy_head_passing_a_gate_changes_nothing(int value)
    {
        var (world, gate) = World(value);
        var enemy = world.Scene.Enemies[0];
        var player = SnakeController.Player;

        enemy.MoveHeadTo(new Vector3(0f, 0.6f, GateAt.Z));
        world.Step(3);

        Assert.False(gate.IsDestroyed);
        Assert.Equal(3, player.Segments.Count);
        // An enemy made with length 2 has a head and one segment, so a single segment means
        // nothing was gained or cut.
        Assert.Single(enemy.Segments);
        Assert.Equal(0, Count(world, GateObstacle.InvisibleObstacleResource));
        Assert.Equal(0, Count(world, SnakeController.HitParticleResource));
    }

    [Fact]
    public void Enemy_head_passing_a_holder_entry_or_the_centring_trigger_changes_nothing()
    {
        // The helper needs a gate, but this test stays away from it: both triggers stand at X -2,
        // further down the track.
        var (world, _) = World(0);
        var enemy = world.Scene.Enemies[0];
        var entry = world.Runtime.CreateObject("PipeEntry");
        entry.transform.position = new Vector3(-2f, 0.6f, 12f);
        entry.AddComponent<Engine.Physics.BoxCollider>().isTrigger = true;
        entry.AddComponent<SnakeAnimPositioner>();
        var centre = world.Runtime.CreateObject("MakePlayerMoveToCenter");
        centre.transform.position = new Vector3(-2f, 0.6f, 20f);
        centre.AddComponent<Engine.Physics.BoxCollider>().isTrigger = true;
        centre.AddComponent<MakePlayerMoveToCenter>();
        // Lets the new triggers take part in a step before a head is put on them.
        world.Step();

        enemy.MoveHeadTo(entry.transform.position);
        world.Step(2);
        enemy.MoveHeadTo(centre.transform.position);
        world.Step(2);

        // A head without a parent has not been taken by the holder. The X of -2 checked at the end
        // shows that the centring trigger did not pull the enemy to the middle either.
        Assert.Null(enemy.HeadTransform().parent);
        Assert.True(enemy.canMoveHorizontally);
        Assert.False(centre.IsDestroyed);
        Assert.False(enemy.IsMovingForwardAutomatically);
        Assert.False(SnakeController.Player.IsMovingForwardAutomatically);
        Assert.Equal(-2f, enemy.HeadPosition().X);
    }

    /// <summary>
    /// Taking both gates would show in the count: 3 and -2 would give 4 instead of 6, and 2 and 5
    /// would give 10 instead of 5.
    /// </summary>
    [Theory]
    // left, right: the head in the middle touches both in one frame; the left gate is the pair's first.
    [InlineData(3, -2, 6)]
    [InlineData(-2, 4, 1)]
    [InlineData(2, 5, 5)]
    public void A_head_touching_both_gates_of_a_pair_in_one_frame_takes_only_the_first(int left, int right, int segmentsAfter)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, 4);
        GatePair pair = null!;
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            // Two gates of 0.92 units with a 0.08 gap between them: a head of radius 0.5 in the middle touches both.
            var root = world.Runtime.Instantiate(GateTemplates.GatePair(TestWorld.Content.Tuning), new Vector3(0f, 0f, 5f), Quaternion.Identity);
            root.transform.localScale = new Vector3(2f, 1f, 1f);
            pair = root.GetComponent<GatePair>()!;
            // The numbers are set during loading, before the first step runs.
            pair.left.value = left;
            pair.right.value = right;
        });
        world.Step();
        var root = pair.gameObject;

        SnakeController.Player.MoveHeadTo(new Vector3(0f, 0.6f, 5f));
        world.Step();
        // Needed for the case where a minus gate is first: its cut comes one step after the
        // contact.
        world.Step();

        Assert.Equal(segmentsAfter, SnakeController.Player.Segments.Count);
        Assert.True(root.IsDestroyed, "the pair goes with the gate taken");
        Assert.Equal(0, Count(world, "LeftGateTrigger") + Count(world, "RightGateTrigger"));
    }
}
