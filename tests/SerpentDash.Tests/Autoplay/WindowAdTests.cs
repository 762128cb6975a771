using SerpentDash.Autoplay;
using SerpentDash.Hosting;

namespace SerpentDash.Tests.Autoplay;

/// <summary>In the window only a click closes a full-screen ad; the bot has to make it, or it waits forever.</summary>
public sealed class WindowAdTests
{
    [Fact]
    public void The_bot_closes_the_interstitial_that_opens_at_the_finish_and_goes_on_to_the_next_level()
    {
        using var temp = new TempFolder();
        // Not headless: ads stay open until closed, as in the window.
        var options = new AppOptions { Headless = false, Seed = 5, DataDir = temp.Path, Scene = "2" };
        using var host = GameHost.Create(options, TextWriter.Null);
        host.StartFirstScene();
        var pilot = new AutoPilot(host.Content.Tuning);
        var buttons = new GameScriptHost(host);
        bool adShown = false;
        for (int frame = 0; frame < 60 * 90 && host.Runtime.Scenes.ActiveScene?.name != "Level 2"; frame++)
        {
            adShown |= host.AdNetwork.IsFullScreenAdOpen;
            pilot.BeforeFrame(host.Runtime, HeadlessRunner.FrameTime, ref host.Runtime.Input.Next, buttons);
            host.Step(HeadlessRunner.FrameTime);
        }

        Assert.True(adShown, "no full-screen ad opened in the first level");
        Assert.Equal("Level 2", host.Runtime.Scenes.ActiveScene?.name);
    }
}
