using SerpentDash.Game.Content;

namespace SerpentDash.Game.Screens;

/// <summary>The level-failed screen: retry goes back through the loading scene to the same level.</summary>
public sealed class FailedPanelManager : Engine.Core.Behaviour
{
    public static FailedPanelManager Instance { get; private set; } = null!;

    protected override void Awake() => Instance = this;

    public void Retry() => Scenes.LoadScene(GameScenes.LoadingSceneName);
}
