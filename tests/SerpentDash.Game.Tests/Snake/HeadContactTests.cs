/*
 * Checks what happens when a head touches something: named volumes for the player, the player's
 * head or other objects for an enemy. World runs long enough for enemies to be judged good or bad,
 * which depends on the lengths passed in. A test then moves a head into place, runs a frame so the
 * physics reports the contact, and reads the effects from positions, destroyed objects, log
 * counts, analytics events and particles. No run is started, so a head that changes place was
 * moved by the test or by the contact.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>What a head does with what it runs into: obstacles, water and pipe exits for the player, the player's head for an enemy.</summary>
public sealed class HeadContactTests
{
    private static readonly Vector3 HeadAt = new(0f, 0.6f, 0f);
    private static readonly Vector3 EnemyAt = new(0f, 0.6f, 20f);

    /// <summary>
    /// The player's number leaves out the head and the enemies' numbers include it. So World(9, 10)
    /// is ten parts against ten, which makes a good enemy, while World(1, 4) is two against four,
    /// which makes a bad one.
    /// </summary>
    private static TestWorld World(int playerSegments, params int[] enemyParts)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, playerSegments + 1);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(HeadAt);
            for (int i = 0; i < enemyParts.Length; i++)
                s.EnemySnake($"EnemySnake{i + 1}", EnemyAt + new Vector3(0f, 0f, 15f * i), enemyParts[i]);
        });
        world.Step();
        // Enemies are coloured good or bad after half a second.
        world.StepSeconds(0.6f);
        return world;
    }

    /// <summary>A trigger volume far from everything; tests move a head into it.</summary>
    private static GameObject Volume(TestWorld world, string name, Vector3 at)
    {
        var volume = world.Runtime.CreateObject(name);
        volume.transform.position = at;
        volume.AddComponent<BoxCollider>().isTrigger = true;
        return volume;
    }

    private static int Particles(TestWorld world) => world.Runtime.Objects.Count(o => o.name == SnakeController.HitParticleResource && !o.IsDestroyed);

    private static int Failed(TestWorld world) => world.Events.Count(e => e.Status == ProgressionStatus.Failed);

    /// <summary>
    /// Names are matched by the words they contain, with case: "DeepWater" counts as water and
    /// "water" does not. An obstacle pushes back whatever else the name holds. Water ends the run
    /// and keeps a pipe exit in the same name from freeing the head, but "ObstacleEndOfPipe" both
    /// pushes back and frees.
    /// </summary>
    [Theory]
    [InlineData("Obstacle", true, false, false)]
    [InlineData("ObstacleWater", true, true, false)]
    [InlineData("WaterObstacle", true, true, false)]
    [InlineData("Water", false, true, false)]
    [InlineData("DeepWater", false, true, false)]
    [InlineData("EndOfPipe", false, false, true)]
    [InlineData("EndOfPipeWater", false, true, false)]
    [InlineData("WaterEndOfPipe", false, true, false)]
    [InlineData("ObstacleEndOfPipe", true, false, true)]
    [InlineData("Pipe", false, false, false)]
    [InlineData("water", false, false, false)]
    public void Player_head_reacts_to_what_it_touches_by_name(string name, bool pushedBack, bool gameOver, bool freed)
    {
        var world = World(playerSegments: 2);
        var player = SnakeController.Player;
        var holder = world.Runtime.CreateObject("Holder");
        holder.transform.position = new Vector3(0f, 0.6f, 10f);
        // Turned so that a push-back along the holder's or the head's own axis would miss the Z
        // expected below; it has to run along world Z, from 10 to 8.
        holder.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        player.HeadTransform().position = holder.transform.position;
        // The parent stands in for a pipe carrying the head; being freed shows as the parent
        // becoming null.
        player.HeadTransform().SetParent(holder.transform);
        // Settles the head in its new place before the volume exists, so the contact begins in the
        // one frame being measured.
        world.Step();
        // Half a unit in front of the head: a push-back goes two units back along Z.
        var thing = Volume(world, name, new Vector3(0f, 0.6f, 10.5f));

        world.Step();

        var head = player.HeadPosition();
        Assert.Equal(pushedBack ? 1 : 0, world.LogCount("force"));
        Assert.Equal(pushedBack ? 8f : 10f, head.Z, 4);
        Assert.Equal(gameOver, world.Scene.FailedPanel.activeSelf);
        Assert.Equal(gameOver ? 1 : 0, Failed(world));
        // Losing destroys the controller but not the head, which is why its position can still be
        // read here.
        Assert.Equal(gameOver, player.IsDestroyed);
        Assert.Equal(freed, thing.IsDestroyed);
        Assert.Equal(freed ? 1 : 0, world.LogCount("SetPlayerFree"));
        Assert.Equal(freed, player.HeadTransform().parent is null);
        if (gameOver)
        {
            // The push-back comes first: the run ends where the head was pushed to.
            var hit = world.Runtime.Objects.Single(o => o.name == SnakeController.HitParticleResource);
            Assert.Equal(head, hit.transform.position);
        }
    }

    /// <summary>
    /// The limit is 1.0 between the two heads and includes 1.0 itself; 1.2 touches the widened
    /// trigger but is too far to eat.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.2f, false)]
    public void Player_eats_a_good_enemy_head_only_from_close_by(float distance, bool eaten)
    {
        var world = World(3, 3);
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        Assert.False(enemy.IsBadEnemy);
        // A wide enemy trigger, so that the contact itself happens at every distance of the table.
        enemy.Head.GetComponent<CapsuleCollider>()!.radius = 0.8f;
        // Taken before the contact, since eating destroys the enemy and these objects must still
        // be checked afterwards.
        var enemyHead = enemy.Head;
        var sensor = enemy.enemySensor!.gameObject;
        var enemySegments = enemy.Segments.ToArray();

        player.MoveHeadTo(EnemyAt + new Vector3(distance, 0f, 0f));
        world.Step();

        // Eating is worth one segment, not the enemy's length.
        Assert.Equal(eaten ? 4 : 3, player.Segments.Count);
        Assert.Equal(eaten, enemy.gameObject.IsDestroyed);
        Assert.Equal(eaten, enemyHead.IsDestroyed);
        Assert.Equal(eaten, sensor.IsDestroyed);
        Assert.All(enemySegments, s => Assert.False(s.IsDestroyed));
        Assert.Equal(eaten ? 1 : 0, Particles(world));
        if (eaten)
        {
            // On the player's head, at its point nearest the enemy's head.
            var particle = world.Runtime.Objects.Single(o => o.name == SnakeController.HitParticleResource);
            // The nearest point lies 0.5 from the player's head centre towards the enemy: at a
            // distance of 0.9 the particle is at X 0.4.
            Assert.Equal(EnemyAt + new Vector3(distance - 0.5f, 0f, 0f), particle.transform.position);
        }
    }

    [Fact]
    public void Eating_a_nine_segment_enemy_gives_one_segment_and_leaves_its_segments_inert_in_place()
    {
        var world = World(9, 10);
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        Assert.False(enemy.IsBadEnemy);
        var enemySegments = enemy.Segments.ToArray();
        // Positions are stored now because the enemy's segments must be found in exactly the same
        // places after it is eaten and after it is bitten again.
        var places = enemySegments.Select(s => s.transform.position).ToArray();
        Assert.Equal(9, enemySegments.Length);

        player.MoveHeadTo(EnemyAt + new Vector3(0.5f, 0f, 0f));
        world.Step();

        Assert.Equal(10, player.Segments.Count);
        // Ten segments after the meal plus the head.
        Assert.Equal("11", player.LabelText());
        Assert.True(enemy.gameObject.IsDestroyed);
        Assert.All(enemySegments, s => Assert.False(s.IsDestroyed));
        Assert.All(enemySegments, s => Assert.True(s.activeSelf));
        Assert.Equal(places, enemySegments.Select(s => s.transform.position));

        // Biting what is left of it does nothing.
        player.MoveHeadTo(places[3]);
        world.Step(2);
        Assert.Equal(10, player.Segments.Count);
        Assert.True(enemySegments[3].activeSelf);
        Assert.Equal(places, enemySegments.Select(s => s.transform.position));
    }

    [Fact]
    public void Bad_enemy_head_is_not_eaten()
    {
        var world = World(1, 4);
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        Assert.True(enemy.IsBadEnemy);

        // At 0.3 the heads are well within eating distance, so only the enemy being bad can
        // prevent the meal.
        player.MoveHeadTo(EnemyAt + new Vector3(0.3f, 0f, 0f));
        world.Step();

        Assert.False(enemy.gameObject.IsDestroyed);
        Assert.False(enemy.Head.IsDestroyed);
        Assert.Single(player.Segments);
        Assert.Equal(0, Particles(world));
    }

    /// <summary>
    /// The same names push back, end the run or free the head when the player touches them; for an
    /// enemy, none of these effects may appear.
    /// </summary>
    [Theory]
    [InlineData("Water")]
    [InlineData("Obstacle")]
    [InlineData("EndOfPipe")]
    [InlineData("ObstacleWater")]
    public void Enemy_head_is_unaffected_by_water_obstacles_and_pipe_exits(string name)
    {
        var world = World(3, 3);
        var enemy = world.Scene.Enemies[0];
        var thing = Volume(world, name, new Vector3(2f, 0.6f, 40f));
        world.Step();
        enemy.MoveHeadTo(thing.transform.position);

        world.Step(3);

        // Exact equality shows that there was no push-back, as the enemy stands still before the
        // run starts.
        Assert.Equal(thing.transform.position, enemy.HeadPosition());
        Assert.False(enemy.IsDestroyed);
        Assert.False(thing.IsDestroyed);
        Assert.False(world.Scene.FailedPanel.activeSelf);
        Assert.Equal(0, Failed(world));
        Assert.Equal(0, world.LogCount("force"));
        Assert.Equal(0, world.LogCount("SetPlayerFree"));
    }

    /// <summary>
    /// Six player parts against three each make both enemies good, and 0.3 is within eating
    /// distance. Only the player may eat, so neither enemy disappears and the player gains nothing.
    /// </summary>
    [Fact]
    public void Two_good_enemy_heads_touching_do_nothing()
    {
        var world = World(5, 3, 3);
        var first = world.Scene.Enemies[0];
        var second = world.Scene.Enemies[1];

        first.MoveHeadTo(second.HeadPosition() + new Vector3(0.3f, 0f, 0f));
        world.Step(2);

        Assert.False(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Equal(5, SnakeController.Player.Segments.Count);
        Assert.Equal(0, Particles(world));
    }
}
