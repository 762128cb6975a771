namespace SerpentDash.Game.Progression;

/// <summary>The app's first scene: loads the saved level directly up to index 9, past it a random replay of 4 to 8.</summary>
public sealed class SplashController : LevelLoadingController
{
    public static readonly LevelChoice Levels = new(LoadDirectlyBelow: 10, ReplayFirst: 4, ReplayLast: 8);

    protected override LevelChoice Window => Levels;

    protected override void Start() => StartCoroutine(LoadScene(BuildIndexOf(ChooseLevelIndex())));

    protected override void BeforeLoading() => Log.Info("Banner");
}
