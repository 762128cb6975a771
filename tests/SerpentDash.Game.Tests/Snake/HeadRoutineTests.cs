/*
 * Drives the routines that move a head by themselves, calling each directly on the player's head
 * component and checking the head's position and the snake's movement flags. World builds the
 * scene and runs one frame before a routine starts. A routine does its first piece of work inside
 * the call, using the length of the last frame, so many checks come straight after it with no step
 * between. Later steps carry the routine on to its end.
 */
using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>The head's motion routines: push-back, glide onto a holder, move down, slide to the centre.</summary>
public sealed class HeadRoutineTests
{
    private static readonly Vector3 HeadAt = new(0f, 0.6f, 10f);

    // Without ground a head falls; the move-down cases without ground are about the routine, so their fall is kept tiny.
    private static readonly Lazy<Game.Content.Loading.GameContent> BarelyFalling =
        new(() => TestWorld.TunedContent(tuning => tuning["head"]!["fallGravity"] = 0.001f));

    /// <summary>
    /// Leaves one frame already run at the usual length, which is the frame time the first part of
    /// a routine then works with. With ground set to false the world also gets the content with
    /// tiny gravity.
    /// </summary>
    private static TestWorld World(bool ground = true, Vector3? at = null, int length = 1)
    {
        var world = ground ? new TestWorld() : new TestWorld(content: BarelyFalling.Value);
        // PlayerSnake takes no length, so the wanted number of parts goes into the save, and it
        // has to be there before Load builds the snake.
        world.Save(SaveKeys.Length, length);
        world.Load(s =>
        {
            if (ground)
                s.Ground();
            s.PlayerSnake(at ?? HeadAt);
        });
        world.Step();
        return world;
    }

    /// <summary>
    /// The larger sideways or lengthways offset picks the axis; a tie goes to Z, and no offset at
    /// all pushes to -Z. The side is judged in the head's own frame, but the jump is made along the
    /// world axis. At a yaw of 90 an obstacle at world +Z is on the head's left, so the head jumps
    /// to +2 on X, just as an unturned head does for an obstacle at -1 on X.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, -2f, 0f)]
    [InlineData(-1f, 0f, 0f, 2f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -2f)]
    [InlineData(0f, -1f, 0f, 0f, 2f)]
    [InlineData(1f, 1f, 0f, 0f, -2f)]
    [InlineData(-1f, -1f, 0f, 0f, 2f)]
    [InlineData(1f, -1f, 0f, 0f, 2f)]
    [InlineData(-1f, 1f, 0f, 0f, -2f)]
    [InlineData(0f, 0f, 0f, 0f, -2f)]
    [InlineData(2f, 1f, 0f, -2f, 0f)]
    [InlineData(0.5f, -3f, 0f, 0f, 2f)]
    [InlineData(0f, 1f, 90f, 2f, 0f)]
    [InlineData(1f, 0f, 90f, 0f, -2f)]
    public void Push_back_jumps_two_units_away_from_the_obstacle_along_a_world_axis(float ox, float oz, float headYaw, float dx, float dz)
    {
        var world = World();
        var player = SnakeController.Player;
        player.HeadTransform().rotation = Quaternion.CreateFromYawPitchRoll(headYaw * MathF.PI / 180f, 0f, 0f);
        var obstacle = world.Runtime.CreateObject("Obstacle");
        // The obstacle is raised by 0.3 to show that a difference in height adds nothing to the
        // jump.
        obstacle.transform.position = HeadAt + new Vector3(ox, 0.3f, oz);
        var collider = obstacle.AddComponent<BoxCollider>();
        var headOfSnake = player.HeadOfSnake();

        // The jump happens before the coroutine first waits, so the new position can be read with
        // no frame in between.
        headOfSnake.StartCoroutine(headOfSnake.PushBackForce(collider));

        var moved = player.HeadPosition() - HeadAt;
        Assert.Equal(dx, moved.X, 5);
        Assert.Equal(0f, moved.Y, 5);
        Assert.Equal(dz, moved.Z, 5);
        Assert.False(player.canGoForward);
    }

    [Theory]
    // A sliding obstacle knocks a snake at rest (finger lifted) sideways from next to the lane's edge.
    [InlineData(-2.6f, -3f)]
    [InlineData(2.6f, 3f)]
    public void A_sideways_knock_keeps_a_snake_at_rest_in_its_lane_instead_of_off_the_track(float headX, float laneEdge)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            // The inner faces of the walls are at 3.6 either side, and the lane's edge for the
            // head lies 0.6 inside them, at 3.
            s.Wall(new Vector3(-4.1f, 0.5f, 10f), new Vector3(1f, 1f, 100f));
            s.Wall(new Vector3(4.1f, 0.5f, 10f), new Vector3(1f, 1f, 100f));
            s.PlayerSnake(new Vector3(headX, 0.6f, 0f));
        });
        world.Step();
        world.Drag(0.0101f / (TestWorld.Frame * 4f));
        world.Release();
        world.Step();
        // It slides 1.5 units either side of the lane's middle, level with the head.
        var slider = world.Runtime.Instantiate(Game.Content.Templates.HazardTemplates.MovingObstacle(TestWorld.Content.Tuning), new Vector3(0f, 0.5f, 0.1f), Quaternion.Identity);
        var slide = slider.GetComponent<Game.Track.SlidingObstacle>()!;
        slide.travel = 3f;
        slide.seconds = 1.6f;

        world.StepSeconds(4f);

        var player = SnakeController.Player;
        Assert.Contains("force", world.Log);
        // A full two-unit jump from -2.6 would end at -4.6, beyond the wall's inner face; the
        // knock must stop at the lane's edge instead.
        Assert.Equal(laneEdge, player.HeadPosition().X, 5);
        Assert.Equal(0.6f, player.HeadPosition().Y, 2);
        Assert.False(world.Scene.FailedPanel.activeSelf);
    }

    [Fact]
    public void Push_back_holds_the_run_for_a_second_and_a_half()
    {
        var world = World();
        var player = SnakeController.Player;
        var collider = world.Runtime.CreateObject("Obstacle").AddComponent<BoxCollider>();
        collider.transform.position = HeadAt + Vector3.UnitZ;
        var headOfSnake = player.HeadOfSnake();
        headOfSnake.StartCoroutine(headOfSnake.PushBackForce(collider));

        // The jump itself is instant; what lasts is the ban on going forward. The two checks at
        // 1.45 s and 1.55 s bracket its end.
        world.StepSeconds(1.45f);
        Assert.False(player.canGoForward);
        world.StepSeconds(0.1f);
        Assert.True(player.canGoForward);
    }

    /// <summary>
    /// The distance is tested before moving, and a tenth itself still snaps. A head at 0.11 covers
    /// the whole way in its first step, as a frame allows about 0.167, yet it is attached to the
    /// holder only on a later frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.11f, false)]
    [InlineData(0.5f, false)]
    public void Glide_onto_a_holder_snaps_within_a_tenth_and_moves_at_ten_units_a_second(float distance, bool snapsAtOnce)
    {
        // At Z = 0 the distance is exactly the one given.
        var world = World(at: new Vector3(0f, 0.6f, 0f), length: 3);
        var player = SnakeController.Player;
        var holder = world.Runtime.CreateObject("PipeHolder");
        holder.transform.position = player.HeadPosition() + new Vector3(0f, 0f, distance);
        var headOfSnake = player.HeadOfSnake();
        var start = player.HeadPosition();

        headOfSnake.MoveToAnimPositioner(holder.transform);

        Assert.False(player.canMoveHorizontally);
        Assert.True(player.bodyPartsFollowRegardless);
        Assert.Equal(snapsAtOnce, player.HeadTransform().parent == holder.transform);
        float firstStep = MathF.Min(distance, 10f * TestWorld.Frame);
        if (!snapsAtOnce)
            Assert.Equal(start.Z + firstStep, player.HeadPosition().Z, 5);

        world.Step(10);
        Assert.Same(holder.transform, player.HeadTransform().parent);
        Assert.Equal(holder.transform.position, player.HeadPosition());
    }

    [Fact]
    public void Held_head_travels_with_its_holder_and_pulls_the_body_with_the_finger_lifted()
    {
        var world = World(length: 4);
        var player = SnakeController.Player;
        var holder = world.Runtime.CreateObject("PipeHolder");
        holder.transform.position = player.HeadPosition();
        player.HeadOfSnake().MoveToAnimPositioner(holder.transform);
        world.Release();

        // Over the sixty frames the holder rises by 3 and goes forward by 6. With the finger
        // lifted, the body comes along only because the glide has set bodyPartsFollowRegardless.
        for (int i = 0; i < 60; i++)
        {
            holder.transform.position += new Vector3(0.02f, 0.05f, 0.1f);
            world.Step();
        }

        var parts = player.PartPositions();
        Assert.Equal(holder.transform.position, parts[0]);
        Assert.Equal(parts[0].Z - 1f, parts[1].Z);
        Assert.Equal(parts[2].Z - 1f, parts[3].Z);
        // The last part started at 0.6, so it must have climbed after the head and not just kept
        // its distance along Z.
        Assert.True(parts[3].Y > 1.5f);
    }

    [Fact]
    public void Move_down_ends_at_once_when_a_tenth_from_its_target_and_keeps_that_height()
    {
        // No ground: the target stays the height at start, 0.
        var world = World(ground: false, at: new Vector3(0f, 0f, 0f));
        var player = SnakeController.Player;
        player.MoveHeadTo(new Vector3(0f, 0.1f, 0f));
        // Set by hand, as no glide came before; otherwise the check that the routine clears it
        // would pass without proving anything.
        player.bodyPartsFollowRegardless = true;

        player.HeadOfSnake().MoveBackDown();

        Assert.False(player.bodyPartsFollowRegardless);
        Assert.Equal(0.1f, player.HeadPosition().Y);
    }

    [Fact]
    public void Move_down_eases_until_within_a_tenth_without_snapping()
    {
        var world = World(ground: false, at: new Vector3(0f, 0f, 0f));
        var player = SnakeController.Player;
        player.MoveHeadTo(new Vector3(0f, 0.3f, 0f));
        player.bodyPartsFollowRegardless = true;

        player.HeadOfSnake().MoveBackDown();

        // One frame of 1/60 s closes a sixth of the 0.3 gap to the target at 0, leaving 0.25.
        Assert.Equal(0.25f, player.HeadPosition().Y, 5);
        Assert.True(player.bodyPartsFollowRegardless);
        world.Step(20);
        Assert.False(player.bodyPartsFollowRegardless);
        // Each frame leaves five sixths of the gap, so the head first gets within a tenth at about
        // 0.084 and stops there. Had it snapped it would be at 0, and had it gone on easing for
        // all these frames it would be below 0.01, so the lower bound rules out both.
        Assert.InRange(player.HeadPosition().Y, 0.01f, 0.1f);
    }

    [Fact]
    public void Move_down_aims_at_the_ground_below_and_a_long_frame_lands_in_one_step()
    {
        var world = new TestWorld();
        world.Load(s => { s.Ground(top: -1f); s.PlayerSnake(new Vector3(0f, 1f, 0f)); });
        // Makes the last frame a tenth of a second long, so the routine's first step below closes
        // the whole gap.
        world.Step(1, 0.1f);
        var player = SnakeController.Player;
        player.MoveHeadTo(new Vector3(0f, 2f, 0f));
        player.bodyPartsFollowRegardless = true;

        player.HeadOfSnake().MoveBackDown();

        // The surface at -1 plus half the head's height, 0.5, plus a tenth gives -0.4.
        Assert.Equal(-0.4f, player.HeadOfSnake().TargetHeight, 5);
        Assert.Equal(-0.4f, player.HeadPosition().Y, 5);
        world.Step(1, 0.1f);
        Assert.False(player.bodyPartsFollowRegardless);
    }

    /// <summary>
    /// Two things finish the slide within the call: a line no more than a tenth away, or a frame
    /// long enough to close the whole gap. The row with -2 and 0.25 s also shows that a longer
    /// frame does not overshoot the line.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f / 60f, true)]
    [InlineData(0.5f, 0.1f, true)]
    [InlineData(-2f, 0.25f, true)]
    [InlineData(0.5f, 1f / 60f, false)]
    [InlineData(-2f, 1f / 60f, false)]
    public void Move_to_centre_starts_the_automatic_run_and_ends_exactly_on_the_line(float posOnX, float dt, bool atOnce)
    {
        var world = World();
        world.Step(1, dt);
        var player = SnakeController.Player;

        player.HeadOfSnake().StartMovingToCenter(posOnX);

        Assert.True(player.IsMovingForwardAutomatically);
        Assert.True(player.bodyPartsFollowRegardless);
        Assert.Equal(atOnce, player.HeadPosition().X == posOnX);
        world.Step(40, dt);
        Assert.Equal(posOnX, player.HeadPosition().X);
        // Unlike the move down, reaching the line does not clear this flag: the body must keep
        // following during the automatic run.
        Assert.True(player.bodyPartsFollowRegardless);
    }

    [Fact]
    public void Move_to_centre_eases_at_ten_per_second()
    {
        // The returned world is not needed, because the loaded player is reached through the
        // static SnakeController.Player.
        World();
        var player = SnakeController.Player;

        player.HeadOfSnake().StartMovingToCenter(1.2f);

        // From 0 towards 1.2, one frame of 1/60 s covers a sixth of the way.
        Assert.Equal(0.2f, player.HeadPosition().X, 5);
    }
}
