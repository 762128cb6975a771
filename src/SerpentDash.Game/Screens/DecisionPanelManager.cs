using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>A screen with two choices chosen by the level number; its timer display shows up after a delay.</summary>
public sealed class DecisionPanelManager : Behaviour
{
    private static readonly RuntimeStatic<DecisionPanelManager?> s_instance = new();

    /// <summary>This runtime's one DecisionPanelManager (set on creation; each runtime starts without one).</summary>
    public static DecisionPanelManager Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    public GameObject? timer;
    public float enableTimerAfterSeconds;
    public UiText? decisionText1;
    public UiText? decisionText2;
    public string[] firstDecisions = [];
    public string[] secondDecisions = [];

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        timer?.SetActive(false);
        Invoke(nameof(EnableTimer), EnableTimer, enableTimerAfterSeconds);
        if (decisionText1 is not null)
            decisionText1.text = ForLevel(firstDecisions, Settings.GetInt(SaveKeys.Level, SaveKeys.LevelDefault));
        if (decisionText2 is not null)
            decisionText2.text = ForLevel(secondDecisions, Settings.GetInt(SaveKeys.Level, SaveKeys.LevelDefault));
    }

    public void EnableTimer() => timer?.SetActive(true);

    /// <summary>Entry level - 1; levels past the last entry keep the last one (and levels below 1 the first).</summary>
    public static string ForLevel(string[] decisions, int level)
    {
        if (decisions.Length == 0)
            return "";
        return decisions[Math.Clamp(level - 1, 0, decisions.Length - 1)];
    }
}
