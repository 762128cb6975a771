/*
 * Drives the player's snake with simulated input and checks where its head and segments end up,
 * frame by frame. Most tests build a scene through the World helper, the others fill a TestWorld
 * directly where they need their own save or snake settings. Input then goes in through Drag, Hold
 * and Release, and results are read back from SnakeController.Player, which is reached statically
 * and so only after a world has loaded. Expected positions come from a forward speed of 3 units a
 * second and a sideways gain of 4, at 1/60 s a frame unless a test passes its own frame time.
 */
using System.Numerics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>The player's head: the first movement, the freeze, the wall rays, the clamp and the automatic run.</summary>
public sealed class SteeringTests
{
    /// <summary>
    /// X and Z start at 0, so a head coordinate read later is also the distance travelled.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 0.6f, 0f);

    /// <summary>Sideways movement in one 1/60 s frame for an axis of 3 with the tuning's gain of 4.</summary>
    private const float Dx = 3f * TestWorld.Frame * 4f;

    /// <summary>
    /// Loads a scene with ground and the player at Start. The length counts the head, so 1 gives a
    /// snake without segments; tune adjusts the player's controller, and more adds walls or enemies
    /// after the player exists.
    /// </summary>
    private static TestWorld World(int length = 1, Action<SceneBuilder>? more = null, Action<SnakeController>? tune = null)
    {
        var world = new TestWorld();
        // Saved before the load, because the player's snake takes its length from the saved value.
        world.Save(SaveKeys.Length, length);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Start, tune);
            more?.Invoke(s);
        });
        return world;
    }

    [Fact]
    public void Held_pointer_without_a_drag_moves_nothing_before_the_first_movement()
    {
        var world = World(length: 4, more: s => s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 15f), 3));
        world.Step();
        var player = SnakeController.Player;
        // A segment out of line would be pulled back if the following ran.
        player.Segments[0].transform.position += new Vector3(0.3f, 0f, 0f);
        // Taken after the segment was shifted, so equality later shows that the 0.3 offset
        // survived all 20 frames.
        var before = player.PartPositions();

        world.Drag(0f, frames: 20);

        Assert.Equal(before, player.PartPositions());
        Assert.False(player.CanMove);
        Assert.True(world.Scene.StartPanel.activeSelf);
        Assert.DoesNotContain(world.Log, m => m.StartsWith("Current_Level", StringComparison.Ordinal));
        Assert.False(world.Scene.Enemies[0].HeadOfSnake().canMove);
    }

    /// <summary>
    /// Pins the threshold from both sides: 0.01 itself does not start the run, 0.0101 does, and the
    /// sign makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(-0.01f, false)]
    [InlineData(0.0101f, true)]
    [InlineData(-0.0101f, true)]
    public void Run_starts_only_when_the_frame_drag_exceeds_a_hundredth(float axis, bool starts)
    {
        var world = World();
        world.Step();
        // A quarter-second frame with the gain of 4 makes the sideways amount equal the axis exactly.
        world.Drag(axis, frames: 1, dt: 0.25f);

        var player = SnakeController.Player;
        Assert.Equal(starts, player.CanMove);
        Assert.Equal(!starts, world.Scene.StartPanel.activeSelf);
        // Compared without a tolerance: 0.25 and 4 are powers of two, so their product is exactly
        // 1 and the axis comes through unrounded.
        Assert.Equal(starts ? axis : 0f, player.HeadPosition().X);
        // One quarter-second frame at 3 units a second gives 0.75.
        Assert.Equal(starts ? 0.75f : 0f, player.HeadPosition().Z, 5);
    }

    [Theory]
    [InlineData(true, false, true)]   // Up, W, Space or the pad's run button: held with the pointer, it starts the run
    [InlineData(true, true, false)]   // ... but not from behind the pause menu
    [InlineData(false, false, false)] // held pointer alone, as above: no start
    public void A_run_straight_key_starts_the_run_as_the_first_steer_does_and_runs_straight_on(bool runStraight, bool paused, bool starts)
    {
        var world = World(more: s => s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 15f), 3));
        world.Step();
        // Any transform set as the modal stands for an open menu here; the start panel's is simply
        // at hand.
        if (paused)
            world.Runtime.Ui.Modal = world.Scene.StartPanel.transform;

        for (int i = 0; i < 10; i++)
        {
            // Set again ahead of each frame, so the key counts as held for all ten.
            world.Runtime.Input.Next.RunStraight = runStraight;
            world.Drag(0f);
        }

        var player = SnakeController.Player;
        Assert.Equal(starts, player.CanMove);
        Assert.Equal(!starts, world.Scene.StartPanel.activeSelf);
        Assert.Equal(starts, world.Scene.Enemies[0].HeadOfSnake().canMove);
        Assert.Equal(0f, player.HeadPosition().X);
        // Ten frames of 0.05 make 0.5; the bound of 0.4 leaves room for a frame or so lost at the
        // start.
        if (starts)
            Assert.True(player.HeadPosition().Z > 0.4f, $"the head should have run on, at Z {player.HeadPosition().Z}");
    }

    /// <summary>
    /// The logged number is the saved level plus one: 7 logs 8, and a missing save logs the same as
    /// a saved 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Current_Level 1")]
    [InlineData(0, "Current_Level 1")]
    [InlineData(7, "Current_Level 8")]
    public void First_movement_hides_the_start_screen_logs_the_level_starts_every_enemy_and_moves_the_head(int? savedLevel, string logLine)
    {
        var world = new TestWorld();
        if (savedLevel is int level)
            world.Save(SaveKeys.CurrentLevel, level);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Start);
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 15f), 3);
            s.EnemySnake("EnemySnake2", new Vector3(-1f, 0.6f, 30f), 5);
        });
        world.Step();
        // Makes sure that the enemies stood still until the drag, so the later check can only pass
        // because of it.
        Assert.All(world.Scene.Enemies, e => Assert.False(e.HeadOfSnake().canMove));

        world.Drag(3f);

        var player = SnakeController.Player;
        Assert.False(world.Scene.StartPanel.activeSelf);
        Assert.Equal(1, world.LogCount(logLine));
        Assert.All(world.Scene.Enemies, e => Assert.True(e.HeadOfSnake().canMove));
        Assert.Equal(Dx, player.HeadPosition().X, 6);
        Assert.Equal(3f * TestWorld.Frame, player.HeadPosition().Z, 6);

        world.Drag(3f, frames: 5);
        // Matches on the prefix, so a second line with another level number would fail the test
        // too.
        Assert.Equal(1, world.Log.Count(m => m.StartsWith("Current_Level", StringComparison.Ordinal)));
    }

    [Fact]
    public void Snake_without_segments_steers_and_runs()
    {
        var world = World(length: 1);
        world.Step();
        world.Drag(3f, frames: 10);

        var head = SnakeController.Player.HeadPosition();
        // Ten frames of 0.2 reach X 2, short of the clamp at 3, so the clamp has no part in this
        // result.
        Assert.Equal(10 * Dx, head.X, 5);
        Assert.Equal(10 * 3f * TestWorld.Frame, head.Z, 5);
    }

    [Fact]
    public void Lifting_the_finger_freezes_the_player_but_not_the_enemies()
    {
        var world = World(length: 5, more: s => s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 15f), 4));
        world.Step();
        world.Drag(3f, frames: 10);
        // Turning back after ten frames to the right leaves the body bent, so any following during
        // the freeze would shift a segment and show up.
        world.Drag(-3f, frames: 3);
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        var frozen = player.PartPositions();
        float enemyZ = enemy.HeadPosition().Z;
        // An enemy of 4 parts has 3 segments, so index 2 is its tail.
        float enemyTailZ = enemy.SegmentPosition(2).Z;

        world.Release();
        world.Step(30);

        Assert.Equal(frozen, player.PartPositions());
        // 30 frames of 0.05 take the enemy 1.5 units on while the player stands.
        Assert.Equal(enemyZ + 30 * 3f * TestWorld.Frame, enemy.HeadPosition().Z, 4);
        Assert.Equal(enemyTailZ + 30 * 3f * TestWorld.Frame, enemy.SegmentPosition(2).Z, 4);

        // Holding again without a drag carries on running straight ahead.
        world.Hold();
        world.Step();
        Assert.Equal(frozen[0].Z + 3f * TestWorld.Frame, player.HeadPosition().Z, 5);
    }

    /// <summary>
    /// Where the obstacle stands relative to the two side rays, which leave at Z 0 and Z 0.15. The
    /// "AtHead" and "Ahead" cases are each sized to meet just one ray, so both rays are proved to
    /// matter.
    /// </summary>
    public enum WallCase
    {
        RightAtHead,
        RightAhead,
        RightBothBeyondReach,
        LeftAtHead,
        LeftAhead,
        RightUntaggedInFront,
    }

    [Theory]
    [InlineData(WallCase.RightAtHead, 3f, false)]
    [InlineData(WallCase.RightAtHead, -3f, true)]
    [InlineData(WallCase.RightAhead, 3f, false)]
    [InlineData(WallCase.RightAhead, -3f, true)]
    [InlineData(WallCase.RightBothBeyondReach, 3f, true)]
    [InlineData(WallCase.LeftAtHead, -3f, false)]
    [InlineData(WallCase.LeftAtHead, 3f, true)]
    [InlineData(WallCase.LeftAhead, -3f, false)]
    [InlineData(WallCase.RightUntaggedInFront, 3f, true)]
    public void Walls_within_reach_block_that_side_only(WallCase wall, float axis, bool moves)
    {
        // Ray reach is the head's width (1) / 1.5; the rays leave from the head and from 0.15 ahead of it.
        var world = World(more: s =>
        {
            switch (wall)
            {
                case WallCase.RightAtHead:
                    // Spans Z -0.2 to 0.05, so only the ray from the head meets it; its near face
                    // at X 0.55 is within the reach of about 0.667.
                    s.Wall(new Vector3(1.05f, 0.6f, -0.075f), new Vector3(1f, 1f, 0.25f));
                    break;
                case WallCase.RightAhead:
                    // Spans Z 0.1 to 0.4, so only the ray from 0.15 ahead meets it.
                    s.Wall(new Vector3(1.05f, 0.6f, 0.25f), new Vector3(1f, 1f, 0.3f));
                    break;
                case WallCase.RightBothBeyondReach:
                    // The near face is at X 0.7, just past the reach of about 0.667, so the head
                    // may still move.
                    s.Wall(new Vector3(1.2f, 0.6f, 0f), new Vector3(1f, 1f, 1f));
                    break;
                case WallCase.LeftAtHead:
                    s.Wall(new Vector3(-1.05f, 0.6f, -0.075f), new Vector3(1f, 1f, 0.25f));
                    break;
                case WallCase.LeftAhead:
                    s.Wall(new Vector3(-1.05f, 0.6f, 0.25f), new Vector3(1f, 1f, 0.3f));
                    break;
                case WallCase.RightUntaggedInFront:
                    // The untagged post at X 0.52 hides the wall whose face is at 0.6. The wall is
                    // within reach, yet the head moves, so a ray goes by the first thing it hits.
                    s.Box("Post", new Vector3(0.53f, 0.6f, 0f), new Vector3(0.02f, 1f, 1f));
                    s.Wall(new Vector3(1.1f, 0.6f, 0f), new Vector3(1f, 1f, 1f));
                    break;
            }
        });

        world.Drag(axis);

        var player = SnakeController.Player;
        Assert.Equal(moves ? axis * TestWorld.Frame * 4f : 0f, player.HeadPosition().X, 6);
        Assert.True(player.canGoForward);
        // The head still runs forward.
        Assert.Equal(3f * TestWorld.Frame, player.HeadPosition().Z, 6);
    }

    [Theory]
    [InlineData(20f)] // 1.33 units in one frame: into the wall
    [InlineData(45f)] // 3 units: over it to the lane's edge
    [InlineData(-45f)]
    public void A_fast_flick_stops_at_a_wall_instead_of_jumping_over_it(float axis)
    {
        // A thin wall 1.2 to 1.8 units to the side, beyond the rays' reach (2/3) at the start.
        float side = MathF.Sign(axis);
        var world = World(more: s => s.Wall(new Vector3(side * 1.5f, 0.6f, 0f), new Vector3(0.6f, 1f, 4f)));

        world.Drag(axis);
        // The second flick starts close to the wall and must not carry the head through it either.
        world.Drag(axis);

        // Multiplying by the side mirrors the left-hand case, so one range serves both directions.
        float x = SnakeController.Player.HeadPosition().X * side;
        // The head may stop as soon as the wall comes within ray reach, at 1.2 - 0.667 = 0.533,
        // but its centre may not pass the near face at 1.2.
        Assert.InRange(x, 1.2f - 1f / SnakeController.RayLengthDivisor, 1.2f);
    }

    [Fact]
    public void Wall_ahead_stops_the_run_forward_while_steering_and_following_go_on()
    {
        // The near face is 0.55 ahead of the head, and the wall spans X -2 to 2, so it stays in
        // front while the head steers to 0.8.
        var world = World(length: 3, more: s => s.Wall(new Vector3(0f, 0.6f, 1.05f), new Vector3(4f, 1f, 1f)));
        world.Step();
        world.Drag(3f, frames: 4);

        var player = SnakeController.Player;
        Assert.False(player.canGoForward);
        Assert.Equal(0f, player.HeadPosition().Z);
        Assert.Equal(4 * Dx, player.HeadPosition().X, 5);
        Assert.True(player.SegmentPosition(0).X > 0.1f);
        Assert.True(player.SegmentPosition(1).X > 0f);
    }

    [Fact]
    public void Bad_enemy_beside_the_head_blocks_like_a_wall()
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Start);
            // Longer than the player, so it is tagged as a wall once coloured; its head sits just right of ours.
            s.EnemySnake("EnemySnake1", new Vector3(1.1f, 0.6f, 0f), 3, e => e.forwardSpeed = 0f);
        });
        // Gives the enemy time to be coloured and tagged. No pointer is held, so the player has
        // not moved when the drag begins.
        world.StepSeconds(0.6f);
        // Checks the precondition apart from the blocking, so a failure shows which of the two
        // broke.
        Assert.Equal(NameMarks.BlockingTag, world.Scene.Enemies[0].Head.tag);

        world.Drag(3f);

        Assert.Equal(0f, SnakeController.Player.HeadPosition().X);
    }

    /// <summary>
    /// The sign of the limit gives the side and its size the clamp. From 1.4, one frame of 0.2
    /// would reach 1.6 and is held at 1.5.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 3f, 3f)]
    [InlineData(-2.9f, -3f, -3f)]
    [InlineData(1.4f, 3f, 1.5f)]
    public void Head_never_leaves_the_clamp(float startX, float axis, float limit)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(startX, 0.6f, 0f), p => p.clampMovementOnX = MathF.Abs(limit));
        });
        for (int frame = 0; frame < 8; frame++)
        {
            world.Drag(axis);
            // Checked after each frame, so an overshoot that is corrected a frame later still
            // fails.
            Assert.InRange(SnakeController.Player.HeadPosition().X, -MathF.Abs(limit), MathF.Abs(limit));
        }

        Assert.Equal(limit, SnakeController.Player.HeadPosition().X);
    }

    [Fact]
    public void Clamp_applies_without_any_sideways_movement()
    {
        var world = World();
        // Starts the run first; before that, a held pointer without a drag leaves the snake
        // untouched and the clamp would not show.
        world.Drag(3f);
        SnakeController.Player.MoveHeadTo(new Vector3(4.5f, 0.6f, 2f));

        world.Drag(0f);

        Assert.Equal(3f, SnakeController.Player.HeadPosition().X);
    }

    [Fact]
    public void Automatic_run_goes_seventeen_tenths_as_fast_without_steering_or_finger()
    {
        var world = World(length: 3);
        world.Drag(3f, frames: 5);
        var player = SnakeController.Player;
        player.FinishLineMove();
        var before = player.HeadPosition();

        world.Release();
        // Ten frames with an axis but no finger, then ten with both: neither may change X, and all
        // 20 count towards the distance, 20 * 0.05 * 1.7 = 1.7.
        for (int i = 0; i < 10; i++)
        {
            world.Runtime.Input.Next.PointerAxisX = 3f;
            world.Step();
        }

        world.Drag(-3f, frames: 10);

        var after = player.HeadPosition();
        Assert.Equal(before.X, after.X);
        Assert.Equal(before.Z + 20 * 3f * 1.7f * TestWorld.Frame, after.Z, 4);
        Assert.False(player.canGoLeft);
        Assert.False(player.canGoRight);
        // The first segment keeps its spacing of 1 behind the head even at the faster speed.
        Assert.Equal(after.Z - 1f, player.SegmentPosition(0).Z, 5);
    }
}
