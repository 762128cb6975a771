/*
 * Checks how each segment follows the part in front of it, and when the R key reloads the level.
 * The following tests set positions or rotations, run single frames or long runs, and compare each
 * part with its leader as it stands after the same frame. The rules they pin down are an exact
 * distance of 1 along Z, a reach of 0.6 sideways, a blend towards the leader at the follow rate,
 * and no vertical following for the first segment. The R tests bring the run into a given state,
 * press the key and count how often the scene was built.
 */
using System.Numerics;
using SerpentDash.Engine.Input;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>The body following the head, and the restart key.</summary>
public sealed class FollowingTests
{
    private static readonly Vector3 Start = new(0f, 0.6f, 0f);

    /// <summary>
    /// The length includes the head, so 7 gives six segments. No frame has run on return, so
    /// callers must step or drag before the snake has its parts.
    /// </summary>
    private static TestWorld World(int length, Action<SceneBuilder>? more = null)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, length);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Start);
            more?.Invoke(s);
        });
        return world;
    }

    [Fact]
    public void Every_part_stays_exactly_one_distance_behind_and_within_reach_sideways_after_every_frame()
    {
        var world = World(length: 7);
        world.Step();
        var player = SnakeController.Player;
        // The fixed seed makes every run steer the same way, so a failure can be repeated.
        var random = new Random(99);
        for (int frame = 0; frame < 400; frame++)
        {
            // About one frame in eight runs with the finger lifted, so the rules are also checked
            // across stops and restarts. The other frames steer by anything from -6 to 6.
            if (random.Next(8) == 0)
            {
                world.Release();
                world.Step();
            }
            else
            {
                world.Drag((float)(random.NextDouble() * 12.0 - 6.0));
            }

            var parts = player.PartPositions();
            for (int i = 1; i < parts.Length; i++)
            {
                // Compared without a tolerance: Z is set from the leader's Z, not blended towards
                // it, so no error may build up along the body. Sideways, only rounding is allowed
                // beyond the reach of 0.6.
                Assert.Equal(parts[i - 1].Z - 1f, parts[i].Z);
                Assert.InRange(parts[i].X - parts[i - 1].X, -0.6f - 1e-6f, 0.6f + 1e-6f);
            }
        }

        // A snake that never moved would pass all the checks above, so the run must have covered
        // some ground.
        Assert.True(player.HeadPosition().Z > 10f);
    }

    public enum Mover
    {
        EnemyHead,
        Pipe,
    }

    [Theory]
    [InlineData(Mover.EnemyHead)]
    [InlineData(Mover.Pipe)]
    public void A_head_moved_by_something_else_still_leads_its_body_by_exactly_the_distance_after_every_frame(Mover mover)
    {
        var world = World(length: 4, s =>
        {
            // The long delay keeps the enemy running for the whole test.
            s.EnemySnake("EnemySnake1", new Vector3(1.5f, 0.6f, 10f), 4, e => e.stopEnemyAfterSeconds = 100f);
            var pipe = Pipe(s);
            pipe.transform.position = new Vector3(0f, 0f, 3f);
        });
        world.Step();
        var snake = mover == Mover.EnemyHead ? world.Scene.Enemies[0] : SnakeController.Player;
        int checkedFrames = 0;

        for (int frame = 0; frame < 240; frame++)
        {
            world.Drag(frame == 0 ? 1f : 0f);
            // The head has a parent only while the pipe carries it. For the pipe case the frames
            // before and after the ride are skipped.
            bool carried = SnakeController.Player.HeadTransform().parent is not null;
            if (mover == Mover.Pipe && !carried)
                continue;
            checkedFrames++;
            var parts = snake.PartPositions();
            for (int i = 1; i < parts.Length; i++)
                Assert.True(MathF.Abs(parts[i - 1].Z - parts[i].Z - 1f) < 1e-4f, $"frame {frame}: part {i} trails by {parts[i - 1].Z - parts[i].Z}");
        }

        // Guards against passing without checks, as would happen if the pipe never took hold of
        // the head.
        Assert.True(checkedFrames > 30, checkedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static Engine.Core.GameObject Pipe(SceneBuilder s)
    {
        var pipe = s.Runtime.Instantiate(Game.Content.Templates.PipeTemplates.Pipe(TestWorld.Content.Tuning), Vector3.Zero, Quaternion.Identity);
        pipe.GetComponent<Game.Track.PipeLength>()!.Length = 10f;
        return pipe;
    }

    [Fact]
    public void Swerve_travels_down_the_body_at_the_follow_rate()
    {
        var world = World(length: 3);
        // The first drag starts the run and moves the head off centre, so the body already lags
        // when the positions are read.
        world.Drag(0.5f);
        var player = SnakeController.Player;
        float headX0 = player.HeadPosition().X;
        float seg0X0 = player.SegmentPosition(0).X;
        float seg1X0 = player.SegmentPosition(1).X;

        world.Drag(3f);

        // The share of the sideways gap closed in one frame, at a follow rate of 10. With a frame
        // of 0.02 seconds it would be 0.2, a fifth of the gap.
        float t = TestWorld.Frame * 10f;
        float headX = player.HeadPosition().X;
        float seg0X = seg0X0 + (headX - seg0X0) * t;
        // A drag of 3 at a steering speed of 4 moves the head 12 units a second sideways.
        Assert.Equal(headX0 + 3f * TestWorld.Frame * 4f, headX, 6);
        Assert.Equal(seg0X, player.SegmentPosition(0).X, 6);
        // The second segment follows the first as it is after this frame's move.
        Assert.Equal(seg1X0 + (seg0X - seg1X0) * t, player.SegmentPosition(1).X, 6);
    }

    /// <summary>
    /// At the follow rate of 10 these frames give blends of 1 and 2.5. The second must be held at
    /// 1, or each segment would shoot past the part in front of it.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void Very_long_frame_puts_every_segment_onto_the_part_in_front(float dt)
    {
        var world = World(length: 4);
        world.Drag(1f);
        var player = SnakeController.Player;
        var head = player.HeadPosition();
        player.Segments[0].transform.position = new Vector3(head.X + 0.5f, head.Y, head.Z - 1f);
        player.Segments[1].transform.position = new Vector3(head.X - 0.4f, head.Y + 0.5f, head.Z - 2f);
        player.Segments[2].transform.position = new Vector3(head.X + 0.3f, head.Y - 0.3f, head.Z - 3f);

        world.Drag(0f, frames: 1, dt: dt);

        var parts = player.PartPositions();
        // The first segment does not follow the head vertically. It was placed at the head's
        // height and has to stay there, which is why the loop compares heights only from the
        // second segment on.
        Assert.Equal(head.Y, parts[1].Y, 5);
        for (int i = 1; i < parts.Length; i++)
        {
            Assert.Equal(parts[i - 1].X, parts[i].X, 5);
            Assert.Equal(parts[i - 1].Z - 1f, parts[i].Z);
            if (i > 1)
                Assert.Equal(parts[i - 1].Y, parts[i].Y, 5);
        }
    }

    /// <summary>
    /// A negative rate must behave like 0: both rows expect the same positions, with no segment
    /// pushed away from its leader.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void Far_lagging_segments_snap_to_the_reach_and_only_later_ones_vertically(float delayedOnX)
    {
        // An enemy's body follows its still head before the run; with no follow rate only the reach acts.
        var world = World(length: 1, more: s => s.EnemySnake("EnemySnake1", new Vector3(0f, 0.6f, 10f), 4, e => e.delayedOnX = delayedOnX));
        world.Step();
        var enemy = world.Scene.Enemies[0];
        var head = enemy.HeadPosition();
        enemy.Segments[0].transform.position = new Vector3(head.X + 2f, head.Y + 3f, 0f);
        enemy.Segments[1].transform.position = new Vector3(head.X - 2f, head.Y - 1f, 0f);
        enemy.Segments[2].transform.position = new Vector3(head.X + 0.2f, head.Y + 2.5f, 0f);

        world.Step();

        Assert.Equal(head, enemy.HeadPosition());
        var s0 = enemy.SegmentPosition(0);
        var s1 = enemy.SegmentPosition(1);
        var s2 = enemy.SegmentPosition(2);
        // Sideways, 2 is cut to the reach of 0.6, while the height of 3 stays because the first
        // segment ignores the head's height.
        Assert.Equal(new Vector3(head.X + 0.6f, head.Y + 3f, head.Z - 1f), s0);
        // This segment was 2.6 to the side of and 4 below the first one, so it is pulled to 0.6 on
        // both axes. That puts it at head.X and head.Y + 2.4.
        Assert.Equal(new Vector3(s0.X - 0.6f, s0.Y - 0.6f, s0.Z - 1f), s1);
        // Only 0.2 to the side of and 0.1 above its leader, so within reach on both axes: just Z
        // changes.
        Assert.Equal(new Vector3(head.X + 0.2f, head.Y + 2.5f, s1.Z - 1f), s2);
    }

    [Fact]
    public void Segments_turn_towards_the_part_in_front()
    {
        var world = World(length: 3);
        world.Drag(1f);
        var player = SnakeController.Player;
        var turned = Quaternion.CreateFromYawPitchRoll(0.8f, 0f, 0f);
        player.HeadTransform().rotation = turned;

        world.Drag(0f, frames: 1, dt: 0.1f);

        // At 0.1 seconds the blend is complete, so both segments take the head's rotation. The
        // absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, player.Segments[0].transform.rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, player.Segments[1].transform.rotation)) > 0.99999f);
    }

    [Fact]
    public void Each_segment_turns_from_its_own_rotation_towards_the_part_in_front_as_it_is_after_this_frame()
    {
        // Runs of equal rotations next to different ones: a turn reused from the part before must match the turn
        // taken afresh to the last bit, and one that only looks alike (the same own rotation, another leader) must not be reused.
        var world = World(length: 8);
        world.Drag(1f);
        var player = SnakeController.Player;
        var a = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var b = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.2f, 0f);
        // The third and fourth segments share b but not a leader: the third turns towards a, the
        // fourth towards the third's new blend.
        var before = new[] { a, a, b, b, a, a, Quaternion.Identity };
        Assert.Equal(before.Length, player.Segments.Count);
        player.HeadTransform().rotation = a;
        for (int i = 0; i < before.Length; i++)
            player.Segments[i].transform.rotation = before[i];

        world.Drag(0f, frames: 1);

        float t = TestWorld.Frame * 10f;
        var leader = player.HeadTransform().rotation;
        for (int i = 0; i < before.Length; i++)
        {
            var expected = Quaternion.Lerp(before[i], leader, t);
            Assert.Equal(expected, player.Segments[i].transform.rotation);
            // The next segment is measured against this frame's result, not against the rotation
            // its leader had before.
            leader = expected;
        }
    }

    public enum RunState
    {
        BeforeFirstMovement,
        Running,
        FrozenMidRun,
        AutomaticRun,
    }

    [Theory]
    [InlineData(RunState.BeforeFirstMovement)]
    [InlineData(RunState.Running)]
    [InlineData(RunState.FrozenMidRun)]
    [InlineData(RunState.AutomaticRun)]
    public void Key_R_reloads_the_level_while_the_players_run_is_on(RunState state)
    {
        var world = World(length: 3, more: s => s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 20f), 3));
        world.Step();
        var oldPlayer = SnakeController.Player;
        // BeforeFirstMovement needs no case, since the single frame above leaves the snake
        // waiting.
        switch (state)
        {
            case RunState.Running:
                world.Drag(2f, frames: 10);
                world.Hold();
                break;
            case RunState.FrozenMidRun:
                world.Drag(2f, frames: 10);
                world.Release();
                world.Step();
                break;
            case RunState.AutomaticRun:
                world.Drag(2f, frames: 10);
                oldPlayer.FinishLineMove();
                world.Release();
                break;
        }

        world.Press(Key.R);
        world.Step(2);

        // The first load counts as one build, so 2 means exactly one reload.
        Assert.Equal(2, world.SceneBuilds);
        Assert.True(oldPlayer.IsDestroyed);
        // Player is static, so the reload must have replaced the old controller with a new one
        // back at the start.
        Assert.NotSame(oldPlayer, SnakeController.Player);
        Assert.Equal(Start, SnakeController.Player.HeadPosition());
        Assert.Equal(TestWorld.SceneName, world.Runtime.Scenes.GetActiveScene().name);
    }

    public enum RunEnd
    {
        Lost,
        WonBeforeTheCompleteScreen,
        CompleteScreenCounted,
        EverySnakeGone,
    }

    /// <summary>
    /// R is answered by every controller that still runs: after a loss the enemies' do, and in the second between
    /// the winning shot and the complete screen the player's does. Once that screen has counted the level (moved
    /// the saved level on), a reload would replay it as the next level, so R does nothing, as with no snake left.
    /// </summary>
    [Theory]
    [InlineData(RunEnd.Lost, true)]
    [InlineData(RunEnd.WonBeforeTheCompleteScreen, true)]
    [InlineData(RunEnd.CompleteScreenCounted, false)]
    [InlineData(RunEnd.EverySnakeGone, false)]
    public void Key_R_reloads_while_a_controller_runs_until_the_complete_screen_counts_the_level(RunEnd end, bool reloads)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, 1);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Start);
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 20f), 3);
        }, hud: true);
        world.Step();
        // Read before the end is played out, so that the counted case can show the saved level
        // going up by exactly one.
        int level = world.Runtime.Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault);
        var hole = world.Runtime.CreateObject("HoleTarg");
        hole.transform.position = new Vector3(0f, 0f, 5f);
        switch (end)
        {
            case RunEnd.Lost:
                SnakeController.Player.GameOver();
                world.Step();
                break;
            case RunEnd.WonBeforeTheCompleteScreen:
                SnakeController.Player.ShootHead(hole.transform, true);
                // Stops 0.1 seconds short of the delay, and the hidden panel confirms that the
                // level has not been counted yet.
                world.StepSeconds(SnakeController.CompleteScreenDelay - 0.1f);
                Assert.False(world.Scene.CompletedPanel.activeSelf);
                break;
            case RunEnd.CompleteScreenCounted:
                SnakeController.Player.ShootHead(hole.transform, true);
                world.StepSeconds(SnakeController.CompleteScreenDelay + 0.1f);
                Assert.Equal(level + 1, world.Runtime.Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault));
                // An enemy controller is still there, so R staying without effect comes from the
                // counted level and not from a lack of controllers.
                Assert.False(world.Scene.Enemies[0].IsDestroyed);
                break;
            case RunEnd.EverySnakeGone:
                // With both controllers destroyed nothing is left to answer the key. The step lets
                // the destruction take effect before R is pressed.
                world.Runtime.Destroy(SnakeController.Player);
                world.Runtime.Destroy(world.Scene.Enemies[0]);
                world.Step();
                break;
        }

        world.Press(Key.R);
        world.Step(2);

        Assert.Equal(reloads ? 2 : 1, world.SceneBuilds);
    }
}
