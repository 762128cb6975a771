using SerpentDash.Engine.Core;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Progression;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>
/// The scene list: 0 the splash scene, 1 "2-Loading", then level n (zero-based) at build index n + 2.
/// </summary>
public static class GameScenes
{
    // The loaders own the names: the screens that load scenes by name reach them without the scene list.
    public const string SplashSceneName = LevelLoadingController.SplashSceneName;
    public const string LoadingSceneName = LevelLoadingController.LoadingSceneName;
    public const int FirstLevelBuildIndex = LevelLoadingController.FirstLevelBuildIndex;

    public static string LevelSceneName(int levelIndex) => $"Level {levelIndex + 1}";

    public static void Register(EngineRuntime runtime, GameContent content)
    {
        // Every scene brings the ad manager, so whichever scene the app starts at, the manager exists from then on.
        runtime.Scenes.Add(SplashSceneName, rt => LoadingLayout.BuildSplash(rt, content));
        runtime.Scenes.Add(LoadingSceneName, rt => LoadingLayout.BuildLoading(rt, content));
        for (int i = 0; i < content.LevelFiles.Count; i++)
        {
            var path = content.LevelFiles[i];
            runtime.Scenes.Add(LevelSceneName(i), rt => LevelScene.Build(rt, content, path));
        }
    }
}
