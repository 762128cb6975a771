/*
 * Steps an enemy head against its sensor, the point that sets its sideways place. While CanWiggle
 * is true the head sits exactly at the sensor's X plus a swinging offset; after SetWiggle(false)
 * it slides, closing a share of the gap each frame until it is near enough to wiggle again.
 * Started gives a world in which the first drag has already set the enemy going. The tests then
 * move the sensor by hand and compare the head frame by frame, so the order of reading, stepping
 * and comparing is part of each check.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>An enemy head chases its sensor: locked on while wiggling, easing while sliding.</summary>
public sealed class EnemyMotionTests
{
    /// <summary>
    /// Enemies wait for the player's first movement, so one drag is made and let go. A forward
    /// speed of 0 gives an enemy that is started but stays at its Z, which leaves only sideways
    /// motion to measure.
    /// </summary>
    private static (TestWorld World, SnakeController Enemy) Started(float forwardSpeed = 3f)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 20f), 3, e => e.forwardSpeed = forwardSpeed);
        });
        world.Step();
        world.Drag(2f);
        world.Release();
        return (world, world.Scene.Enemies[0]);
    }

    [Fact]
    public void Waiting_enemy_does_not_move_until_the_first_movement()
    {
        // Does not use Started, since that already makes the first movement this test has to hold
        // back.
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 20f), 3);
        });
        world.Step(30);
        var enemy = world.Scene.Enemies[0];
        Assert.Equal(new Vector3(1f, 0.6f, 20f), enemy.HeadPosition());

        world.Drag(2f);

        // The enemy moves in the very frame of the drag: from z 20 by speed 3 times one frame.
        Assert.Equal(20f + 3f * TestWorld.Frame, enemy.HeadPosition().Z, 5);
    }

    [Fact]
    public void Wiggling_head_runs_forward_locked_to_the_sensor_plus_its_offset()
    {
        var (world, enemy) = Started();
        var head = enemy.HeadOfSnake();
        head.movingOffsetOnX = 0.3f;
        Assert.True(head.CanWiggle);

        for (int i = 0; i < 20; i++)
        {
            var sensor = enemy.enemySensor!;
            // The sensor jumps 0.2 a frame, from -2 up to 1.8, and the head must match it exactly
            // each time; an easing head would lag behind.
            sensor.position = new Vector3(-2f + 0.2f * i, sensor.position.Y, sensor.position.Z);
            float z = enemy.HeadPosition().Z;
            world.Step();
            Assert.Equal(sensor.position.X + 0.3f, enemy.HeadPosition().X);
            Assert.Equal(z + 3f * TestWorld.Frame, enemy.HeadPosition().Z, 5);
            // The sensor keeps level with the head.
            Assert.Equal(enemy.HeadPosition().Z, sensor.position.Z);
        }

        Assert.True(head.CanWiggle);
    }

    [Fact]
    public void Sliding_head_eases_towards_the_sensor_and_wiggles_again_on_arrival()
    {
        var (world, enemy) = Started();
        var head = enemy.HeadOfSnake();
        var sensor = enemy.enemySensor!;
        // Must come before the sensor is moved, or the head would jump to it in one step instead
        // of sliding.
        head.SetWiggle(false);
        sensor.position = new Vector3(-2f, sensor.position.Y, sensor.position.Z);
        float x0 = enemy.HeadPosition().X;

        world.Step();

        // The share of the remaining gap closed in one frame. Steps therefore shrink as the head
        // gets near, and it never overshoots while this stays below one.
        float g = head.enemyHorizontalSpeed * 0.73f * TestWorld.Frame;
        Assert.Equal(x0 + (-2f - x0) * g, enemy.HeadPosition().X, 5);
        Assert.False(head.CanWiggle);

        // The limit of 300 frames only keeps a head that never arrives from looping for ever; the
        // check after the loop tells the two endings apart.
        for (int i = 0; i < 300 && !head.CanWiggle; i++)
        {
            world.Step();
            // A head still sliding must not yet be within 0.2 of the sensor. The allowance is one
            // frame of forward run, which can shift the distance between the check inside the step
            // and this one.
            if (!head.CanWiggle)
                Assert.True(Vector3.Distance(enemy.HeadPosition(), sensor.position) >= 0.2f - 3f * TestWorld.Frame);
        }

        Assert.True(head.CanWiggle);
        // Locked on again; the head's wiggle clip swings the offset, which the head reads in its own step.
        float offset = head.movingOffsetOnX;
        world.Step();
        Assert.Equal(-2f + offset, enemy.HeadPosition().X, 5);
    }

    [Theory]
    [InlineData(-2f)]
    [InlineData(2.5f)]
    [InlineData(0.8f)]
    [InlineData(-0.6f)]
    public void Settling_back_into_the_wiggle_moves_the_head_no_more_in_a_frame_than_the_wiggle_itself(float sensorX)
    {
        // Guards against a visible jump at the change of mode: the head may still be up to 0.2
        // from the sensor when it locks on again, and that rest must not be covered in a single
        // frame.
        var (world, enemy) = Started(forwardSpeed: 0f);
        var head = enemy.HeadOfSnake();
        var sensor = enemy.enemySensor!;
        var clip = enemy.Head.GetComponent<AnimationPlayer>()!.defaultClip!;
        // The largest sideways change the clip makes in one frame, found by sampling its first
        // track across the whole length. It is the limit for a wiggling head.
        float wiggleStep = 0f;
        for (float t = 0f; t < clip.Length; t += TestWorld.Frame)
            wiggleStep = MathF.Max(wiggleStep, MathF.Abs(clip.Tracks[0].Sample(t + TestWorld.Frame).X - clip.Tracks[0].Sample(t).X));
        head.SetWiggle(false);
        // Set level with the head, so that height does not keep the head outside the 0.2 at which
        // it starts to wiggle.
        sensor.position = new Vector3(sensorX, enemy.HeadPosition().Y, sensor.position.Z);
        float x = enemy.HeadPosition().X;
        float g = head.enemyHorizontalSpeed * 0.73f * TestWorld.Frame;
        int settledFrames = 0;

        for (int i = 0; i < 400 && settledFrames < 90; i++)
        {
            // Read before the step, because the step itself may change the mode; each move is
            // judged by the mode it began in.
            bool wasWiggling = head.CanWiggle;
            // The slide's allowance is worked out afresh from the gap still open: with 1.0 left it
            // is g, with 0.5 left half of that.
            float slideStep = MathF.Abs(sensorX - x) * g;
            world.Step();
            float moved = MathF.Abs(enemy.HeadPosition().X - x);
            x = enemy.HeadPosition().X;
            if (wasWiggling)
            {
                settledFrames++;
                Assert.True(moved <= wiggleStep + 1e-4f, $"frame {i}: the wiggling head moved {moved}, the wiggle alone moves at most {wiggleStep}");
            }
            else
            {
                Assert.True(moved <= slideStep + 1e-4f, $"frame {i}: the sliding head moved {moved}, its slide step is {slideStep}");
            }
        }

        // Fails if the head never settles or wiggles for fewer than 90 frames within the 400
        // allowed, in which case the loop would have proved too little.
        Assert.Equal(90, settledFrames);
    }

    /// <summary>
    /// The height counts towards the distance: raised by 0.19 the sensor is near enough, by 0.21 it
    /// is not, even with the head right below it.
    /// </summary>
    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.21f, false)]
    [InlineData(0.7f, false)]
    public void Wiggle_returns_only_when_the_head_is_strictly_within_a_fifth_of_the_sensor_in_3d(float heightDifference, bool wiggles)
    {
        // A still enemy: the only distance left is the height between head and sensor.
        var (world, enemy) = Started(forwardSpeed: 0f);
        var head = enemy.HeadOfSnake();
        var sensor = enemy.enemySensor!;
        head.SetWiggle(false);
        sensor.position = new Vector3(0f, enemy.HeadPosition().Y + heightDifference, sensor.position.Z);

        // Long enough for the slide to reach x 0. The last step is taken apart, because the head
        // uses the offset as it stood before that step.
        world.Step(299);
        float offset = head.movingOffsetOnX;
        world.Step();

        Assert.Equal(wiggles, head.CanWiggle);
        // A wiggling head stands at the sensor's 0 plus the offset, one still sliding at 0 itself.
        Assert.Equal(wiggles ? offset : 0f, enemy.HeadPosition().X, 4);
    }

    [Fact]
    public void Wiggle_mode_plays_the_head_wiggle_clip_and_sliding_stops_it()
    {
        var (world, enemy) = Started(forwardSpeed: 0f);
        var head = enemy.HeadOfSnake();
        var clip = enemy.Head.GetComponent<AnimationPlayer>()!;

        head.SetWiggle(true);
        var offsets = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            world.Step();
            // Measured from the sensor, so the list holds only the swing and not the lane.
            offsets.Add(enemy.HeadPosition().X - enemy.enemySensor!.position.X);
        }

        Assert.True(clip.isPlaying);
        // The lane offset swings both ways while the head wiggles.
        Assert.True(offsets.Max() - offsets.Min() > 0.2f);

        // The clip must stop within the call, so nothing is stepped before the checks.
        head.SetWiggle(false);
        Assert.False(clip.isPlaying);
        Assert.False(head.CanWiggle);
    }

    [Fact]
    public void Stopped_head_stays_put_while_its_body_closes_up()
    {
        // Ten steps get the enemy running first, so the halt is tested on a moving snake.
        var (world, enemy) = Started();
        world.Step(10);
        enemy.HeadOfSnake().canMove = false;
        var stopped = enemy.HeadPosition();
        enemy.Segments[1].transform.position += new Vector3(0.5f, 0f, 0f);

        world.Step(60);

        Assert.Equal(stopped, enemy.HeadPosition());
        Assert.Equal(stopped.X, enemy.SegmentPosition(1).X, 3);
        // Segment 1 is the second part behind the head, and parts rest one unit apart, hence 2.
        // The sideways push of 0.5 must be gone as well.
        Assert.Equal(stopped.Z - 2f, enemy.SegmentPosition(1).Z, 5);
    }
}
