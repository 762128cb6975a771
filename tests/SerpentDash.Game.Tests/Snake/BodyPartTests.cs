/*
 * Checks what happens when something touches a snake's body: obstacles cut the player's, and the
 * player's head bites pieces off weaker enemies. World loads a player and, if asked, one enemy
 * with given segment counts, and steps one frame. The tests copy the segment list before the
 * contact, because the snake's own list shrinks, then place an obstacle or move the head and step
 * to have the contact handled. A segment that leaves its snake loses its BodyPart, and that is
 * what the tests look for on the pieces cut off.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>Obstacles cut the player's body; the player's head bites good enemies' bodies.</summary>
public sealed class BodyPartTests
{
    private static readonly Vector3 EnemyAt = new(2f, 0.6f, 30f);

    /// <summary>
    /// The snakes' lengths include the head, hence the + 1 for both. An enemySegments of 0 gives an
    /// enemy with only a head, and the default of -1 gives no enemy.
    /// </summary>
    private static TestWorld World(int playerSegments, int enemySegments = -1, float enemySpacing = 2f)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, playerSegments + 1);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            if (enemySegments >= 0)
                s.EnemySnake("EnemySnake1", EnemyAt, enemySegments + 1, e => e.segmentDistance = enemySpacing);
        });
        world.Step();
        return world;
    }

    private static GameObject Obstacle(TestWorld world, Vector3 at, string name = "Obstacle")
    {
        // The name is changed after the object is made but before the next step, so the contact
        // already sees the new one.
        var obstacle = world.Runtime.Instantiate(TrackTemplates.Obstacle(TestWorld.Content.Tuning), at, Quaternion.Identity);
        obstacle.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        obstacle.name = name;
        return obstacle;
    }

    /// <summary>
    /// Destroyed particles are filtered out, so an empty list means that they have ended, even if
    /// the runtime still lists them.
    /// </summary>
    private static List<GameObject> Particles(TestWorld world) =>
        world.Runtime.Objects.Where(o => o.name == SnakeController.HitParticleResource && !o.IsDestroyed).ToList();

    [Theory]
    [InlineData("Obstacle")]
    [InlineData("InvisibleObstacle")]
    public void Obstacle_cuts_the_player_at_the_touched_segment(string name)
    {
        var world = World(playerSegments: 6);
        var player = SnakeController.Player;
        var all = player.Segments.ToArray();
        // Beside segment 3 (at Z = -4), reaching into it from the right.
        Obstacle(world, new Vector3(0.6f, 0.6f, -4f), name);

        world.Step();

        Assert.Equal(all.Take(3), player.Segments);
        // The label counts the head as well: three segments left show as "4".
        Assert.Equal("4", player.LabelText());
        Assert.All(all.Skip(3), s => Assert.Null(s.GetComponent<BodyPart>()));
        var particle = Assert.Single(Particles(world));
        // The particle appears where the obstacle reaches into the segment: its centre is at X =
        // 0.6 and it is 0.5 wide, so its near face is at 0.35.
        Assert.True(Vector3.Distance(new Vector3(0.35f, 0.6f, -4f), particle.transform.position) < 1e-5f);
        world.StepSeconds(2.4f);
        Assert.Single(Particles(world));
        world.StepSeconds(0.2f);
        Assert.Empty(Particles(world));
    }

    [Fact]
    public void Obstacle_across_two_neighbours_cuts_at_the_front_one()
    {
        var world = World(playerSegments: 6);
        var player = SnakeController.Player;
        var all = player.Segments.ToArray();
        // Segments 2 and 3 lie at Z = -3 and -4, and the obstacle between them touches both. The
        // cut must fall at segment 2 whichever contact is handled first, leaving two.
        Obstacle(world, new Vector3(0f, 0.6f, -3.5f));

        world.Step();

        Assert.Equal(all.Take(2), player.Segments);
    }

    [Fact]
    public void Cut_off_segments_and_enemy_segments_ignore_obstacles()
    {
        var world = World(playerSegments: 3, enemySegments: 3);
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        // Shrinking at segment 1 leaves only segment 0 on the player, so the obstacle placed at Z
        // = -3 below meets segment 2, which is already cut off.
        player.Shrink(player.Segments[1]);
        world.Step();
        var enemyParts = enemy.Segments.ToArray();

        Obstacle(world, new Vector3(0f, 0.6f, -3f));
        Obstacle(world, enemy.SegmentPosition(1));
        world.Step();

        Assert.Single(player.Segments);
        Assert.Equal(enemyParts, enemy.Segments);
        Assert.Empty(Particles(world));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void Player_head_bites_a_good_enemy_where_it_touches(int bitten, int left)
    {
        // The player's length of 5 against the enemy's 4 makes this a good enemy, one that can be
        // bitten.
        var world = World(playerSegments: 4, enemySegments: 3);
        world.StepSeconds(0.6f);
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        Assert.False(enemy.IsBadEnemy);
        var enemyParts = enemy.Segments.ToArray();

        player.MoveHeadTo(enemyParts[bitten].transform.position);
        world.Step();

        Assert.Equal(enemyParts.Take(left), enemy.Segments);
        // Biting segment 1 leaves segment 0 and the head, so the enemy shows "2". The player gains
        // one segment however many the enemy loses.
        Assert.Equal((left + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), enemy.LabelText());
        Assert.Equal(5, player.Segments.Count);
        Assert.Equal("6", player.LabelText());
        // Only the bitten segment is hidden; those behind it stay in view but can no longer be
        // bitten.
        Assert.False(enemyParts[bitten].activeSelf);
        Assert.All(enemyParts.Skip(bitten + 1), s => Assert.True(s.activeSelf));
        Assert.All(enemyParts.Skip(bitten), s => Assert.Null(s.GetComponent<BodyPart>()));
        Assert.Single(Particles(world));
    }

    [Fact]
    public void Bad_enemy_body_cannot_be_bitten()
    {
        var world = World(playerSegments: 1, enemySegments: 3);
        world.StepSeconds(0.6f);
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        // Here the lengths are 2 against 4, so the enemy is the longer snake and its body cannot
        // be bitten.
        Assert.True(enemy.IsBadEnemy);
        var enemyParts = enemy.Segments.ToArray();

        player.MoveHeadTo(enemyParts[1].transform.position);
        world.Step();

        Assert.Equal(enemyParts, enemy.Segments);
        Assert.Single(player.Segments);
        Assert.True(enemyParts[1].activeSelf);
    }

    [Fact]
    public void Segments_left_behind_by_an_eaten_enemy_are_inert()
    {
        var world = World(playerSegments: 4, enemySegments: 3);
        world.StepSeconds(0.6f);
        var enemy = world.Scene.Enemies[0];
        var enemyParts = enemy.Segments.ToArray();
        // The enemy's object, head and sensor are destroyed one by one, since its segments are
        // separate objects that have to stay in the scene.
        world.Runtime.Destroy(enemy.gameObject);
        world.Runtime.Destroy(enemy.Head);
        world.Runtime.Destroy(enemy.enemySensor!.gameObject);
        world.Step();

        SnakeController.Player.MoveHeadTo(enemyParts[1].transform.position);
        world.Step();
        Obstacle(world, enemyParts[2].transform.position);
        world.Step();

        Assert.Equal(4, SnakeController.Player.Segments.Count);
        Assert.All(enemyParts, s => Assert.True(s.activeSelf));
        Assert.Empty(Particles(world));
    }
}
