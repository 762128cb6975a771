/*
 * Builds the decision screen as one backdrop holding two choice boxes and a count-down bar. Build
 * puts the screen's manager on the backdrop itself and gives it the texts and delay from the
 * content, the two labels made by Choice, and the timer object. The count-down component sits on
 * the timer with its own settings and fill image. The backdrop is switched off at the end, which
 * hides everything below it.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Screens;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>
/// The decision screen with its two choices, and its timer: a count-down display the screen shows after its
/// delay. The level carries it inactive; nothing in a run opens it.
/// </summary>
public static class DecisionScreenLayout
{
    public const string PanelName = "DecisionPanel";
    public const string FirstTextName = "DecisionText1";
    public const string SecondTextName = "DecisionText2";
    public const string TimerName = "Timer";
    public const string TimerFillName = "TimerFill";
    public const string TimerTextName = "TimerCount";

    public static DecisionPanelManager Build(EngineRuntime runtime, Transform parent, GameContent content)
    {
        var screens = content.Screens;
        var file = screens.File;
        var panel = Backdrop(runtime, PanelName, parent);
        Panel(panel, screens.Colour("shade"));
        var manager = panel.AddComponent<DecisionPanelManager>();
        // Two content sections feed the timing: this delay comes from Decision, while the count's
        // starting time comes from CountDown below.
        manager.enableTimerAfterSeconds = file.Decision.EnableTimerAfterSeconds;
        manager.firstDecisions = file.Decision.FirstDecisions;
        manager.secondDecisions = file.Decision.SecondDecisions;
        manager.decisionText1 = Choice(runtime, FirstTextName, panel.transform, 0.36f, screens);
        manager.decisionText2 = Choice(runtime, SecondTextName, panel.transform, 0.52f, screens);

        var timer = Rect(runtime, TimerName, panel.transform, new Vector2(0.5f, 0.68f), new Vector2(320f, 36f));
        var countDown = timer.AddComponent<CountDownTimer>();
        // Anchored to the bar's edge and shifted by 40; taking off half the label's height of 60
        // leaves 10 units clear of the bar.
        Text(Rect(runtime, TimerTextName, timer.transform, new Vector2(0.5f, 0f), new Vector2(120f, 60f), new Vector2(0f, -40f)), "", 44f, screens.Colour("text"));
        var back = Fill(runtime, "TimerBack", timer.transform);
        Panel(back, screens.Colour("barBack"), ImageShape.Rounded);
        var fill = Fill(runtime, TimerFillName, timer.transform);
        countDown.timerFilledImage = Panel(fill, screens.Colour("bar"), ImageShape.Rounded);
        countDown.startingTime = file.CountDown.StartingTime;
        countDown.colorPalette = file.CountDown.ColorPalette;
        // The manager gets the whole object, not the component, so bar and number can be shown
        // together.
        manager.timer = timer;

        panel.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Returns the label, not the box, since that is what the manager's fields hold. The box is
    /// named after it, so DecisionText1 sits in DecisionText1Box, with margins of 10 at the sides
    /// and 5 above and below.
    /// </summary>
    private static UiText Choice(EngineRuntime runtime, string name, Transform parent, float y, ScreensContent screens)
    {
        var box = Rect(runtime, name + "Box", parent, new Vector2(0.5f, y), new Vector2(440f, 110f));
        Panel(box, screens.Colour("box"), ImageShape.Rounded);
        return Text(Rect(runtime, name, box.transform, Centre, new Vector2(420f, 100f)), "", 34f, screens.Colour("text"));
    }
}
