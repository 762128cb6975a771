/*
 * Checks how the level windows of the splash and loading controllers turn a saved index into a
 * level to play. Choose returns a usable saved index unchanged and otherwise draws a replacement
 * from the GameRandom it is given. The tests pin down the exact set of levels that can come, the
 * log line for a missing level and the repeatability of a seed.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Game.Progression;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>Which level the splash and loading scenes choose for the saved index, with all levels and with fewer.</summary>
public sealed class LevelChoiceTests
{
    /// <summary>
    /// The fallback window is cut to the files present: loading draws from 8 to 16 with 18 levels,
    /// but from 8 to 11 with 12.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Cases => new()
    {
        // scene, saved "Current_Level", level files, lowest and highest level index that may come
        { "splash", 0, 18, 0, 0 },
        { "splash", 9, 18, 9, 9 },
        { "splash", 10, 18, 4, 8 },
        { "splash", 17, 18, 4, 8 },
        { "splash", 250, 18, 4, 8 },
        { "loading", 0, 18, 0, 0 },
        { "loading", 10, 18, 10, 10 },
        { "loading", 17, 18, 17, 17 },
        { "loading", 18, 18, 8, 16 },
        { "loading", 1000, 18, 8, 16 },
        // fewer level files than the windows expect: only levels that exist
        { "splash", 1, 2, 1, 1 },
        { "splash", 2, 2, 0, 1 },
        { "splash", 12, 2, 0, 1 },
        { "loading", 5, 2, 0, 1 },
        { "loading", 30, 2, 0, 1 },
        { "loading", 14, 12, 8, 11 },
        { "loading", 20, 12, 8, 11 },
        { "splash", 11, 12, 4, 8 },
        { "splash", -3, 18, 0, 17 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_saved_index_picks_a_level_that_exists_in_the_scenes_window(string scene, int saved, int levels, int lowest, int highest)
    {
        var window = scene == "splash" ? SplashController.Levels : LoadingController.Levels;
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        // One generator serves the 400 draws, so a window of up to 18 levels is covered many times
        // over. The comparison fails both on a level outside the range and on one that never came.
        for (int i = 0; i < 400; i++)
            seen.Add(window.Choose(saved, levels, random, new EngineLog()));

        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen.Order());
    }

    [Fact]
    public void A_level_from_outside_the_windows_is_logged_with_the_level_that_came_instead()
    {
        var log = new EngineLog();
        var lines = new List<string>();
        log.Written += (_, message) => lines.Add(message);

        int chosen = LoadingController.Levels.Choose(5, 2, new GameRandom(1), log);
        // Index 1 exists among two levels, so this call must add no line.
        LoadingController.Levels.Choose(1, 2, new GameRandom(1), log);

        var line = Assert.Single(lines);
        Assert.Equal($"Level index 5 has no level among the 2 levels: playing level index {chosen} (chosen from 0 to 1)", line);
    }

    [Fact]
    public void The_same_seed_replays_the_same_levels()
    {
        // A new generator per call makes equal seeds comparable; index 40 lies past the 18 levels,
        // so the results depend on the draws.
        int[] Draw(int seed)
        {
            var random = new GameRandom(seed);
            return Enumerable.Range(0, 20).Select(_ => LoadingController.Levels.Choose(40, 18, random, new EngineLog())).ToArray();
        }

        Assert.Equal(Draw(9), Draw(9));
        Assert.NotEqual(Draw(9), Draw(10));
    }
}
