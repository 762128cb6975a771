using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>
/// The HUD's tutorial prompt: slides in with one of its two hints and out again after a while. A second prompt
/// while one is shown switches the hint, replays the in-clip and restarts the hide delay. Out of sight it is also
/// hidden: a window wider than the frame shows the place beside the frame where it rests.
/// </summary>
public sealed class TutorialBox : Behaviour
{
    public const string InClip = "TutorialBoxIn";
    public const string OutClip = "TutorialBoxOut";

    public enum TutorialType
    {
        EatSnake = 0,
        EatSphere = 1,
    }

    private static readonly RuntimeStatic<TutorialBox?> s_instance = new();

    /// <summary>This runtime's one TutorialBox (set on creation; each runtime starts without one).</summary>
    public static TutorialBox? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    private AnimationPlayer? anim;
    private Image? panel;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        anim = GetComponent<AnimationPlayer>();
        panel = GetComponent<Image>();
        Rest();
    }

    public void ShowTutorialBox(TutorialType type, float hideAfterSeconds)
    {
        if (IsInvoking(nameof(HideTutorialBox)))
            CancelInvoke(nameof(HideTutorialBox));
        CancelInvoke(nameof(Rest));
        if (panel is not null)
            panel.enabled = true;
        var eatSnake = transform.Find(nameof(TutorialType.EatSnake))?.gameObject;
        var eatSphere = transform.Find(nameof(TutorialType.EatSphere))?.gameObject;
        switch (type)
        {
            case TutorialType.EatSnake:
                eatSnake?.SetActive(true);
                eatSphere?.SetActive(false);
                break;
            case TutorialType.EatSphere:
                eatSphere?.SetActive(true);
                eatSnake?.SetActive(false);
                break;
        }

        anim?.Play(InClip);
        Invoke(nameof(HideTutorialBox), HideTutorialBox, hideAfterSeconds);
    }

    private void HideTutorialBox()
    {
        anim?.Play(OutClip);
        Invoke(nameof(Rest), Rest, anim?.GetClip(OutClip)?.Length ?? 0f);
    }

    /// <summary>Slid out: nothing of it is drawn until the next prompt.</summary>
    private void Rest()
    {
        if (panel is not null)
            panel.enabled = false;
        transform.Find(nameof(TutorialType.EatSnake))?.gameObject.SetActive(false);
        transform.Find(nameof(TutorialType.EatSphere))?.gameObject.SetActive(false);
    }
}
