using System.Numerics;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

public sealed class FrameAllocationTests
{
    [Fact]
    public void Steady_running_allocates_nothing_per_frame()
    {
        long allocated = ThreadAllocations.Measure(() =>
        {
            var world = new TestWorld();
            world.Save(SaveKeys.Length, 8);
            world.Load(s =>
            {
                s.Ground();
                s.Wall(new Vector3(-4.1f, 0.5f, 80f), new Vector3(1f, 1f, 240f));
                s.Wall(new Vector3(4.1f, 0.5f, 80f), new Vector3(1f, 1f, 240f));
                s.EnemySnake("EnemySnake1", new Vector3(-1.5f, 0.6f, 25f), 6, e => e.stopEnemyAfterSeconds = 100f);
                s.EnemySnake("EnemySnake2", new Vector3(1.5f, 0.6f, 45f), 4, e => e.stopEnemyAfterSeconds = 100f);
                s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            });

            // Warm-up: starts, the first movement, the colouring and the physics grid's pools allocate by design.
            Swerve(world, 120);
            return () => Swerve(world, 240);
        });

        Assert.Equal(0, allocated);
    }

    // Swerving makes the head touch and leave its own first segment, so contacts begin again and again.
    private static void Swerve(TestWorld world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Runtime.Input.Next.PointerHeld = true;
            world.Runtime.Input.Next.PointerAxisX = (i / 20) % 2 == 0 ? 3f : -3f;
            world.Runtime.Frame(TestWorld.Frame);
        }
    }
}
