/*
 * Checks the tutorial prompts from the sensor's touch to the box sliding out, along with sensors
 * read from level files, a delayed animation and a label that turns with the camera. World() loads
 * a scene with the tutorial box, ground and player, and lets each test add objects through a
 * callback. PutPlayerHeadAt then moves the head onto a sensor and steps, after which the box's
 * clips, panel and hints show what happened. The box is reached through TutorialBox.Instance, so
 * the helpers that read it need a world built with the box.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>Tutorial prompts from sensors on the track and on enemies, and the small scene effects.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Ten units ahead of the player's start and at the same height, so the head is clear of the
    /// sensor until a test moves it there.
    /// </summary>
    private static readonly Vector3 SensorAt = new(0f, 0.6f, 10f);

    private static TestWorld World(Action<SceneBuilder>? more = null, bool withBox = true)
    {
        var world = new TestWorld();
        world.Load(scene =>
        {
            if (withBox)
                TutorialLayout.Build(scene.Runtime, world.UsedContent, scene.StartPanel.transform.parent!, scene.StartPanel);
            scene.Ground();
            scene.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            // Runs while the scene is still loading, after the player is placed, so added objects
            // are present from the first step.
            more?.Invoke(scene);
        }, hud: true);
        world.Step();
        return world;
    }

    /// <summary>
    /// With no duration given, the sensor keeps the template's own value, which the five-second
    /// tests rely on.
    /// </summary>
    private static TutorialBoxSensor Sensor(SceneBuilder scene, Vector3 at, TutorialBox.TutorialType type, float? duration = null)
    {
        var obj = scene.Runtime.Instantiate(TutorialTemplates.Sensor(TestWorld.Content.Tuning), at, Quaternion.Identity);
        obj.transform.localScale = new Vector3(7f, 2f, 1f);
        var sensor = obj.GetComponent<TutorialBoxSensor>()!;
        sensor.typeOfTutorialToShow = type;
        if (duration is float d)
            sensor.tutorialShowDuration = d;
        return sensor;
    }

    private static AnimationPlayer BoxClips => TutorialBox.Instance!.GetComponent<AnimationPlayer>()!;

    private static Engine.UI.Image BoxPanel => TutorialBox.Instance!.GetComponent<Engine.UI.Image>()!;

    /// <summary>
    /// Looks the hint up under the box by name, so it also returns hints that are switched off,
    /// whose activeSelf the tests need to read.
    /// </summary>
    private static GameObject Hint(string name) => TutorialBox.Instance!.transform.Find(name)!.gameObject;

    /// <summary>
    /// Jumps the head there instead of letting the snake crawl, then steps once so the touch is
    /// noticed before the caller asserts.
    /// </summary>
    private static void PutPlayerHeadAt(TestWorld world, Vector3 at)
    {
        SnakeController.Player.GetHeadTransform().position = at;
        world.Step();
    }

    [Theory]
    [InlineData(TutorialBox.TutorialType.EatSphere, "EatSphere", "EatSnake")]
    [InlineData(TutorialBox.TutorialType.EatSnake, "EatSnake", "EatSphere")]
    public void The_players_head_on_a_sensor_shows_its_hint_and_the_box_goes_out_after_the_default_five_seconds(TutorialBox.TutorialType type, string shown, string hidden)
    {
        TutorialBoxSensor sensor = null!;
        var world = World(scene => sensor = Sensor(scene, SensorAt, type));
        // The sensor has a mesh, but its renderer is off, so the player does not see it on the
        // track.
        Assert.False(sensor.GetComponent<MeshRenderer>()!.enabled);

        PutPlayerHeadAt(world, SensorAt);
        // Read after the touching step. The waits of 4.9 and 0.2 seconds then bracket the
        // five-second mark and end near 5.1, inside the range checked below.
        double touched = world.Runtime.Clock.Time;

        Assert.True(Hint(shown).activeSelf);
        Assert.False(Hint(hidden).activeSelf);
        Assert.True(BoxClips.IsPlayingClip(TutorialBox.InClip));
        // A sensor is used up by its first touch, so it cannot prompt twice.
        Assert.True(sensor.gameObject.IsDestroyed);

        world.StepSeconds(4.9f);
        Assert.False(BoxClips.IsPlayingClip(TutorialBox.OutClip));
        world.StepSeconds(0.2f);
        Assert.True(BoxClips.IsPlayingClip(TutorialBox.OutClip));
        Assert.InRange(world.Runtime.Clock.Time - touched, 5.0, 5.2);
        // The panel must stay visible while the out clip plays, or the slide would not be seen; it
        // is switched off only when the clip has ended.
        Assert.True(BoxPanel.enabled);

        // Slid out, it is hidden: a window wider than the frame would show it resting beside the frame.
        world.StepSeconds(BoxClips.GetClip(TutorialBox.OutClip)!.Length + 0.05f);
        Assert.False(BoxPanel.enabled);
        Assert.False(Hint(shown).activeSelf);
    }

    [Fact]
    public void The_box_is_hidden_until_its_first_prompt()
    {
        var world = World(scene => Sensor(scene, SensorAt, TutorialBox.TutorialType.EatSphere));
        // The scene already holds a sensor here, so its mere presence must not bring the box up.
        Assert.False(BoxPanel.enabled);

        PutPlayerHeadAt(world, SensorAt);
        Assert.True(BoxPanel.enabled);
    }

    [Fact]
    public void A_second_sensor_two_seconds_later_switches_the_hint_and_moves_the_box_out_to_seven_seconds_after_the_first()
    {
        // Six units beyond the first sensor, far enough apart that the head touches one at a time.
        var second = SensorAt + new Vector3(0f, 0f, 6f);
        var world = World(scene =>
        {
            Sensor(scene, SensorAt, TutorialBox.TutorialType.EatSphere);
            Sensor(scene, second, TutorialBox.TutorialType.EatSnake);
        });

        PutPlayerHeadAt(world, SensorAt);
        // The second touch comes about 2 seconds after the first, and its own five seconds replace
        // the first sensor's, so the box goes out at about 2 + 5 = 7.
        world.StepSeconds(2f);
        PutPlayerHeadAt(world, second);
        Assert.True(Hint("EatSnake").activeSelf);
        Assert.False(Hint("EatSphere").activeSelf);

        // Checked in each frame because an out clip started at 5 seconds could be over by 6 and go
        // unnoticed by a single look.
        for (int i = 0; i < 4 * 60; i++)
        {
            world.Step(); // through 6 s after the first touch: the first sensor's hide at 5 s was cancelled
            Assert.False(BoxClips.IsPlayingClip(TutorialBox.OutClip));
        }

        // From about 6 seconds this reaches about 7.1, just after the second sensor's hide.
        world.StepSeconds(1.1f);
        Assert.True(BoxClips.IsPlayingClip(TutorialBox.OutClip));
    }

    [Fact]
    public void An_enemy_head_passing_a_sensor_neither_shows_the_prompt_nor_removes_the_sensor()
    {
        TutorialBoxSensor sensor = null!;
        SnakeController enemy = null!;
        var world = World(scene =>
        {
            sensor = Sensor(scene, SensorAt, TutorialBox.TutorialType.EatSnake);
            enemy = scene.EnemySnake("EnemySnake1", new Vector3(0f, 0.6f, 20f), 2);
        });

        // The enemy is built well past the sensor and only then moved onto it, so the touch
        // happens at a known moment; three steps give a wrong reaction time to appear.
        enemy.GetHeadTransform().position = SensorAt;
        world.Step(3);

        Assert.False(sensor.gameObject.IsDestroyed);
        Assert.False(BoxClips.isPlaying);
        Assert.False(Hint("EatSnake").activeSelf);
    }

    [Fact]
    public void A_sensor_in_a_scene_without_a_tutorial_box_does_nothing()
    {
        TutorialBoxSensor sensor = null!;
        var world = World(scene => sensor = Sensor(scene, SensorAt, TutorialBox.TutorialType.EatSphere), withBox: false);

        PutPlayerHeadAt(world, SensorAt);
        world.Step();

        // The touch must pass without an exception, and the sensor stays because there was no box
        // to show its hint.
        Assert.False(sensor.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_sensor_placed_as_an_enemys_only_child_in_a_level_file_rides_on_the_enemys_head()
    {
        using var temp = new TempFolder();
        var path = temp.Write("level.json", """
            {
              "format": 1,
              "name": "Sensor test",
              "objects": [
                { "template": "PlayerSnake", "name": "Snake", "position": [0, 0.6, 0] },
                { "template": "EnemySnake", "name": "EnemySnake1", "position": [1, 0.6, 20], "properties": { "bodyPartCountsAtStart": 2 },
                  "children": [ { "template": "TutorialBoxSensor", "scale": [5, 2, 5],
                                  "properties": { "typeOfTutorialToShow": "EatSnake", "tutorialShowDuration": 3 } } ] }
              ]
            }
            """);
        var world = World(scene => LevelLoader.Place(scene.Runtime, LevelLoader.Read(path, TestWorld.Content), path, TestWorld.Content));

        var enemy = world.Runtime.Objects.Single(o => o.name == "EnemySnake1").GetComponent<SnakeController>()!;
        var sensor = world.Runtime.Objects.Single(o => o.GetComponent<TutorialBoxSensor>() is not null);
        // The file nests the sensor under the enemy, but the loader must hang it on the head, the
        // part that leads the snake.
        Assert.Same(enemy.GetHeadTransform(), sensor.transform.parent);
        // Compares the scale in the world, so a parent that stretched the sensor would fail even
        // if its local scale matched the file.
        Assert.Equal(new Vector3(5f, 2f, 5f), sensor.transform.lossyScale);
        Assert.Equal(TutorialBox.TutorialType.EatSnake, sensor.GetComponent<TutorialBoxSensor>()!.typeOfTutorialToShow);
        Assert.Equal(3f, sensor.GetComponent<TutorialBoxSensor>()!.tutorialShowDuration);

        // Stops 2 short of the enemy's head: the sensor's depth scale of 5 reaches about 2.5 to
        // each side, so the player touches it before reaching the head itself.
        PutPlayerHeadAt(world, enemy.GetHeadTransform().position - new Vector3(0f, 0f, 2f));
        Assert.True(Hint("EatSnake").activeSelf);
        Assert.True(sensor.IsDestroyed);
    }

    /// <summary>
    /// Covers an unknown name, a bare number and a number in quotes. The last matters because
    /// .NET's enum parsing accepts numeric text, so parsing alone would let "1" through.
    /// </summary>
    [Theory]
    [InlineData("\"EatSomething\"")]
    [InlineData("1")]
    [InlineData("\"1\"")]
    public void A_level_file_naming_no_hint_is_refused_with_one_line(string hint)
    {
        using var temp = new TempFolder();
        var path = temp.Write("level.json", $$"""
            { "format": 1, "name": "Bad", "objects": [
              { "template": "PlayerSnake", "position": [0, 0.6, 0] },
              { "template": "TutorialBoxSensor", "properties": { "typeOfTutorialToShow": {{hint}} } } ] }
            """);
        var world = new TestWorld();

        // Loading is wrapped directly because the refusal is thrown from inside the load callback.
        var ex = Assert.Throws<Engine.Content.ContentException>(() =>
            world.Load(scene => LevelLoader.Place(scene.Runtime, LevelLoader.Read(path, TestWorld.Content), path, TestWorld.Content), furniture: false));

        // The message must lead to the faulty value by its path; indexes count from zero, so
        // objects[1] is the second object.
        Assert.Contains("objects[1].properties.typeOfTutorialToShow", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_delayed_animation_plays_its_clip_after_its_delay()
    {
        AnimationPlayer player = null!;
        var world = World(scene =>
        {
            var obj = scene.Runtime.CreateObject("Blinker");
            player = TestWorld.Content.Presentation.AddPlayer(obj, "MoneyBump");
            var delayed = obj.AddComponent<DelayedAnimation>();
            delayed.animation = player;
            delayed.delayTime = 1.5f;
        });

        // Together with the step in World(), this stops just short of the 1.5 second delay; the
        // next wait passes it by a few frames, while the clip is still playing.
        world.StepSeconds(1.4f);
        Assert.False(player.isPlaying);
        world.StepSeconds(0.15f);
        Assert.True(player.isPlaying);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, 1f, 40f)]
    [InlineData(-4f, 2f, 5f)]
    public void A_label_that_looks_at_the_camera_turns_its_forward_straight_away_from_it(float x, float y, float z)
    {
        GameObject label = null!;
        var world = World(scene =>
        {
            label = scene.Runtime.CreateObject("Label");
            label.transform.position = new Vector3(x, y, z);
            label.AddComponent<LookAtMainCamera>();
        });
        world.Step();

        var camera = world.Runtime.MainCamera!.transform.position;
        var away = Vector3.Normalize(label.transform.position - camera);
        var forward = Vector3.Transform(Vector3.UnitZ, label.transform.rotation);
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them; above 0.9999 means within about 0.8 degrees. A label facing the camera would give
        // about -1.
        Assert.True(Vector3.Dot(away, forward) > 0.9999f, $"forward {forward}, away from the camera {away}");
    }
}
