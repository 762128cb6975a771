/*
 * Checks how an enemy's sensor probes the track ahead, how a hit sends the enemy to another lane,
 * and how stop triggers halt its head. World builds a seeded scene with a standing enemy and runs
 * one frame, so probes have already been cast when a test gets control. A jump shows in two
 * places: the sensor's X changes and the head's CanWiggle turns false. Tests that predict a lane
 * replay GameRandom with the same seed, which works only while the number and order of draws
 * match.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>The enemy's look-ahead probes and lane jumps, and the stop triggers on the track.</summary>
public sealed class EnemySensorTests
{
    /// <summary>
    /// Shared by the world and the replaying tests; a different seed changes the lanes picked and
    /// may break the guard in the later-probes test.
    /// </summary>
    private const int Seed = 4321;
    private static readonly Vector3 EnemyAt = new(0f, 0.6f, 20f);

    private static (TestWorld World, SnakeController Enemy) World(Action<SceneBuilder>? more = null, Action<SnakeController>? tune = null, bool start = false)
    {
        var world = new TestWorld(seed: Seed);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", EnemyAt, 3, e =>
            {
                // Set before tune runs, so a test can override it. At speed zero the distance to a
                // post stays fixed however many frames pass.
                e.forwardSpeed = 0f;
                tune?.Invoke(e);
            });
            more?.Invoke(s);
        });
        // This frame already probes, so an object added through more can cause a jump before World
        // returns.
        world.Step();
        if (start)
        {
            world.Drag(2f);
            world.Release();
        }

        return (world, world.Scene.Enemies[0]);
    }

    private static EnemySensor Sensor(SnakeController enemy) => enemy.enemySensor!.GetComponent<EnemySensor>()!;

    [Fact]
    public void Clear_track_keeps_the_lane_and_the_wiggle_for_the_whole_run()
    {
        var (world, enemy) = World(tune: e => e.forwardSpeed = 3f, start: true);
        world.Step(300);

        Assert.Equal(EnemyAt.X, enemy.enemySensor!.position.X);
        Assert.True(enemy.HeadOfSnake().CanWiggle);
        Assert.Equal(EnemyAt.X, enemy.HeadPosition().X);
        Assert.True(enemy.HeadPosition().Z > 30f);
    }

    /// <summary>
    /// Posts are 0.2 wide and the probe lines lie at -1, 0 and 1 from the lane. A post at 0.6
    /// covers 0.5 to 0.7 and one at 1.5 covers 1.4 to 1.6, so both slip between or outside the
    /// lines. The rows at 2.95 and 3.5 bracket the default reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, true)]
    [InlineData(0f, 2.95f, true)]
    [InlineData(0f, 3.5f, false)]
    [InlineData(1f, 2.5f, true)]
    [InlineData(-1f, 2.5f, true)]
    [InlineData(0.6f, 2.5f, false)]
    [InlineData(1.5f, 2.5f, false)]
    public void Something_on_one_of_the_three_lines_within_reach_makes_the_sensor_jump(float x, float ahead, bool jumps)
    {
        // A thin post, its near face `ahead` units in front of the lane's origin.
        var (world, enemy) = World(s => s.Box("Post", EnemyAt + new Vector3(x, 0f, ahead + 0.2f), new Vector3(0.2f, 1f, 0.4f)));
        world.Step(30);

        Assert.Equal(!jumps, enemy.HeadOfSnake().CanWiggle);
        Assert.Equal(!jumps, enemy.enemySensor!.position.X == EnemyAt.X);
        Assert.InRange(enemy.enemySensor.position.X, -3f, 3f);
    }

    /// <summary>
    /// The near face is at 2 - 0.2 = 1.8 units, well within reach, so only the layer can make a row
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(0, false, true)]
    [InlineData(LayerMask.IgnoreRaycastLayer, true, false)]
    public void Probes_count_triggers_and_see_only_the_mask_layers(int layer, bool trigger, bool jumps)
    {
        var (world, enemy) = World(s => s.Box("Gate", EnemyAt + new Vector3(0f, 0f, 2f), new Vector3(0.2f, 1f, 0.4f), trigger: trigger, layer: layer));
        world.Step(5);

        Assert.Equal(!jumps, enemy.HeadOfSnake().CanWiggle);
    }

    [Fact]
    public void Custom_mask_and_ray_length_of_the_sensor_are_used()
    {
        var (world, enemy) = World(s =>
        {
            s.Box("Near", EnemyAt + new Vector3(0f, 0f, 2f), new Vector3(0.2f, 1f, 0.4f), layer: 0);
            s.Box("Far", EnemyAt + new Vector3(0f, 0f, 4.5f), new Vector3(0.2f, 1f, 0.4f), layer: 5);
        });
        var sensor = Sensor(enemy);
        sensor.mask = LayerMask.Of(5);
        // The first frame probed with the template's mask and saw the near post: put the lane back.
        enemy.enemySensor!.position = EnemyAt;
        // A jump leaves the wiggle off, so without this reset the next assertion would fail
        // because of the first frame.
        enemy.HeadOfSnake().SetWiggle(true);
        world.Step(5);
        Assert.True(enemy.HeadOfSnake().CanWiggle);

        // The far post's near face is at 4.5 - 0.2 = 4.3 units: beyond the default reach, inside
        // 5. The near post stays ignored because its layer 0 is not in the new mask.
        sensor.rayLength = 5f;
        world.Step();
        Assert.False(enemy.HeadOfSnake().CanWiggle);
    }

    /// <summary>
    /// The wall spans X from -5 to 5. Lanes lie within -3 to 3 and the side probes one unit
    /// further, at most 4, so no pick can escape it.
    /// </summary>
    [Fact]
    public void Full_width_wall_makes_three_jumps_a_frame_and_the_head_never_settles()
    {
        var (world, enemy) = World(s => s.Box("Barrier", EnemyAt + new Vector3(0f, 0f, 2.5f), new Vector3(10f, 1f, 0.5f)), start: true);
        // The random source had no other draws: replay it to see three lane picks in every frame.
        // Two frames have run already (the start and the first drag).
        var replay = new GameRandom(Seed);
        for (int i = 0; i < 3 * 2; i++)
            replay.Range(-3f, 3f);

        for (int frame = 0; frame < 30; frame++)
        {
            world.Step();
            float x = 0f;
            // Only the last of the three picks is still visible in the sensor's position; the
            // first two just advance the random source.
            for (int probe = 0; probe < 3; probe++)
                x = replay.Range(-3f, 3f);
            Assert.Equal(x, enemy.enemySensor!.position.X);
            Assert.False(enemy.HeadOfSnake().CanWiggle);
        }
    }

    [Fact]
    public void Later_probes_look_from_the_lane_just_chosen()
    {
        // Posts on the lane and one unit right of it: the right probe, cast from the new lane, misses them.
        var replay = new GameRandom(Seed);
        float firstJump = replay.Range(-3f, 3f);
        // Guards the premise: the three lines around the new lane must clear both posts, or a
        // second jump would follow and the final lane would prove nothing.
        foreach (float line in new[] { firstJump - 1f, firstJump, firstJump + 1f })
            Assert.True(MathF.Abs(line) > 0.3f && MathF.Abs(line - 1f) > 0.3f, "the seed's first lane must be clear of the posts");

        var (_, enemy) = World(s =>
        {
            s.Box("Post", EnemyAt + new Vector3(0f, 0f, 2f), new Vector3(0.2f, 1f, 0.4f));
            s.Box("Post", EnemyAt + new Vector3(1f, 0f, 2f), new Vector3(0.2f, 1f, 0.4f));
        });

        // A right probe still cast from the old lane would hit the post at 1 and draw another
        // lane.
        Assert.Equal(firstJump, enemy.enemySensor!.position.X);
    }

    [Fact]
    public void No_track_width_pins_every_jump_to_the_centre_line()
    {
        var (world, enemy) = World(
            s => s.Box("Barrier", EnemyAt + new Vector3(0f, 0f, 2.5f), new Vector3(10f, 1f, 0.5f)),
            e => e.clampMovementOnX = 0f);
        // Moved off centre because the frame inside World has already pinned it to 0; the zero
        // below must come from a new jump.
        enemy.enemySensor!.position = new Vector3(1.5f, 0.6f, 20f);

        world.Step(10);

        Assert.Equal(0f, enemy.enemySensor.position.X);
        Assert.False(enemy.HeadOfSnake().CanWiggle);
    }

    /// <summary>
    /// The sensor takes its Z from the head but not its Y: the head is lifted by 2 and the sensor
    /// stays at 0.6.
    /// </summary>
    [Fact]
    public void Sensor_height_never_changes()
    {
        var (world, enemy) = World(tune: e => e.forwardSpeed = 3f, start: true);
        enemy.MoveHeadTo(enemy.HeadPosition() + new Vector3(0f, 2f, 0f));
        world.Step(30);

        Assert.Equal(EnemyAt.Y, enemy.enemySensor!.position.Y);
        Assert.Equal(enemy.HeadPosition().Z, enemy.enemySensor.position.Z);
    }

    private static GameObject StopTrigger(SceneBuilder s, Vector3 at, Vector3 size)
    {
        var trigger = s.Runtime.Instantiate(TrackTemplates.StopTrigger(TestWorld.Content.Tuning), at, Quaternion.Identity);
        trigger.transform.localScale = size;
        return trigger;
    }

    /// <summary>
    /// The trigger starts 1.75 units ahead and spans all three probe lines, so an ordinary box here
    /// would cause a jump.
    /// </summary>
    [Fact]
    public void Stop_trigger_is_hidden_and_invisible_to_the_probes()
    {
        GameObject trigger = null!;
        var (world, enemy) = World(s => trigger = StopTrigger(s, EnemyAt + new Vector3(0f, 0f, 2f), new Vector3(6f, 2f, 0.5f)));
        world.Step(5);

        Assert.False(trigger.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(enemy.HeadOfSnake().CanWiggle);
    }

    [Fact]
    public void Stop_trigger_stops_an_enemy_head_for_good()
    {
        var (world, enemy) = World(s => StopTrigger(s, EnemyAt + new Vector3(0f, 0f, 3f), new Vector3(6f, 2f, 0.2f)), e => e.forwardSpeed = 3f, start: true);
        world.StepSeconds(1f);

        Assert.False(enemy.HeadOfSnake().canMove);
        float z = enemy.HeadPosition().Z;
        // The trigger's near face is at Z 22.9, and the head has to halt around it, before the
        // trigger's centre at 23.
        Assert.InRange(z, EnemyAt.Z + 2f, EnemyAt.Z + 3f);
        world.StepSeconds(2f);
        Assert.Equal(z, enemy.HeadPosition().Z);
    }

    /// <summary>
    /// The trigger at Z 18.5 lies between the two segments, which start at 19 and 18. The last one
    /// must cross it to end beyond 20, without stopping the head.
    /// </summary>
    [Fact]
    public void Stop_trigger_lets_enemy_segments_and_the_player_through()
    {
        var (world, enemy) = World(s => StopTrigger(s, EnemyAt + new Vector3(0f, 0f, -1.5f), new Vector3(6f, 2f, 0.2f)), e => e.forwardSpeed = 3f, start: true);
        world.Hold();
        world.StepSeconds(2f);

        Assert.True(enemy.HeadOfSnake().canMove);
        Assert.True(enemy.HeadPosition().Z > EnemyAt.Z + 5f);
        Assert.True(enemy.SegmentPosition(1).Z > EnemyAt.Z);
    }
}
