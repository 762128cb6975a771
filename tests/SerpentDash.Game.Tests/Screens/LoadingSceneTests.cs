/*
 * Runs the two scenes that show a loading bar and checks the bar, the level that follows and the
 * banner lines in the log. Each test starts a FlowWorld in one of the scenes, often with a saved
 * CurrentLevel, and steps until the scene's name changes. The build index then tells which level
 * was chosen: a saved index that has a level of its own lands two places higher, after the two
 * loading scenes.
 */
using SerpentDash.Engine.UI;
using SerpentDash.Game.Ads;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The splash scene and "2-Loading": the frame-driven bar, the scene they bring up, the banner requests.</summary>
public sealed class LoadingSceneTests
{
    [Theory]
    [InlineData(GameScenes.SplashSceneName)]
    [InlineData(GameScenes.LoadingSceneName)]
    public void The_label_counts_one_percent_a_frame_and_the_level_comes_after_the_step_that_shows_101(string scene)
    {
        using var world = new FlowWorld().Start(scene);
        var label = world.Find(LoadingLayout.PercentName)!.GetComponent<UiText>()!;
        var bar = world.Find(LoadingLayout.BarFillName)!.GetComponent<Image>()!;
        var shown = new List<string>();
        while (world.SceneName == scene)
        {
            world.Step();
            // The label is read only while its scene is still up, so the frame that brings in the
            // level adds no entry.
            if (world.SceneName == scene)
                shown.Add(label.text);
            Assert.True(shown.Count < 200, "the level never came");
        }

        Assert.Equal(Enumerable.Range(1, 101).Select(p => p + "%"), shown);
        // The label runs on to 101%, but the fill ends at exactly 1.
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(GameScenes.LevelSceneName(0), world.SceneName);
    }

    [Fact]
    public void The_splash_logs_Banner_and_brings_up_the_saved_level_of_a_fresh_install_at_build_index_2()
    {
        using var world = new FlowWorld().Start(GameScenes.SplashSceneName);
        world.StepUntil(() => world.SceneName != GameScenes.SplashSceneName);

        Assert.Equal(2, world.SceneIndex);
        Assert.Equal(1, world.Log.Count(l => l == "Banner"));
        Assert.DoesNotContain(world.Log, l => l.StartsWith("$$ BigBanner ID", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loading_scene_asks_for_the_big_banner_and_brings_up_the_saved_level()
    {
        using var world = new FlowWorld();
        world.Save(SaveKeys.CurrentLevel, 1);
        world.Start(GameScenes.LoadingSceneName);
        world.StepUntil(() => world.SceneName != GameScenes.LoadingSceneName);

        // A saved index of 1 gives build index 1 + 2 = 3.
        Assert.Equal(3, world.SceneIndex);
        Assert.Contains(world.Log, l => l.StartsWith("$$ BigBanner ID", StringComparison.Ordinal));
        Assert.DoesNotContain("Banner", world.Log);
    }

    [Fact]
    public void A_saved_index_past_the_levels_of_a_small_content_folder_loads_one_that_exists_and_says_so()
    {
        // Two levels take build indexes 2 and 3, while a saved 6 would need 8. One of the two is
        // loaded instead, and the saved 6 stays as it was.
        using var world = new FlowWorld(FlowWorld.WithLevels(2), seed: 4);
        world.Save(SaveKeys.CurrentLevel, 6);
        world.Start(GameScenes.SplashSceneName);
        world.StepUntil(() => world.SceneName != GameScenes.SplashSceneName);

        Assert.InRange(world.SceneIndex, 2, 3);
        Assert.Contains(world.Log, l => l.StartsWith("Level index 6 has no level among the 2 levels", StringComparison.Ordinal));
        Assert.Equal(6, world.Saved(SaveKeys.CurrentLevel, -1));
    }

    /// <summary>
    /// With eighteen levels the highest build index is 19. The splash scene goes straight to the
    /// saved level up to 9 (9 + 2 = 11) and from 10 on picks within 6 to 10; the loading scene does
    /// so up to 17 (17 + 2 = 19) and then picks within 10 to 18. A pick depends on the seed, so a
    /// range is checked.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.SplashSceneName, 9, 11, 11)]
    [InlineData(GameScenes.SplashSceneName, 10, 6, 10)]
    [InlineData(GameScenes.LoadingSceneName, 17, 19, 19)]
    [InlineData(GameScenes.LoadingSceneName, 18, 10, 18)]
    [InlineData(GameScenes.LoadingSceneName, 40, 10, 18)]
    public void With_eighteen_levels_the_scenes_keep_their_windows(string scene, int saved, int lowestBuildIndex, int highestBuildIndex)
    {
        using var world = new FlowWorld(FlowWorld.WithLevels(18), seed: saved);
        world.Save(SaveKeys.CurrentLevel, saved);
        world.Start(scene);
        world.StepUntil(() => world.SceneName != scene);

        Assert.InRange(world.SceneIndex, lowestBuildIndex, highestBuildIndex);
        Assert.DoesNotContain(world.Log, l => l.Contains("has no level among", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bar_and_its_percentage_allocate_nothing_per_frame()
    {
        // A first bar makes the percentage texts once; the next bar reuses them.
        using (var first = new FlowWorld().Start(GameScenes.SplashSceneName))
            first.StepUntil(() => first.SceneName != GameScenes.SplashSceneName);
        // The worlds are kept outside the measured code so that they can be looked at afterwards
        // and disposed in the finally block, even when an assertion fails.
        var worlds = new List<FlowWorld>();
        try
        {
            long allocated = ThreadAllocations.Measure(() =>
            {
                var world = new FlowWorld().Start(GameScenes.SplashSceneName);
                worlds.Add(world);
                world.Step(40); // past the ad manager's start-up loads, which allocate once
                return () =>
                {
                    // 40 frames of warm-up and these 60 make 100, one short of the 101 the bar
                    // shows, so the splash scene is still up and no level load is measured. The
                    // check on the scene's name confirms it.
                    for (int i = 0; i < 60; i++)
                        world.Runtime.Frame(FlowWorld.Frame);
                };
            });

            Assert.Equal(GameScenes.SplashSceneName, worlds[^1].SceneName);
            Assert.Equal(0, allocated);
        }
        finally
        {
            worlds.ForEach(w => w.Dispose());
        }
    }

    [Fact]
    public void The_splash_bar_starts_from_the_scenes_value()
    {
        // No frame is stepped after the start, so loadval is still the value from the content.
        using var world = new FlowWorld().Start(GameScenes.SplashSceneName);
        var splash = world.Find(LoadingLayout.CanvasName)!.GetComponent<SplashController>()!;
        Assert.Equal(TestWorld.Content.Screens.File.Splash.Loadval, splash.loadval);
        Assert.NotNull(AdsManager.instance);
    }
}
