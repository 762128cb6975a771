using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Hosting;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// The gamepad's A and B press what a click would reach: a button under a shade (a question, an ad's count-down)
/// is not on screen for them, as it is not for the mouse.
/// </summary>
public sealed class GamepadButtonTests
{
    private static readonly GamepadState A = new(0f, false, false, false, true, false, false);
    private static readonly GamepadState B = new(0f, false, false, false, false, true, false);

    private static string? Target(GameHost host, GamepadState pad) =>
        GamepadMapping.Map(pad, 1f, name => GamepadButtons.Pressable(host.Runtime.Ui, name) is not null).Click;

    private static void Run(GameHost host, float seconds)
    {
        for (float t = 0f; t < seconds; t += HeadlessRunner.FrameTime)
            host.Step(HeadlessRunner.FrameTime);
    }

    private static GameHost StartTheFirstLevel(TempFolder temp)
    {
        var host = GameHost.Create(new AppOptions { Headless = true, Offline = true, DataDir = temp.Path, Scene = "2" }, TextWriter.Null);
        host.StartFirstScene();
        Run(host, 0.1f);
        return host;
    }

    [Fact]
    public void On_the_complete_screen_A_presses_yes_under_the_question_and_nothing_under_the_ads_count_down()
    {
        using var temp = new TempFolder();
        using var host = StartTheFirstLevel(temp);
        host.Runtime.Objects.First(o => o.name == LevelScene.CompletedPanelName).SetActive(true);
        Run(host, CompletedPanelManager.EnablePanelDelay + 0.1f);
        Assert.Equal(CompletedScreenLayout.ContinueButtonName, Target(host, A));
        PauseMenu.Instance!.Open();
        Assert.Equal(PauseLayout.ResumeButtonName, Target(host, A));
        PauseMenu.Instance.Resume();

        CompletedPanelManager.Instance.ClickedMultiplier();
        Run(host, 0.1f);
        // The question covers Continue: A is its Yes, B its No.
        Assert.Equal(CompletedScreenLayout.YesButtonName, Target(host, A));
        Assert.Equal(CompletedScreenLayout.NoButtonName, Target(host, B));

        Assert.True(host.Runtime.Ui.FindButton(CompletedScreenLayout.YesButtonName)!.Click());
        Run(host, 1f);
        // The count-down covers Continue: taking the offer now would waste the ad that follows.
        Assert.Null(Target(host, A));
        Assert.True(CompletedPanelManager.Instance.CanChoose);
    }

    [Fact]
    public void Under_the_shops_ad_count_down_A_does_not_press_the_questions_yes_again()
    {
        using var temp = new TempFolder();
        using var host = StartTheFirstLevel(temp);
        // Offered at about half of the starts: this one offers it.
        host.Runtime.Objects.First(o => o.name == ShopLayout.FreeLengthButtonName).SetActive(true);
        Assert.True(host.Runtime.Ui.FindButton(ShopLayout.FreeLengthButtonName)!.Click());
        Run(host, 0.1f);
        Assert.Equal(ShopLayout.ConfirmYesButtonName, Target(host, A));

        Assert.True(host.Runtime.Ui.FindButton(ShopLayout.ConfirmYesButtonName)!.Click());
        Run(host, 1f);

        // The question stays open under the count-down, its Yes out of the mouse's reach and A's.
        Assert.Null(Target(host, A));
        Assert.Null(Target(host, B));
    }
}
