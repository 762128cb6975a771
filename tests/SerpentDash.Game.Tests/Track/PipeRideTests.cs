using System.Numerics;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Track;

/// <summary>A ride through a pipe, and what the player can do with the head once the pipe has let it go.</summary>
public sealed class PipeRideTests
{
    private const float PipeStart = 3f;
    private const float PipeLengthUnits = 10f;

    /// <summary>A pipe of the test's length whose entry is at <see cref="PipeStart"/>, lifted and scaled as given.</summary>
    private static void PlacePipe(SceneBuilder s, float lift = 0f, float scale = 1f)
    {
        var pipe = s.Runtime.Instantiate(PipeTemplates.Pipe(TestWorld.Content.Tuning), new Vector3(0f, lift, PipeStart), Quaternion.Identity);
        pipe.transform.localScale = new Vector3(scale, scale, scale);
        pipe.GetComponent<PipeLength>()!.Length = PipeLengthUnits;
    }

    /// <summary>Starts the run and holds straight on until the pipe lets the head go at its exit, once.</summary>
    private static void RideToTheExit(TestWorld world, int frames = 600)
    {
        world.Step();
        world.Drag(1f);
        for (int frame = 0; frame < frames && world.LogCount("SetPlayerFree") == 0; frame++)
            world.Drag(0f);
        Assert.Equal(1, world.LogCount("SetPlayerFree"));
    }

    [Theory]
    // Steering away from the pipe's entry as the exit lets the head go, and back into it (now at the far end).
    [InlineData(-3f, 9)]
    [InlineData(-3f, 14)]
    // Running straight on through it.
    [InlineData(0f, 0)]
    public void A_head_let_go_at_the_exit_runs_on_and_is_not_taken_again_by_the_entry_at_the_far_end(float away, int frames)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            PlacePipe(s);
        });
        RideToTheExit(world);

        world.Drag(away, frames);
        world.Drag(-away, frames);
        world.Drag(0f, frames: 240);

        var head = SnakeController.Player.HeadTransform();
        Assert.Null(head.parent);
        Assert.True(head.position.Z > PipeStart + PipeLengthUnits + 5f, $"the head stayed at {head.position}");
        Assert.InRange(head.position.Y, 0.5f, 0.7f);
    }

    /// <summary>
    /// A pipe the level scales (a bigger or a lifted one) lifts its entry higher above the track. The head glides
    /// up onto it whatever the height: the track under the head no longer pulls it back down during the glide,
    /// which held the head half way up, short of the entry, for good (steering off, the run stuck).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(1.5f, 0.3f)]
    [InlineData(2.5f, 0f)]
    public void A_head_glides_onto_a_scaled_or_lifted_pipe_and_rides_it_to_the_exit(float scale, float lift)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            PlacePipe(s, lift, scale);
        });
        RideToTheExit(world, frames: 1200);
        Assert.True(SnakeController.Player.HeadPosition().Z > PipeStart + PipeLengthUnits * scale, $"the head is at {SnakeController.Player.HeadPosition()}");
    }

    /// <summary>
    /// A pipe may carry the head up onto higher ground. Let go there, the head comes down onto that ground and
    /// rests on it: the move down used to look for the ground through the entry's own floor, found none, aimed
    /// for the height the head started the level at, and the ground easing and the move down met half way, the
    /// head sunk into the higher track for good and its body following without the finger.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_head_let_go_above_higher_ground_rests_on_it(float top)
    {
        float exitZ = PipeStart + PipeLengthUnits + 0.8f;
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground(toZ: exitZ - 1f);
            s.Ground(top: top, fromZ: exitZ - 1f);
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            PlacePipe(s);
        });
        RideToTheExit(world);

        world.Drag(0f, frames: 120);

        var player = SnakeController.Player;
        Assert.Equal(top + 0.5f * player.HeadTransform().localScale.Y + HeadOfSnake.GroundClearance, player.HeadPosition().Y, 2);
        Assert.False(player.bodyPartsFollowRegardless);
    }
}
