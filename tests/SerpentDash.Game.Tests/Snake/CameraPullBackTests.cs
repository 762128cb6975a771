using System.Numerics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>The camera stands further back (and higher) the longer the player's snake, and gets there smoothly.</summary>
public sealed class CameraPullBackTests
{
    private static TestWorld World(int length)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, length);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
        }, hud: true);
        world.Step();
        return world;
    }

    private static float Distance(TestWorld world) => world.Scene.Rig.view!.localPosition.Length();

    [Theory]
    [InlineData(1, 10)]
    [InlineData(10, 30)]
    [InlineData(30, 80)]
    [InlineData(80, 151)]
    [InlineData(151, 500)]
    public void A_longer_snake_is_seen_from_further_back_and_higher(int shorter, int longer)
    {
        var rig = World(1).Scene.Rig;
        var near = rig.OffsetForLength(shorter);
        var far = rig.OffsetForLength(longer);

        Assert.True(far.Length() > near.Length(), $"{shorter}: {near}, {longer}: {far}");
        Assert.True(far.Y > near.Y && far.Z < near.Z, $"{shorter}: {near}, {longer}: {far}");
        // Pulling back along the offset keeps the head at the same place on screen.
        Assert.True(Vector3.Distance(Vector3.Normalize(far), Vector3.Normalize(near)) < 1e-4f);
    }

    [Fact]
    public void A_snake_of_151_parts_keeps_well_over_six_parts_in_view()
    {
        // At the start distance about six parts behind the head are on screen; the camera's height says how
        // much track it sees behind the head, roughly in proportion.
        var rig = World(1).Scene.Rig;
        Assert.True(rig.OffsetForLength(151).Y >= 2f * rig.OffsetForLength(5).Y);
    }

    [Fact]
    public void Growing_moves_the_camera_back_over_time_not_at_once()
    {
        var world = World(5);
        world.StepSeconds(3f);
        float before = Distance(world);
        Assert.Equal(world.Scene.Rig.OffsetForLength(5).Length(), before, 1);

        for (int i = 0; i < 100; i++)
            SnakeController.Player.Grow();
        world.Step();
        float afterOneFrame = Distance(world);
        float target = world.Scene.Rig.OffsetForLength(105).Length();

        Assert.True(afterOneFrame > before && afterOneFrame < before + (target - before) * 0.1f, $"{before} -> {afterOneFrame} of {target}");
        world.StepSeconds(5f);
        Assert.Equal(target, Distance(world), 1);
    }

    [Fact]
    public void A_cut_brings_the_camera_back_in()
    {
        var world = World(120);
        world.StepSeconds(5f);
        float longDistance = Distance(world);

        SnakeController.Player.Shrink(SnakeController.Player.Segments[3]);
        world.StepSeconds(5f);

        Assert.True(Distance(world) < longDistance);
        Assert.Equal(world.Scene.Rig.OffsetForLength(4).Length(), Distance(world), 1);
    }
}
