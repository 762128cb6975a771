using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>
/// A line of level circles: every circle up to the current "Level" shows its "Done" marker, and the line fills
/// towards the designer's fill amount for the level. The first child is the line, each further child a circle.
/// </summary>
public sealed class LineLevelProgressBar : Behaviour
{
    public const string DoneMarkerName = "Done";

    private static readonly RuntimeStatic<LineLevelProgressBar?> s_instance = new();

    /// <summary>This runtime's one LineLevelProgressBar (set on creation; each runtime starts without one).</summary>
    public static LineLevelProgressBar Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    public Image? lineBar_ProgressBar;
    public float fillSpeed = 2f;
    public float[] fillAmounts = [];

    private float targetFillAmount;
    private readonly List<GameObject> completedCircles = new();

    public IReadOnlyList<GameObject> CompletedCircles => completedCircles;

    public float TargetFillAmount => targetFillAmount;

    protected override void Awake()
    {
        Instance = this;
        for (int i = 1; i < transform.childCount; i++)
        {
            var done = transform.GetChild(i).Find(DoneMarkerName);
            if (done is not null)
                completedCircles.Add(done.gameObject);
        }
    }

    protected override void OnEnable() => FillUp();

    protected override void Update()
    {
        if (lineBar_ProgressBar is null)
            return;
        float fill = lineBar_ProgressBar.fillAmount;
        lineBar_ProgressBar.fillAmount = fill + (targetFillAmount - fill) * Math.Clamp(fillSpeed, 0f, 1f);
    }

    /// <summary>
    /// Marks the circles of the levels played and sets the line. A "Level" past the last circle or fill amount
    /// shows the last entry with every marker done, instead of reading past the designer's lists.
    /// </summary>
    private void FillUp()
    {
        int level = Settings.GetInt(SaveKeys.Level, SaveKeys.LevelDefault);
        int marked = Math.Min(level, completedCircles.Count);
        for (int i = 0; i < marked; i++)
            completedCircles[i].SetActive(true);
        if (level >= 1 && level <= completedCircles.Count)
            completedCircles[level - 1].GetComponent<AnimationPlayer>()?.Play();

        if (fillAmounts.Length == 0)
            return;
        int last = fillAmounts.Length - 1;
        if (lineBar_ProgressBar is not null)
            lineBar_ProgressBar.fillAmount = fillAmounts[Math.Clamp(level - 1, 0, last)];
        targetFillAmount = fillAmounts[Math.Clamp(level, 0, last)];
    }
}
