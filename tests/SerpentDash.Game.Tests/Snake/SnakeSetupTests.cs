/*
 * Checks what a level looks like just after its start: snake length, names, links between parts,
 * spacing, speeds, the enemy's sensor and the camera rig. Each test prepares the save or the scene
 * values, loads a level and steps at least one frame, because the snakes build themselves in their
 * start, which runs in the first frame. Only then are Player and the scene's enemies read. The
 * player's length comes from the save, an enemy's from the scene.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

public sealed class SnakeSetupTests
{
    private static readonly Vector3 Start = new(0f, 0.6f, 0f);

    /// <summary>
    /// The length counts the head, so a saved 5 gives 4 segments and the label "5". With no save,
    /// or one of 0 or less, the snake is just a head labelled "1".
    /// </summary>
    [Theory]
    [InlineData(null, 0, "1")]
    [InlineData(1, 0, "1")]
    [InlineData(0, 0, "1")]
    [InlineData(-3, 0, "1")]
    // A damaged save: one less than the least whole number wraps round to the most, billions of segments.
    [InlineData(int.MinValue, 0, "1")]
    [InlineData(5, 4, "5")]
    public void Player_starts_with_the_saved_length(int? savedLength, int segments, string label)
    {
        var world = new TestWorld();
        if (savedLength is int length)
            world.Save(SaveKeys.Length, length);
        // The scene value is ignored for the player.
        world.Load(s => { s.Ground(); s.PlayerSnake(Start, p => p.bodyPartCountsAtStart = 8); });
        world.Step();

        var player = SnakeController.Player;
        Assert.Equal(segments, player.Segments.Count);
        Assert.Equal(label, player.LabelText());
    }

    /// <summary>A damaged save must not make the level start build billions of segments (the game hung).</summary>
    [Fact]
    public void A_saved_length_past_what_a_level_start_can_build_starts_at_the_most_and_says_so()
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, int.MaxValue);
        world.Load(s => { s.Ground(); s.PlayerSnake(Start); });
        world.Step();

        // The limit includes the head, hence one segment fewer.
        Assert.Equal(SnakeController.MaxStartLength - 1, SnakeController.Player.Segments.Count);
        // Exactly one log line may carry the refused value, which is int.MaxValue written out, and
        // the same line must name the limit used instead.
        var line = Assert.Single(world.Log, l => l.Contains("2147483647", StringComparison.Ordinal));
        Assert.Contains($"{SnakeController.MaxStartLength}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Enemy_with_ten_parts_has_nine_named_segments_and_a_named_head()
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Start);
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 20f), parts: 10);
        });
        world.Step();

        var enemy = world.Scene.Enemies[0];
        Assert.True(enemy.IsEnemy);
        Assert.NotSame(enemy, SnakeController.Player);
        // Names matter to the game's contact checks, so the suffixes and the head mark are pinned
        // here. The player's head must not contain "Enemy".
        Assert.EndsWith("_Enemy", enemy.Head.name, StringComparison.Ordinal);
        Assert.Contains(NameMarks.Head, enemy.Head.name, StringComparison.Ordinal);
        Assert.Equal(9, enemy.Segments.Count);
        Assert.All(enemy.Segments, seg => Assert.EndsWith("EnemyPart", seg.name, StringComparison.Ordinal));
        Assert.Equal("10", enemy.LabelText());
        // Every part is wired back to its snake.
        Assert.Same(enemy, enemy.HeadOfSnake().snakeController);
        Assert.All(enemy.Segments, seg => Assert.Same(enemy, seg.GetComponent<BodyPart>()!.snakeController));
        Assert.DoesNotContain("Enemy", SnakeController.Player.Head.name, StringComparison.Ordinal);
    }

    [Fact]
    public void Enemy_gets_its_own_sensor_at_its_position_wired_to_its_head()
    {
        var world = new TestWorld();
        var at = new Vector3(-1.5f, 0.6f, 25f);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Start);
            // The enemy is turned by 0.3 radians so that the unturned sensor checked below shows
            // that it does not take over the snake's rotation.
            s.EnemySnake("EnemySnake1", at, parts: 3, rotation: Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f));
        });
        world.Step();

        var enemy = world.Scene.Enemies[0];
        var sensor = enemy.enemySensor!.GetComponent<EnemySensor>()!;
        Assert.Equal(at.X, enemy.enemySensor.position.X);
        Assert.Equal(at.Y, enemy.enemySensor.position.Y);
        Assert.Equal(Quaternion.Identity, enemy.enemySensor.rotation);
        Assert.Same(enemy.HeadTransform(), sensor.head);
        Assert.Same(enemy, sensor.snakeController);
        // The controller and its head must share one sensor. The player has none.
        Assert.Same(enemy.enemySensor, enemy.HeadOfSnake().enemySensor);
        Assert.Null(SnakeController.Player.enemySensor);
    }

    /// <summary>
    /// With a yaw of 90 degrees forward is +X, so at distance 1 the third segment stands at (-2.5,
    /// 0.6, 3), three units behind the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f)]
    [InlineData(0f, 1.5f)]
    [InlineData(90f, 1.0f)]
    [InlineData(-30f, 0.75f)]
    public void Segment_i_starts_i_segment_distances_behind_along_the_controller_forward(float yawDegrees, float distance)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, 6);
        var rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, 0f);
        var origin = new Vector3(0.5f, 0.6f, 3f);
        world.Load(s => { s.Ground(); s.PlayerSnake(origin, p => p.segmentDistance = distance, rotation: rotation); }, furniture: true);
        // Start runs in the first frame; with the finger lifted nothing moves afterwards.
        world.Step();

        var player = SnakeController.Player;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(origin, player.HeadPosition());
        Assert.Equal(rotation, player.HeadTransform().rotation);
        for (int i = 1; i <= 5; i++)
        {
            // Worked out from the origin for each segment rather than from its neighbour, so an
            // error that adds up along the body would show.
            var expected = origin - forward * distance * i;
            var actual = player.SegmentPosition(i - 1);
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"segment {i}: expected {expected}, was {actual}");
        }
    }

    /// <summary>
    /// On Android 5 and 8 take the place of the scene's 2.5 and 13, while the desktop rows keep the
    /// scene's values. The rule holds for enemies as well as for the player.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 5.0f, 8.0f)]
    [InlineData(RuntimePlatform.LinuxPlayer, 2.5f, 13f)]
    [InlineData(RuntimePlatform.WindowsPlayer, 2.5f, 13f)]
    public void Phone_replaces_the_scene_steering_values(RuntimePlatform platform, float speedHorizontal, float delayedOnX)
    {
        var world = new TestWorld(platform: platform);
        world.Load(s =>
        {
            s.PlayerSnake(Start, p => { p.speedHorizontal = 2.5f; p.delayedOnX = 13f; });
            s.EnemySnake("EnemySnake1", new Vector3(0f, 0.6f, 20f), 3, e => { e.speedHorizontal = 2.5f; e.delayedOnX = 13f; });
        });
        world.Step();

        foreach (var snake in new[] { SnakeController.Player, world.Scene.Enemies[0] })
        {
            Assert.Equal(speedHorizontal, snake.speedHorizontal);
            Assert.Equal(delayedOnX, snake.delayedOnX);
        }
    }

    [Fact]
    public void Head_copies_the_snake_forward_speed()
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            // The two snakes get different speeds, so a head that read the other snake's value
            // would fail.
            s.PlayerSnake(Start, p => p.forwardSpeed = 4.5f);
            s.EnemySnake("EnemySnake1", new Vector3(0f, 0.6f, 20f), 3, e => e.forwardSpeed = 1.25f);
        });
        world.Step();

        Assert.Equal(4.5f, SnakeController.Player.HeadOfSnake().forwardSpeed);
        Assert.Equal(1.25f, world.Scene.Enemies[0].HeadOfSnake().forwardSpeed);
    }

    /// <summary>
    /// The child moves only if it is the enemy's single child and its name contains
    /// "TutorialBoxSensor". In the last row a second child keeps both where they are, the sensor
    /// included.
    /// </summary>
    [Theory]
    [InlineData(new[] { "TutorialBoxSensor" }, true)]
    [InlineData(new[] { "MyTutorialBoxSensor2" }, true)]
    [InlineData(new[] { "Marker" }, false)]
    [InlineData(new[] { "TutorialBoxSensor", "Marker" }, false)]
    public void Single_tutorial_sensor_child_rides_on_the_enemy_head(string[] childNames, bool moved)
    {
        var world = new TestWorld();
        var at = new Vector3(1f, 0.6f, 20f);
        var children = new List<GameObject>();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(Start);
            var enemy = s.EnemySnake("EnemySnake1", at, 3);
            foreach (var childName in childNames)
            {
                // Created while the scene is being built, because the enemy looks at its children
                // when it starts in the first frame. The local offset puts the child at (1, 2.6,
                // 21) in the world.
                var child = s.Runtime.CreateObject(childName, enemy.transform);
                child.transform.localPosition = new Vector3(0f, 2f, 1f);
                children.Add(child);
            }
        });
        world.Step();

        var enemySnake = world.Scene.Enemies[0];
        var expectedParent = moved ? enemySnake.HeadTransform() : enemySnake.transform;
        Assert.All(children, c => Assert.Same(expectedParent, c.transform.parent));
        // Re-parenting keeps the child where it was in the world.
        Assert.All(children, c => Assert.True(Vector3.Distance(at + new Vector3(0f, 2f, 1f), c.transform.position) < 1e-5f));
    }

    [Fact]
    public void Follow_rig_tracks_the_head_on_X_and_Z_and_keeps_its_height()
    {
        var world = new TestWorld();
        // The head starts high and sinks onto the ground; the rig must not follow it down.
        world.Load(s => { s.Ground(); s.PlayerSnake(new Vector3(1.25f, 2.5f, 4f)); });
        world.Step(60);

        var rig = world.Scene.Rig.transform.position;
        var head = SnakeController.Player.HeadPosition();
        // Confirms that the head really sank from 2.5, without which the unchanged rig height
        // below would prove nothing.
        Assert.True(head.Y < 1f);
        Assert.Equal(5f, rig.Y);
        Assert.Equal(head.X, rig.X);
        Assert.Equal(head.Z, rig.Z);

        // A jump upwards this time: after one frame the rig is exactly at the new X and Z, with no
        // smoothing, and still at height 5.
        SnakeController.Player.MoveHeadTo(new Vector3(-2f, 3.5f, 9f));
        world.Step();
        Assert.Equal(new Vector3(-2f, 5f, 9f), world.Scene.Rig.transform.position);
    }
}
