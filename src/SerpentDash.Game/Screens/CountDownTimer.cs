using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>
/// A countdown display: an image that empties and changes colour, a number that counts down, and the display
/// hides itself when the time is up. The fill and colour use the time left at the start of the frame, the
/// number the time left at its end, so the image lags the number by one frame.
/// </summary>
public sealed class CountDownTimer : Behaviour
{
    public float startingTime = 5f;
    public Image? timerFilledImage;
    public Gradient? colorPalette;

    private bool isTimeUp;
    private float currentTime;
    private UiText? countDownText;

    protected override void OnEnable() => isTimeUp = false;

    protected override void Start()
    {
        countDownText = GetComponentInChildren<UiText>();
        currentTime = startingTime;
    }

    protected override void Update()
    {
        if (isTimeUp)
            return;
        // A countdown of no length is up at once (and divides by nothing).
        timerFilledImage!.fillAmount = startingTime > 0f ? currentTime / startingTime : 0f;
        currentTime -= Time.DeltaTime;
        if (countDownText is not null)
            countDownText.text = NumberTexts.Whole(MathF.Max(currentTime, 0f)); // never "-0"
        if (colorPalette is not null)
            timerFilledImage.color = colorPalette.Evaluate(timerFilledImage.fillAmount);
        if (currentTime <= 0f)
            currentTime = 0f;
        if (timerFilledImage.fillAmount <= 0f)
        {
            isTimeUp = true;
            gameObject.SetActive(false);
        }
    }
}
