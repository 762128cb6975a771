/*
 * Checks the start-of-level analytics events and the haptic pulses of the game inside a simulated
 * TestWorld. A test saves progress first, then loads a scene, then steps frames, because
 * components start during a step and read the saved values there. Results are read from what the
 * world records, Events for analytics and Pulses for haptics. VibrationManager.Instance is static,
 * so it is fetched after the scene of the running test has been loaded and stepped.
 */
using System.Numerics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Game.Analytics;
using SerpentDash.Game.Haptics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Sdks.Haptics;

namespace SerpentDash.Game.Tests.Platform;

public sealed class AnalyticsHapticsTests
{
    /// <summary>
    /// Compared by value with the recorded pulses. Its last number, 0.09, is the time in seconds
    /// during which a further pulse is dropped, so tests that want a second pulse wait 0.1 seconds.
    /// </summary>
    private static readonly HapticPulse Soft = new(0.3f, 0.3f, 0.09f);

    [Theory]
    [InlineData(null, 0, "0")]
    [InlineData(7, 2, "7")]
    [InlineData(12, 3, "12")]
    public void Every_snake_sends_one_started_event_with_the_saved_level(int? savedLevel, int enemies, string stage)
    {
        // Saving has to come before Load, or the snakes would start without the level. A null
        // savedLevel writes nothing, and the stage is then "0".
        var world = new TestWorld();
        if (savedLevel is int level)
            world.Save(SaveKeys.CurrentLevel, level);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            for (int i = 0; i < enemies; i++)
                s.EnemySnake($"EnemySnake{i + 1}", new Vector3(0f, 0.6f, 20f + 10f * i), 3);
        });
        world.Step(60);

        // The exact count, one for the player plus one per enemy, also fails if a snake reports
        // again during the 60 frames.
        Assert.Equal(enemies + 1, world.Events.Count);
        Assert.All(world.Events, e =>
        {
            Assert.Equal(ProgressionStatus.Started, e.Status);
            Assert.Equal("Level", e.Environment);
            Assert.Equal(stage, e.Stage);
        });
    }

    [Fact]
    public void Bootstrap_starts_the_service_and_push_notifications()
    {
        var world = new TestWorld();
        world.Load(s => s.Runtime.CreateObject("Analytics").AddComponent<AnalyticsBootstrap>(), furniture: false);
        Assert.False(world.Analytics.PushNotificationsStarted);

        // The bootstrap acts on the first step and not when the component is added, hence the
        // check for false just before. With no snake in the scene, no level event may appear.
        world.Step();

        Assert.True(world.Analytics.IsInitialized);
        Assert.True(world.Analytics.PushNotificationsStarted);
        Assert.Empty(world.Events);
    }

    /// <summary>
    /// The step lets the manager of the default scene start before Instance is read.
    /// </summary>
    private static VibrationManager Haptics(TestWorld world)
    {
        world.Load(_ => { });
        world.Step();
        return VibrationManager.Instance;
    }

    [Fact]
    public void Soft_impact_plays_the_soft_pulse_and_a_second_within_its_time_is_dropped()
    {
        var world = new TestWorld();
        var vibration = Haptics(world);

        vibration.Vibr_SoftImpact();
        world.Step(3);
        // Three frames later the first pulse is still playing, so this call adds nothing. It is
        // not queued either: after 0.1 seconds the third call brings the total to two, not three.
        vibration.Vibr_SoftImpact();
        Assert.Equal(new[] { Soft }, world.Pulses);

        world.StepSeconds(0.1f);
        vibration.Vibr_SoftImpact();
        Assert.Equal(new[] { Soft, Soft }, world.Pulses);
    }

    [Fact]
    public void Error_while_a_soft_impact_plays_is_dropped()
    {
        var world = new TestWorld();
        var vibration = Haptics(world);

        vibration.Vibr_SoftImpact();
        vibration.Vibr_Error();
        // Half a second is far longer than the soft pulse, so an error that had been queued would
        // show up here as a second entry.
        world.StepSeconds(0.5f);

        Assert.Equal(new[] { Soft }, world.Pulses);
        vibration.Vibr_Error();
        Assert.Equal(2, world.Pulses.Count);
        Assert.NotEqual(Soft, world.Pulses[1]);
    }

    [Fact]
    public void Switched_off_haptics_play_nothing()
    {
        var world = new TestWorld();
        var vibration = Haptics(world);
        vibration.canVibrate = false;

        vibration.Vibr_SoftImpact();
        vibration.Vibr_Error();
        // The extra frames would expose a pulse that was merely delayed.
        world.Step(30);

        Assert.Empty(world.Pulses);
        Assert.False(world.Haptics.IsPlaying);
    }

    [Fact]
    public void Last_vibration_manager_created_is_the_one_used()
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.Runtime.CreateObject("Second").AddComponent<VibrationManager>();
        });
        world.Step();
        // The first one is switched off; growth still vibrates through the newer one.
        world.Scene.Vibration.canVibrate = false;

        // Growth reaches haptics through Instance. If the snake used the scene's own manager,
        // which is switched off, no pulse would be recorded.
        SnakeController.Player.Grow();

        Assert.NotSame(world.Scene.Vibration, VibrationManager.Instance);
        Assert.Equal(new[] { Soft }, world.Pulses);
    }

    [Fact]
    public void Growth_and_cuts_of_any_snake_give_a_soft_pulse()
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, 4);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 20f), 4);
        });
        world.Step();
        var enemy = world.Scene.Enemies[0];

        SnakeController.Player.Grow();
        // Each wait outlasts the 0.09 second pulse. Without it the next pulse would be dropped and
        // the count would fall short of three.
        world.StepSeconds(0.1f);
        enemy.Shrink(enemy.Segments[2]);
        world.StepSeconds(0.1f);
        enemy.Grow();

        Assert.Equal(new[] { Soft, Soft, Soft }, world.Pulses);
    }
}
