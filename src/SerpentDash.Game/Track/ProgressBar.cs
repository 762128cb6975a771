using System.Collections;
using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Track;

/// <summary>
/// The HUD bar that fills as the player's head nears the finish line, with the level numbers beside it.
/// The fill is 1 minus the head's distance to the line over the distance when tracking began.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    public const float TrackingDelay = 0.2f;


    private static readonly RuntimeStatic<ProgressBar?> s_instance = new();

    /// <summary>This runtime's one ProgressBar (set on creation; each runtime starts without one).</summary>
    public static ProgressBar Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    public UiText? NextLevelText;

    private Image? im;
    private Transform? playerTransform;
    private Transform? finishLineTransform;
    private float startDistanceOfFinishLine;

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(TrackTheHead());

    /// <summary>Sets the bar's fill; the bar fills by itself, this is for scene wiring.</summary>
    public void ChangeFillAmount(float value)
    {
        if (im is not null)
            im.fillAmount = value;
    }

    private IEnumerator TrackTheHead()
    {
        if (NextLevelText is not null)
            NextLevelText.text = (Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault) + 1).ToString(CultureInfo.InvariantCulture);
        im = GetComponent<Image>();
        ChangeFillAmount(0f);
        var firstLabel = GetComponentInChildren<IText>();
        if (firstLabel is not null)
            firstLabel.text = (Settings.GetInt(SaveKeys.Level, SaveKeys.LevelDefault) + 1).ToString(CultureInfo.InvariantCulture);

        // By then the player's snake has built its head.
        yield return new WaitForSeconds(TrackingDelay);
        playerTransform = SnakeController.Player.GetHeadTransform();
        var finishLine = Runtime.FindWithTag(NameMarks.FinishLineTag);
        if (finishLine is null)
        {
            Log.Error("ProgressBar: no object tagged \"" + NameMarks.FinishLineTag + "\" in the scene; the bar stays empty.");
            yield break;
        }

        finishLineTransform = finishLine.transform;
        startDistanceOfFinishLine = Vector3.Distance(playerTransform.position, finishLineTransform.position);
        while (playerTransform.position.Z < finishLineTransform.position.Z)
        {
            yield return WaitForEndOfFrame.Instance;
            float distance = Vector3.Distance(playerTransform.position, finishLineTransform.position);
            ChangeFillAmount(1f - distance / startDistanceOfFinishLine);
        }
    }
}
