using SerpentDash.Engine.Input;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Hosting;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// The gamepad's A and B on the game's real screens: A presses the focused button, which a screen hands to its
/// main choice, and B the screen's way back; a button under a shade (a question, an ad's count-down) is out of
/// the focus's reach, as it is out of the mouse's.
/// </summary>
public sealed class GamepadButtonTests
{
    private static void Run(GameHost host, float seconds)
    {
        for (float t = 0f; t < seconds; t += HeadlessRunner.FrameTime)
            host.Step(HeadlessRunner.FrameTime);
    }

    private static void Press(GameHost host, PadButtons button)
    {
        host.Runtime.Input.Next.PadPressed = button;
        host.Step(HeadlessRunner.FrameTime);
    }

    private static string? Focused(GameHost host) => host.Runtime.Ui.Focus.Focused?.gameObject.name;

    private static GameHost StartTheFirstLevel(TempFolder temp)
    {
        var host = GameHost.Create(new AppOptions { Headless = true, Offline = true, DataDir = temp.Path, Scene = "2" }, TextWriter.Null);
        host.StartFirstScene();
        Run(host, 0.1f);
        return host;
    }

    [Fact]
    public void On_the_complete_screen_the_focus_rests_on_yes_under_the_question_and_on_nothing_under_the_ads_count_down()
    {
        using var temp = new TempFolder();
        using var host = StartTheFirstLevel(temp);
        host.Runtime.Objects.First(o => o.name == LevelScene.CompletedPanelName).SetActive(true);
        Run(host, CompletedPanelManager.EnablePanelDelay + 0.1f);
        Assert.Equal(CompletedScreenLayout.ContinueButtonName, Focused(host));
        PauseMenu.Instance!.Open();
        host.Step(HeadlessRunner.FrameTime);
        Assert.Equal(PauseLayout.ResumeButtonName, Focused(host));
        Press(host, PadButtons.B);
        Assert.False(PauseMenu.Instance.IsOpen);

        CompletedPanelManager.Instance.ClickedMultiplier();
        Run(host, 0.1f);
        // The question covers Continue: the focus is on its Yes, and B is its No.
        Assert.Equal(CompletedScreenLayout.YesButtonName, Focused(host));
        Press(host, PadButtons.B);
        Assert.False(CompletedPanelManager.Instance.ConfirmPanel!.activeSelf);
        Assert.Equal(CompletedScreenLayout.ContinueButtonName, Focused(host));

        CompletedPanelManager.Instance.ClickedMultiplier();
        Run(host, 0.1f);
        Press(host, PadButtons.A);
        Run(host, 1f);
        // The count-down covers Continue: taking the offer now would waste the ad that follows.
        Assert.Null(Focused(host));
        Press(host, PadButtons.A);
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
        Assert.Equal(ShopLayout.ConfirmYesButtonName, Focused(host));

        Press(host, PadButtons.A);
        Run(host, 1f);

        // The question stays open under the count-down, its Yes out of the mouse's reach and the focus's.
        Assert.Null(Focused(host));
        Press(host, PadButtons.A);
        Press(host, PadButtons.B);
        Assert.Null(Focused(host));
        Assert.True(host.Runtime.Objects.First(o => o.name == ShopLayout.ConfirmRewardPanelName).activeSelf);
    }

    [Fact]
    public void The_shops_question_takes_the_steering_keys_and_stick_as_answers_and_the_run_does_not_start_behind_it()
    {
        using var temp = new TempFolder();
        using var host = StartTheFirstLevel(temp);
        host.Runtime.Objects.First(o => o.name == ShopLayout.FreeLengthButtonName).SetActive(true);
        Assert.True(host.Runtime.Ui.FindButton(ShopLayout.FreeLengthButtonName)!.Click());
        Run(host, 0.1f);

        // Held Right as the window gives it: the pointer held at the keys' axis, the key pressed.
        ref var next = ref host.Runtime.Input.Next;
        next.PointerHeld = true;
        next.PointerAxisX = 1f;
        next.Press(Engine.Input.Key.RightArrow);
        host.Step(HeadlessRunner.FrameTime);
        for (int i = 0; i < 20; i++)
        {
            host.Runtime.Input.Next.PointerHeld = true;
            host.Runtime.Input.Next.PointerAxisX = 1f;
            host.Step(HeadlessRunner.FrameTime);
        }

        Assert.Equal(ShopLayout.ConfirmNoButtonName, Focused(host));
        Assert.False(Game.Snake.SnakeController.Player.CanMove);
        Press(host, PadButtons.A);
        Assert.False(host.Runtime.Objects.First(o => o.name == ShopLayout.ConfirmRewardPanelName).activeSelf);
        Assert.Null(Focused(host));
    }
}
