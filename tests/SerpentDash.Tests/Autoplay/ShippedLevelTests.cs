using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track.Finish;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash.Tests.Autoplay;

/// <summary>
/// The shipped levels, played headless in this process: each builds, the bot wins each, and none is won by
/// holding the snake straight.
/// </summary>
public sealed class ShippedLevelTests
{
    private static string[] LevelFiles =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json").Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= LevelFiles.Length; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void Eighteen_levels_ship_each_with_its_own_name()
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.Equal(18, content.LevelFiles.Count);
        var names = content.LevelFiles.Select(f => LevelLoader.Read(f, content).Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_builds_with_one_player_snake_and_a_finish_area_and_reloads_with_F5(int level)
    {
        bool reloaded = false;
        var result = AutoplayTrial.Play(level - 1, seed: 1, frameLimit: 2, driver: host =>
        {
            reloaded = new LevelReloader(host).Reload();
            return Inspect(host);
        });

        Assert.True(reloaded);
        Assert.Equal(level, result.Level);
        Assert.False(result.Won);

        static InputDriver Inspect(GameHost host) => (EngineRuntime runtime, float dt, ref InputFrame next, IScriptHost buttons) =>
        {
            var snakes = new List<SnakeController>();
            runtime.FindObjectsOfType(snakes);
            Assert.Single(snakes, s => !s.IsEnemy);
            Assert.NotNull(runtime.FindObjectOfType<LevelEndSpawner>());
        };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_every_shipped_level(int level)
    {
        var result = AutoplayTrial.Play(level - 1, seed: 1);

        Assert.True(result.Won, $"level {level} \"{result.Name}\" lost after {result.Frames} frames: {result.Cause}");
        Assert.InRange(result.Multiplier, 1, 10);
    }

    /// <summary>
    /// The shop's length upgrades bring longer snakes to every level: a long snake fears swinging its body into
    /// an obstacle it has passed, so it turns late, and a late turn must still meet the pipe's entry (level 16's
    /// first pipe lies just past two obstacles); however long it is, a cut tail is never feared more than
    /// the water (level 10's sliding obstacles stand before and after a pool), nor more than an obstacle that
    /// pushes the head back each time it runs into it (level 4's cones, passed one after another).
    /// </summary>
    [Theory]
    [InlineData(4, 16)]
    [InlineData(6, 24)]
    [InlineData(10, 60)]
    [InlineData(10, 300)]
    [InlineData(16, 16)]
    [InlineData(16, 24)]
    public void The_bot_wins_with_the_long_snake_the_shop_grows(int level, int startLength)
    {
        var result = AutoplayTrial.Play(level - 1, seed: 1, startLength: startLength);

        Assert.True(result.Won, $"level {level} \"{result.Name}\" with {startLength} parts lost after {result.Frames} frames: {result.Cause}");
        Assert.True(result.PeakLength >= startLength, $"peak length {result.PeakLength} below the start length {startLength}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_shipped_level_is_won_holding_the_snake_straight(int level)
    {
        // The smallest drag that starts the run, then the finger held still.
        var result = AutoplayTrial.Play(level - 1, seed: 1, frameLimit: 9000, driver: _ => Straight());

        Assert.False(result.Won, $"level {level} \"{result.Name}\" was won without steering (X{result.Multiplier})");
    }

    private static InputDriver Straight()
    {
        int frame = 0;
        return (EngineRuntime runtime, float dt, ref InputFrame next, IScriptHost buttons) =>
        {
            next.PointerHeld = true;
            next.PointerAxisX = frame++ == 0 ? 0.2f : 0f;
        };
    }
}
