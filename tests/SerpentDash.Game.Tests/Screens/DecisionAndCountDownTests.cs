/*
 * Covers three things that follow a level: the decision screen with its timer, the count-down
 * display and the retry button. Decision builds the decision screen alone in a TestWorld, and
 * Counting builds on it to hand over a timer that has already counted one frame. The count-down
 * tests keep their own reckoning of frames and time left and compare it with the label and the
 * fill. The pause menu and retry tests need whole scenes, so they use a FlowWorld instead.
 */
using System.Globalization;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The decision screen's texts and timer, the count-down display, and retry from the failed screen.</summary>
public sealed class DecisionAndCountDownTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>The decision screen (with its count-down timer) in a scene of its own; shown once the scene is built.</summary>
    private static (TestWorld World, DecisionPanelManager Panel) Decision(int? level = null, float? startingTime = null)
    {
        var world = new TestWorld();
        if (level is int saved)
            world.Save(SaveKeys.Level, saved);
        // Assigned inside the Load callback, which has to run before Load returns, since the panel
        // is handed out right after it.
        DecisionPanelManager panel = null!;
        world.Load(s =>
        {
            var canvas = s.Runtime.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            panel = DecisionScreenLayout.Build(s.Runtime, canvas.transform, TestWorld.Content);
            // The length is set before the panel is made active, so the timer starts with it.
            if (startingTime is float seconds)
                panel.timer!.GetComponent<CountDownTimer>()!.startingTime = seconds;
            panel.gameObject.SetActive(true);
        }, furniture: false);
        return (world, panel);
    }

    private static string[] First => TestWorld.Content.Screens.File.Decision.FirstDecisions;

    private static string[] Second => TestWorld.Content.Screens.File.Decision.SecondDecisions;

    /// <summary>
    /// Level n shows entry n - 1, held within the list at both ends: level 2 gives entry 1, level 0
    /// gives entry 0, and levels 7 and 500 both give the last.
    /// </summary>
    public static TheoryData<int?, int> Levels => new()
    {
        // saved "Level" (none: a fresh install), the entry shown (-1: the last)
        { null, 0 },
        { 2, 1 },
        { 6, 5 },
        { 7, -1 },
        { 500, -1 },
        { 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_decision_texts_follow_the_level_and_keep_the_last_entry_past_the_end(int? level, int entry)
    {
        var (world, panel) = Decision(level);
        world.Step();

        // An entry of -1 becomes ^1, the last text, so the rows don't depend on how many texts the
        // content has.
        Assert.Equal(First[entry < 0 ? ^1 : entry], panel.decisionText1!.text);
        Assert.Equal(Second[entry < 0 ? ^1 : entry], panel.decisionText2!.text);
    }

    [Fact]
    public void The_timer_is_hidden_at_start_and_shown_after_the_delay()
    {
        var (world, panel) = Decision();
        world.Step();
        Assert.False(panel.timer!.activeSelf);

        // Looks 0.05 seconds before and after the delay, which pins the moment without relying on
        // an exact frame.
        world.StepSeconds(panel.enableTimerAfterSeconds - 0.05f);
        Assert.False(panel.timer.activeSelf);
        world.StepSeconds(0.1f);
        Assert.True(panel.timer.activeSelf);
    }

    /// <summary>
    /// The timer of a decision screen with no delay, after its first frame: the screen starts and hides the timer,
    /// its call (due at once) shows it again, and the timer starts and counts its first frame.
    /// </summary>
    private static (TestWorld World, CountDownTimer Timer, Image Fill, UiText Count) Counting(float startingTime = 5f)
    {
        var (world, panel) = Decision(startingTime: startingTime);
        // The delay is changed after the scene is built but before its first frame, so the
        // screen's start already sees it.
        panel.enableTimerAfterSeconds = 0f;
        world.Step();
        var timer = panel.timer!.GetComponent<CountDownTimer>()!;
        // Single throws unless exactly one object has the name, so a renamed or doubled element
        // fails here.
        var fill = world.Runtime.Objects.Single(o => o.name == DecisionScreenLayout.TimerFillName).GetComponent<Image>()!;
        var count = world.Runtime.Objects.Single(o => o.name == DecisionScreenLayout.TimerTextName).GetComponent<UiText>()!;
        return (world, timer, fill, count);
    }

    [Fact]
    public void The_count_down_empties_over_its_time_counts_down_to_zero_and_the_fill_lags_the_label_by_a_frame()
    {
        var (world, timer, fill, count) = Counting();
        Assert.Equal(1f, fill.fillAmount);
        Assert.Equal("5", count.text);
        var labels = new List<string> { count.text };
        // Counting has already stepped one frame, so the count starts at 1 and the time left at 5
        // seconds less a frame.
        int frames = 1;
        float left = 5f - Frame;
        while (timer.gameObject.activeSelf)
        {
            float atStart = left;
            world.Step();
            frames++;
            left = MathF.Max(0f, left - Frame);
            // The fill shows the time left as the frame began and the label the time after it, so
            // the two are checked against different values.
            Assert.Equal(Math.Clamp(atStart / 5f, 0f, 1f), fill.fillAmount, 3);
            if (timer.gameObject.activeSelf)
            {
                // The label rounds to the nearest second: 4.6 seconds left reads "5" and 4.4 reads
                // "4".
                Assert.Equal(MathF.Round(left).ToString("0", CultureInfo.InvariantCulture), count.text);
                Assert.Equal(TestWorld.Content.Screens.File.CountDown.ColorPalette.Evaluate(fill.fillAmount), fill.color);
            }

            // Only changes are kept, which turns some 300 frames into the six labels compared
            // below.
            if (labels.Count == 0 || labels[^1] != count.text)
                labels.Add(count.text);
            Assert.True(frames < 400, "the count-down never ended");
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], labels);
        Assert.InRange(frames, 300, 302); // five seconds, then one more frame that starts with no time left
        Assert.Equal(0f, fill.fillAmount);
    }

    [Fact]
    public void A_display_switched_off_and_on_while_counting_resumes_and_one_switched_on_after_its_time_hides_at_once()
    {
        var (world, timer, _, count) = Counting();
        world.Step(59);
        timer.gameObject.SetActive(false);
        world.Step(120);
        timer.gameObject.SetActive(true);
        world.Step();
        // 61 frames leave 5 - 61 / 60, about 3.98 seconds, hence "4". Counting the 120 hidden
        // frames as well would give about 2, and starting over would give "5".
        Assert.Equal("4", count.text); // 61 frames counted, not 181, and not started over

        world.Step(400);
        Assert.False(timer.gameObject.activeSelf);
        timer.gameObject.SetActive(true);
        world.Step();
        Assert.False(timer.gameObject.activeSelf);
    }

    [Fact]
    public void Counting_down_allocates_nothing_per_frame()
    {
        CountDownTimer timer = null!;
        long allocated = ThreadAllocations.Measure(() =>
        {
            // A hundred seconds outlast the measured frames, so the timer is still counting at the
            // end. The first 30 frames run before the measuring, and the returned action holds the
            // 240 that must not allocate.
            var (world, counting, _, _) = Counting(startingTime: 100f);
            timer = counting;
            world.Step(30);
            return () => world.Step(240);
        });

        Assert.True(timer.gameObject.activeSelf);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_count_down_of_no_length_is_up_in_its_first_frame()
    {
        // With a length of zero the fill must still be a plain 0, although a share of no time has
        // no value of its own.
        var (_, timer, fill, count) = Counting(startingTime: 0f);

        Assert.False(timer.gameObject.activeSelf);
        Assert.Equal(0f, fill.fillAmount);
        Assert.Equal("0", count.text);
    }

    [Theory]
    [InlineData("CountDownBox")]
    [InlineData("NoAdBox")]
    public void The_pause_menu_opened_over_an_ad_panel_is_drawn_over_it_so_its_buttons_show(string adBox)
    {
        using var world = new FlowWorld();
        world.Start("Level 1");
        world.Step(2);
        world.Find(adBox)!.transform.parent!.gameObject.SetActive(true);

        PauseMenu.Instance!.Open();
        var drawn = new List<UiDrawItem>();
        world.Runtime.Ui.CollectDrawList(drawn);

        int adAt = drawn.FindIndex(d => d.Element.gameObject.name == adBox);
        // FindIndex gives -1 for a missing element, and any index is greater than that, so the ad
        // box must be found before the order means anything. Later items are drawn over earlier
        // ones.
        Assert.True(adAt >= 0);
        Assert.True(drawn.FindIndex(d => d.Element.gameObject.name == "PauseBox") > adAt);
    }

    [Fact]
    public void Retry_on_a_fresh_install_logs_Restart_and_goes_through_the_loading_scene_to_build_index_2()
    {
        using var world = new FlowWorld();
        world.StartScreens(w => w.FailedPanel.SetActive(true));
        world.Step();
        world.Click(FailedScreenLayout.RetryButtonName);
        world.Step();
        Assert.Equal(GameScenes.LoadingSceneName, world.SceneName);
        // The retry passes through the loading scene first; the level at build index 2 is the one
        // for a saved index of 0.
        world.StepUntil(() => world.SceneName != GameScenes.LoadingSceneName);

        Assert.Equal(2, world.SceneIndex);
        Assert.Equal(1, world.Log.Count(l => l == "Restart"));
        Assert.Equal(0, world.Saved(SaveKeys.CurrentLevel, 0));
    }
}
