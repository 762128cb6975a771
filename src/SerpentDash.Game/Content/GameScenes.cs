using SerpentDash.Engine.Core;
using SerpentDash.Game.Progression;

namespace SerpentDash.Game.Content;

/// <summary>
/// The scene list: 0 the splash scene, 1 "2-Loading", then level n (zero-based) at build index n + 2.
/// </summary>
public static class GameScenes
{
    public const string SplashSceneName = "Splash";
    public const string LoadingSceneName = "2-Loading";
    public const int FirstLevelBuildIndex = 2;

    public static string LevelSceneName(int levelIndex) => $"Level {levelIndex + 1}";

    public static void Register(EngineRuntime runtime, GameContent content)
    {
        // Every scene brings the ad manager, so whichever scene the app starts at, the manager exists from then on.
        runtime.Scenes.Add(SplashSceneName, rt =>
        {
            AdsLayout.Build(rt, content.Ads);
            rt.Scenes.LoadScene(SavedLevelBuildIndex(rt, content));
        });
        runtime.Scenes.Add(LoadingSceneName, rt =>
        {
            AdsLayout.Build(rt, content.Ads);
            rt.Scenes.LoadScene(SavedLevelBuildIndex(rt, content));
        });
        for (int i = 0; i < content.LevelFiles.Count; i++)
        {
            var path = content.LevelFiles[i];
            runtime.Scenes.Add(LevelSceneName(i), rt => LevelScene.Build(rt, content, path));
        }
    }

    /// <summary>The saved level's scene; past the last level the list starts over.</summary>
    public static int SavedLevelBuildIndex(EngineRuntime runtime, GameContent content)
    {
        int saved = Math.Max(0, runtime.Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault));
        return FirstLevelBuildIndex + saved % content.LevelFiles.Count;
    }
}
