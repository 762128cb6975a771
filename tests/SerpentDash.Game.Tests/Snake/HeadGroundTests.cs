/*
 * Steps small test worlds frame by frame and checks how high a snake's head sits: how it settles
 * onto ground, how it falls where there is none, and when a sunk head ends the run. A test builds
 * its scene inside Load, advances it with Step or StepSeconds, then reads the head through the
 * static SnakeController.Player or world.Scene.Enemies. Ground has its surface at 0 unless told
 * otherwise, so a resting head sits at 0.6. A lost run is read from the failed panel, the Failed
 * events or the haptics that were started.
 */
using System.Numerics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>Heads rest on the ground, the player's head drowns in deep water, a held head does neither.</summary>
public sealed class HeadGroundTests
{
    /// <summary>
    /// A frame closes a share of 10 x dt of the gap to the resting height, capped at the whole gap.
    /// From 2 down to 0.6 the gap is 1.4: 1/60 s closes a sixth of it, 0.05 s half, 0.1 s all. At
    /// 0.25 s an uncapped share would be 2.5 and throw the head far below the ground, so that row
    /// guards the cap.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 2f - 1.4f / 6f)]
    [InlineData(0.05f, 2f - 1.4f / 2f)]
    [InlineData(0.1f, 0.6f)]
    [InlineData(0.25f, 0.6f)]
    public void Head_eases_onto_the_ground_and_a_tenth_second_frame_lands_it(float dt, float expectedY)
    {
        var world = new TestWorld();
        world.Load(s => { s.Ground(); s.PlayerSnake(new Vector3(0.5f, 2f, 0f)); });

        world.Step(1, dt);

        var head = SnakeController.Player.HeadPosition();
        Assert.Equal(expectedY, head.Y, 5);
        Assert.Equal(0.5f, head.X);
        Assert.Equal(0f, head.Z);
    }

    /// <summary>
    /// The name is matched case-sensitively and anywhere within it: "RampGround2" carries the head,
    /// "ground" does not. The reach runs from the head's own position to the surface at 0, so 3.9
    /// still eases and 4.1 falls.
    /// </summary>
    [Theory]
    [InlineData("Ground", 1f, true)]
    [InlineData("RampGround2", 1f, true)]
    [InlineData("ground", 1f, false)]
    [InlineData("Deck", 1f, false)]
    [InlineData("Ground", 3.9f, true)]
    [InlineData("Ground", 4.1f, false)]
    public void Only_ground_within_four_units_below_carries_the_head(string below, float height, bool eases)
    {
        var world = new TestWorld();
        // The target height is the surface plus half the head's height plus a tenth.
        world.Load(s => { s.Ground(name: below); s.PlayerSnake(new Vector3(0f, height, 0f)); });

        // A frame of 0.1 s closes the whole gap, so a carried head is at 0.6 after this single
        // step and cannot be mistaken for a falling one.
        world.Step(1, 0.1f);

        // A head with no ground under it falls for that frame instead.
        Assert.Equal(eases ? 0.6f : height - Gravity * 0.1f * 0.1f, SnakeController.Player.HeadPosition().Y, 5);
    }

    /// <summary>
    /// Read from the tuning so that the expected falls follow a change of gravity; the drowning
    /// cases further down are worked out for a gravity of 20 and their heights would need new sums.
    /// </summary>
    private static float Gravity => TestWorld.Content.Tuning.File.Head.FallGravity;

    private static float SinkDepth => TestWorld.Content.Tuning.File.Head.SinkDepth;

    [Theory]
    [InlineData(Who.Player, "")]
    [InlineData(Who.Player, "Deck")]
    [InlineData(Who.Player, "Water")]
    [InlineData(Who.Enemy, "")]
    [InlineData(Who.Enemy, "Water")]
    public void A_head_with_no_ground_under_it_falls_faster_each_frame(Who who, string below)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            // This ground stops at z = 5, so the snake placed at z = 30 has none beneath it while
            // the other one stands at z = 0 on firm ground.
            s.Ground(fromZ: -40f, toZ: 5f);
            // The box's top is at -19.5, far beyond the four-unit reach, so neither a deck nor
            // water down there may change the fall.
            if (below.Length > 0)
                s.Box(below, new Vector3(0f, -20f, 30f), new Vector3(7f, 1f, 20f));
            s.PlayerSnake(new Vector3(0f, 0.6f, who == Who.Player ? 30f : 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, who == Who.Enemy ? 30f : 0f), 3);
        });
        var snake = who == Who.Player ? SnakeController.Player : world.Scene.Enemies[0];
        float dt = 0.05f;

        world.Step(1, dt);
        // Speed grows before the head moves, so the first frame already drops it by gravity x dt x
        // dt. The second frame moves at twice that speed, which makes three such drops in total,
        // while the speed itself stands at two gains.
        Assert.Equal(0.6f - Gravity * dt * dt, snake.HeadPosition().Y, 4);
        world.Step(1, dt);
        Assert.Equal(0.6f - 3f * Gravity * dt * dt, snake.HeadPosition().Y, 4);
        Assert.Equal(2f * Gravity * dt, snake.HeadOfSnake().FallSpeed, 4);
    }

    [Fact]
    public void A_falling_head_lands_on_the_ground_it_reaches_and_rests_there()
    {
        var world = new TestWorld();
        world.Load(s => { s.Ground(); s.PlayerSnake(new Vector3(0f, 9f, 0f)); });

        // From 9 the surface is out of reach, so the head first falls freely and is carried once
        // it comes within four units. The fall speed has to be back at 0 then, or a later fall
        // would begin with the old speed.
        world.StepSeconds(3f);

        var head = SnakeController.Player.HeadOfSnake();
        Assert.Equal(0.6f, SnakeController.Player.HeadPosition().Y, 3);
        Assert.Equal(0f, head.FallSpeed);
    }

    [Fact]
    public void A_head_over_nothing_sinks_to_the_resting_depth_and_stays_there()
    {
        var world = new TestWorld();
        world.Load(s => s.PlayerSnake(new Vector3(0f, 0.6f, 0f)));

        world.StepSeconds(3f);

        // Compared without a tolerance: the head must be stopped at the depth itself, not merely
        // near it or a frame's fall below.
        Assert.Equal(SinkDepth, SnakeController.Player.HeadPosition().Y);
        Assert.Equal(0f, SnakeController.Player.HeadOfSnake().FallSpeed);
        // Its count label is not left floating over the water.
        Assert.False(SnakeController.Player.HeadTransform().GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void A_falling_head_keeps_its_count_label_until_it_has_sunk()
    {
        var world = new TestWorld();
        world.Load(s => s.PlayerSnake(new Vector3(0f, 0.6f, 0f)));

        // Eighteen frames lower the head by 20 x 171 / 3600 = 0.95, to about -0.35, which is still
        // on the way down.
        world.StepSeconds(0.3f);

        Assert.True(SnakeController.Player.HeadPosition().Y > SinkDepth);
        Assert.True(SnakeController.Player.HeadTransform().GetChild(0).gameObject.activeSelf);
    }

    /// <summary>
    /// The nearest solid thing below decides. Triggers are passed over, so the ground beneath them
    /// still counts, but a solid crate hides the ground and, not being ground by name, leaves the
    /// head unsupported.
    /// </summary>
    [Theory]
    [InlineData("GateTrigger", true, true)]
    [InlineData("Obstacle", true, true)]
    [InlineData("Crate", false, false)]
    public void Trigger_volumes_on_the_ground_do_not_drop_the_head_but_solid_things_that_are_not_ground_do(string name, bool trigger, bool rests)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            // The box is a tenth high and lies flat on the ground, directly between the head and
            // the surface.
            s.Box(name, new Vector3(0f, 0.05f, 0f), new Vector3(2f, 0.1f, 2f), trigger);
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
        });

        world.Step(10);

        // Exact equality is meant: a resting head must not drift at all over the ten frames, and
        // any fall counts as not resting.
        Assert.Equal(rests, SnakeController.Player.HeadPosition().Y == 0.6f);
    }

    [Theory]
    [InlineData(Who.Player, true)]
    [InlineData(Who.Enemy, false)]
    public void A_head_that_leaves_the_ground_for_water_sinks_and_only_the_player_loses_the_run(Who who, bool gameOver)
    {
        // The shipped levels' water: its surface a tenth below the ground's, beside the track's end.
        var world = new TestWorld();
        world.Load(s =>
        {
            // The ground ends at z = 10, so a head at 10.6 is just past its edge, while the other
            // snake at -20 stays on it and cannot affect the result.
            s.Ground(fromZ: -40f, toZ: 10f);
            s.Box("Water", new Vector3(0f, -0.6f, 17f), new Vector3(7.2f, 1f, 14f));
            s.PlayerSnake(new Vector3(0f, 0.6f, who == Who.Player ? 10.6f : -20f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, who == Who.Enemy ? 10.6f : -20f), 3);
        });
        world.Step();
        var head = (who == Who.Player ? SnakeController.Player : world.Scene.Enemies[0]).HeadOfSnake();

        world.StepSeconds(2f);

        Assert.Equal(SinkDepth, head.transform.position.Y);
        Assert.Equal(gameOver, world.Scene.FailedPanel.activeSelf);
        // Counting the events, rather than asking whether there is one, also catches a loss
        // reported on more than one frame.
        Assert.Equal(gameOver ? 1 : 0, world.Events.Count(e => e.Status == ProgressionStatus.Failed));
    }

    [Theory]
    [InlineData(Who.Player, true)]
    [InlineData(Who.Enemy, false)]
    public void A_head_that_sinks_through_a_gap_with_no_water_ends_only_the_players_run(Who who, bool gameOver)
    {
        // A gap in the track is ground left out; nothing is under it.
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground(fromZ: -40f, toZ: 10f);
            s.Ground(fromZ: 16f, toZ: 60f);
            s.PlayerSnake(new Vector3(0f, 0.6f, who == Who.Player ? 13f : -20f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, who == Who.Enemy ? 13f : -20f), 3);
        });
        world.Step();
        var head = (who == Who.Player ? SnakeController.Player : world.Scene.Enemies[0]).HeadOfSnake();

        // Without water, the loss waits until the head has reached the sink depth, so the panel
        // must still be hidden partway down.
        world.StepSeconds(0.3f);
        Assert.False(world.Scene.FailedPanel.activeSelf); // still falling

        world.StepSeconds(2f);

        Assert.Equal(SinkDepth, head.transform.position.Y);
        Assert.Equal(gameOver, world.Scene.FailedPanel.activeSelf);
        Assert.Equal(gameOver ? 1 : 0, world.Events.Count(e => e.Status == ProgressionStatus.Failed));
    }

    /// <summary>
    /// A head that sank off the track ends the run once: it lies sunk for as long as the failed screen shows, and
    /// the loss is not told again every frame (each telling played the error haptic anew, so a gamepad shook for
    /// as long as the failed screen was up).
    /// </summary>
    [Fact]
    public void A_head_sunk_off_the_track_plays_the_error_haptic_once_however_long_it_lies_there()
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground(fromZ: -40f, toZ: 10f);
            s.PlayerSnake(new Vector3(0f, 0.6f, 13f));
        });

        // The fall takes a small part of these ten seconds; the rest is hundreds of frames in
        // which the sunk head could start the haptic again.
        world.StepSeconds(10f);

        Assert.True(world.Scene.FailedPanel.activeSelf);
        Assert.Equal(["Failure"], world.HapticsStarted);
    }

    [Fact]
    public void Enemy_head_rests_on_the_ground_even_when_stopped()
    {
        var world = new TestWorld();
        world.Load(s => { s.Ground(); s.PlayerSnake(new Vector3(0f, 0.6f, 0f)); s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 10f), 3); });
        world.Step();
        var enemy = world.Scene.Enemies[0];
        // Nothing has been dragged yet, so the enemy is not allowed to move; settling onto the
        // ground must work regardless of that flag.
        Assert.False(enemy.HeadOfSnake().canMove);
        enemy.MoveHeadTo(new Vector3(1f, 2f, 10f));

        world.Step(1, 0.1f);

        Assert.Equal(0.6f, enemy.HeadPosition().Y, 5);
    }

    /// <summary>
    /// Picks the snake that is put in the situation under test; the other is placed where it cannot
    /// decide the outcome.
    /// </summary>
    public enum Who
    {
        Player,
        Enemy,
    }

    /// <summary>
    /// The rows close in on a limit of -1.35. A start at -1.23 ends at -1.347 and survives, while
    /// -1.24 ends at -1.357 and loses. The name needs "Water" within it, so "DeepWater" counts and
    /// "Pool" does not.
    /// </summary>
    [Theory]
    [InlineData(Who.Player, "Water", -1.4f, true)]
    [InlineData(Who.Player, "DeepWater", -2.5f, true)]
    [InlineData(Who.Player, "Water", -1.23f, false)]
    [InlineData(Who.Player, "Water", -1.24f, true)]
    [InlineData(Who.Player, "Water", -1.2f, false)]
    [InlineData(Who.Player, "Pool", -1.4f, false)]
    [InlineData(Who.Enemy, "Water", -1.4f, false)]
    public void Only_the_player_head_sunk_below_the_limit_over_water_ends_the_run(Who who, string below, float headY, bool gameOver)
    {
        // The heads fall over the water: the six frames take them 20 x 21 / 3600 = 0.117 lower (-1.23 ends at -1.347).
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Box(below, new Vector3(0f, -3.5f, 50f), new Vector3(7f, 1f, 200f));
            // In the enemy's row the player starts at 0.6 and has dropped only to about 0.48 by
            // the end, so it cannot drown itself and blur the result.
            s.PlayerSnake(new Vector3(0f, who == Who.Player ? headY : 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, who == Who.Enemy ? headY : 0.6f, 10f), 3);
        });
        world.Step();
        // Taken before the remaining five frames because the losing rows destroy this snake, and
        // the check below is about this very instance.
        var player = SnakeController.Player;
        world.Step(5);

        Assert.Equal(gameOver, player.IsDestroyed);
        Assert.Equal(gameOver, world.Scene.FailedPanel.activeSelf);
        Assert.Equal(gameOver ? 1 : 0, world.Events.Count(e => e.Status == ProgressionStatus.Failed));
    }

    [Fact]
    public void Held_head_neither_follows_the_ground_nor_drowns_and_a_held_enemy_does_not_move()
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Box("Water", new Vector3(0f, -3.5f, 0f), new Vector3(7f, 1f, 6f));
            s.Ground(fromZ: 10f);
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 2f, 20f), 3);
        });
        var holder = world.Runtime.CreateObject("Holder");
        // This frame runs before the heads are held, so the player's head has already dropped a
        // little below 0.6; that is why its height is measured again instead of assumed.
        world.Step();
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        player.HeadTransform().SetParent(holder.transform);
        enemy.HeadTransform().SetParent(holder.transform);
        // The holder carries the player's head down into deep water.
        float before = player.HeadPosition().Y;
        holder.transform.position = new Vector3(0f, -2f, 0f);
        Assert.Equal(before - 2f, player.HeadPosition().Y, 5);
        Assert.True(player.HeadPosition().Y < -1.35f);
        // The drag lets the enemy move. Without it the enemy would stand still anyway, and its
        // unchanged position would say nothing about being held.
        world.Drag(2f);
        world.Release();
        var enemyHead = enemy.HeadPosition();

        world.Step(30);

        Assert.False(player.IsDestroyed);
        Assert.False(world.Scene.FailedPanel.activeSelf);
        Assert.True(enemy.HeadOfSnake().canMove);
        Assert.Equal(enemyHead, enemy.HeadPosition());
    }
}
