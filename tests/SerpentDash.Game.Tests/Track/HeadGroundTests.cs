/*
 * Sets heads at chosen heights over ground, water or other boxes and checks where the next steps
 * leave them. The surface is recognised by its name, so the cases vary the name as well as the
 * height. Frame times are passed in where the result depends on them: a tenth of a second is
 * enough for a head to land in one step. The last test hangs both heads on a holder, which must
 * switch off the easing, the drowning and the enemy's own movement.
 */
using System.Numerics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Track;

/// <summary>Heads rest on the ground, the player's head drowns in deep water, a held head does neither.</summary>
public sealed class HeadGroundTests
{
    /// <summary>
    /// Each frame covers ten times its seconds of the remaining drop, capped at all of it. From 2
    /// down to 0.6 the drop is 1.4: a frame of 0.05 seconds takes half, 1/60 takes a sixth, and
    /// 0.25 lands at 0.6 without going below it.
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
    /// The name has to contain "Ground" with a capital G, whatever stands around it. A head at 3.9
    /// finds the surface at height 0, one at 4.1 does not and keeps its height.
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

        world.Step(1, 0.1f);

        Assert.Equal(eases ? 0.6f : height, SnakeController.Player.HeadPosition().Y, 5);
    }

    [Fact]
    public void Enemy_head_rests_on_the_ground_even_when_stopped()
    {
        var world = new TestWorld();
        world.Load(s => { s.Ground(); s.PlayerSnake(new Vector3(0f, 0.6f, 0f)); s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 10f), 3); });
        world.Step();
        var enemy = world.Scene.Enemies[0];
        // Makes sure the enemy is stopped before it is lifted, so that the landing is not due to
        // its running.
        Assert.False(enemy.HeadOfSnake().canMove);
        enemy.MoveHeadTo(new Vector3(1f, 2f, 10f));

        world.Step(1, 0.1f);

        Assert.Equal(0.6f, enemy.HeadPosition().Y, 5);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which C# does not allow with a
    /// less accessible type.
    /// </summary>
    public enum Who
    {
        Player,
        Enemy,
    }

    /// <summary>
    /// The limit lies between -1.35, which the player survives, and -1.4, which ends the run. The
    /// name must contain "Water", so "Pool" at the same depth does nothing, and an enemy at that
    /// depth does not end the run.
    /// </summary>
    [Theory]
    [InlineData(Who.Player, "Water", -1.4f, true)]
    [InlineData(Who.Player, "DeepWater", -2.5f, true)]
    [InlineData(Who.Player, "Water", -1.35f, false)]
    [InlineData(Who.Player, "Water", -1.2f, false)]
    [InlineData(Who.Player, "Pool", -1.4f, false)]
    [InlineData(Who.Enemy, "Water", -1.4f, false)]
    public void Only_the_player_head_sunk_below_the_limit_over_water_ends_the_run(Who who, string below, float headY, bool gameOver)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Box(below, new Vector3(0f, -3.5f, 50f), new Vector3(7f, 1f, 200f));
            // The snake under test gets the case's height; the other stays at 0.6, so it cannot
            // bring about the result.
            s.PlayerSnake(new Vector3(0f, who == Who.Player ? headY : 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, who == Who.Enemy ? headY : 0.6f, 10f), 3);
        });
        world.Step();
        var player = SnakeController.Player;
        world.Step(5);

        Assert.Equal(gameOver, player.IsDestroyed);
        Assert.Equal(gameOver, world.Scene.FailedPanel.activeSelf);
        // Five further steps must not report the failure again, hence exactly one event.
        Assert.Equal(gameOver ? 1 : 0, world.Events.Count(e => e.Status == ProgressionStatus.Failed));
    }

    [Fact]
    public void Held_head_neither_follows_the_ground_nor_drowns_and_a_held_enemy_does_not_move()
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            // The water covers Z -3 to 3, under the player, and the ground begins at Z 10, under
            // the enemy. Let go, each head would have something to react to.
            s.Box("Water", new Vector3(0f, -3.5f, 0f), new Vector3(7f, 1f, 6f));
            s.Ground(fromZ: 10f);
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 2f, 20f), 3);
        });
        var holder = world.Runtime.CreateObject("Holder");
        world.Step();
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        player.HeadTransform().SetParent(holder.transform);
        enemy.HeadTransform().SetParent(holder.transform);
        // The holder carries the player's head down into deep water.
        holder.transform.position = new Vector3(0f, -2f, 0f);
        // 0.6 less the holder's 2 is -1.4, the depth that ends the run for a free head.
        Assert.Equal(-1.4f, player.HeadPosition().Y, 5);
        world.Drag(2f);
        world.Release();
        var enemyHead = enemy.HeadPosition();

        world.Step(30);

        Assert.False(player.IsDestroyed);
        Assert.False(world.Scene.FailedPanel.activeSelf);
        // The enemy is allowed to move, so its unchanged position comes from being held and not
        // from being stopped.
        Assert.True(enemy.HeadOfSnake().canMove);
        Assert.Equal(enemyHead, enemy.HeadPosition());
    }
}
