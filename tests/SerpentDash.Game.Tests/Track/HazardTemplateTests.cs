/*
 * Runs the narrowing walls and the sliding obstacle in a TestWorld and checks where they end up,
 * or where they let a snake's head go. Each test instantiates its template inside the load
 * callback and sets the size or travel there, so the values are in place before the test steps the
 * world or measures anything. The wall tests read collider bounds and the head's Z, while the
 * slider test samples one X position at three moments.
 */
using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Track;

/// <summary>The narrowing walls close in to their opening and stop a head in a closed lane; the sliding obstacle slides.</summary>
public sealed class HazardTemplateTests
{
    [Theory]
    [InlineData(0f, 2.4f)]
    [InlineData(-1.5f, 1.8f)]
    [InlineData(1.0f, 3.0f)]
    public void The_last_step_of_narrowing_walls_leaves_exactly_the_opening_at_the_objects_X(float x, float opening)
    {
        var world = new TestWorld();
        NarrowingWalls walls = null!;
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Vector3.Zero);
            walls = world.Runtime.Instantiate(HazardTemplates.NarrowingWalls(TestWorld.Content.Tuning), new Vector3(x, 0f, 10f), Quaternion.Identity).GetComponent<NarrowingWalls>()!;
            walls.Opening = opening;
            walls.Length = 12f;
        });

        int steps = walls.Steps;
        // Blocks holds the left side's steps first, near to far, then the right side's, so steps -
        // 1 and 2 * steps - 1 are the last block of each side. For x = -1.5 and opening = 1.8
        // their inner faces must lie at -2.4 and -0.6.
        var left = walls.Blocks[steps - 1].GetComponent<BoxCollider>()!.GetWorldBounds();
        var right = walls.Blocks[2 * steps - 1].GetComponent<BoxCollider>()!.GetWorldBounds();
        Assert.Equal(x - opening / 2f, left.Max.X, 3);
        Assert.Equal(x + opening / 2f, right.Min.X, 3);
        // The walls run from the object's own Z: 10 plus the Length of 12 gives 22.
        Assert.Equal(22f, left.Max.Z, 3);
        // Each step closes in further than the one before.
        for (int i = 1; i < steps; i++)
            Assert.True(walls.Blocks[i].GetComponent<BoxCollider>()!.GetWorldBounds().Max.X > walls.Blocks[i - 1].GetComponent<BoxCollider>()!.GetWorldBounds().Max.X);
        Assert.All(walls.Blocks, b => Assert.Equal(NameMarks.BlockingTag, b.gameObject.tag));
    }

    [Fact]
    public void A_head_in_a_lane_the_walls_close_stops_at_the_step_and_goes_on_once_steered_into_the_opening()
    {
        var world = new TestWorld();
        // The saved length counts the head, so 1 means a head with no body behind it.
        world.Save(SaveKeys.Length, 1);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(-2.6f, 0.6f, 0f));
            var walls = world.Runtime.Instantiate(HazardTemplates.NarrowingWalls(TestWorld.Content.Tuning), new Vector3(0f, 0f, 4f), Quaternion.Identity).GetComponent<NarrowingWalls>()!;
            // An opening of 2 around X 0 spans -1 to 1, which leaves the head's lane at -2.6
            // closed.
            walls.Opening = 2f;
        });
        world.Step();

        // A nudge starts the run; then straight on in the lane the second step closes.
        world.Drag(0.2f, 1);
        world.Drag(0f, 300);
        float stoppedAt = SnakeController.Player.HeadPosition().Z;
        // Sixty more frames of the same input must not move the head, which tells a real stop from
        // a slow crawl.
        world.Drag(0f, 60);
        Assert.Equal(stoppedAt, SnakeController.Player.HeadPosition().Z, 3);
        // The walls start at Z 4, so stopping between 5 and 7 shows the head got past their front
        // before a block held it.
        Assert.InRange(stoppedAt, 5f, 7f);

        world.Drag(1.5f, 26);
        world.Drag(0f, 120);
        Assert.True(SnakeController.Player.HeadPosition().Z > 12f, $"steered into the opening, the head runs on (at {SnakeController.Player.HeadPosition()})");
    }

    [Fact]
    public void A_sliding_obstacle_moves_its_travel_in_its_seconds_and_back()
    {
        var world = new TestWorld();
        SlidingObstacle slider = null!;
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Vector3.Zero);
            slider = world.Runtime.Instantiate(HazardTemplates.MovingObstacle(TestWorld.Content.Tuning), new Vector3(1f, 0.5f, 10f), Quaternion.Identity).GetComponent<SlidingObstacle>()!;
            slider.travel = 3f;
            slider.seconds = 1f;
        });
        world.Step();
        float start = slider.transform.position.X;

        world.StepSeconds(1f);
        float far = slider.transform.position.X;
        world.StepSeconds(1f);
        float back = slider.transform.position.X;

        // The travel is centred on the placed X: 1 - 3 / 2 = -0.5 at one end and 1 + 3 / 2 = 2.5
        // at the other. One decimal is enough here, as the slider has already moved for a step
        // when start is read.
        Assert.Equal(-0.5f, start, 1);
        Assert.Equal(2.5f, far, 1);
        Assert.Equal(-0.5f, back, 1);
        Assert.Contains(NameMarks.Obstacle, slider.gameObject.name, StringComparison.Ordinal);
    }
}
