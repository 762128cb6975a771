using System.Collections;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Progression;

/// <summary>
/// What the splash and loading scenes share: they turn the saved level index into a level scene and load it in
/// the background behind a bar and a percentage that fill one step per frame, releasing it once the bar is full.
/// </summary>
public abstract class LevelLoadingController : Behaviour
{
    /// <summary>The scene that starts the app and brings up the saved level.</summary>
    public const string SplashSceneName = "Splash";

    /// <summary>The scene every change of level goes through; the end-of-run screens load it by name.</summary>
    public const string LoadingSceneName = "2-Loading";

    /// <summary>The build index of the first level: the splash and loading scenes come before the levels.</summary>
    public const int FirstLevelBuildIndex = 2;

    public float loadval;
    public Image? fill;
    public UiText? loadingText;

    /// <summary>How many level scenes follow the splash and loading scenes (set by the scene).</summary>
    public int levelCount = 1;

    protected abstract LevelChoice Window { get; }

    /// <summary>The saved level's index, through this scene's windows.</summary>
    protected int ChooseLevelIndex()
    {
        int saved = Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault);
        return Window.Choose(saved, levelCount, Random, Log);
    }

    protected IEnumerator LoadScene(int index)
    {
        BeforeLoading();
        var operation = Scenes.LoadSceneAsync(index);
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            // The bar follows frames, not the load: 0.01 a step in 32-bit floats reads 100% at the hundredth
            // step and 101% at the next, which releases the scene.
            loadval += 0.01f;
            if (loadingText is not null)
                loadingText.text = NumberTexts.WholePercent(loadval * 100f);
            if (fill is not null)
                fill.fillAmount = loadval;
            if (loadval >= 1f)
                operation.allowSceneActivation = true;
            yield return null;
        }
    }

    protected virtual void BeforeLoading() { }

    protected static int BuildIndexOf(int levelIndex) => levelIndex + FirstLevelBuildIndex;
}
