using SerpentDash.Game.Ads;

namespace SerpentDash.Game.Progression;

/// <summary>
/// "2-Loading", between levels: shows the big banner and loads the saved level directly up to index 17, past it
/// a random replay of 8 to 16.
/// </summary>
public sealed class LoadingController : LevelLoadingController
{
    public static readonly LevelChoice Levels = new(LoadDirectlyBelow: 18, ReplayFirst: 8, ReplayLast: 16);

    protected override LevelChoice Window => Levels;

    protected override void Start()
    {
        loadval = 0f;
        AdsManager.instance!.RequestBigBanner();
        StartCoroutine(LoadScene(BuildIndexOf(ChooseLevelIndex())));
    }
}
