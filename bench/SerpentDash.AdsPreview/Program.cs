using SerpentDash.Cli;
using SerpentDash.Game.Ads;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash.AdsPreview;

/// <summary>
/// A developer's look at the ad drawing: runs the game in its window exactly as the app does, and asks the ad
/// manager for what the game itself asks for only on other screens. The first argument picks what; the rest are
/// the game's own options (use --screenshot FILE --screenshot-at N to keep a picture).
/// <list type="bullet">
/// <item><c>banners</c>: both standard banner slots, once the ad SDK is ready.</item>
/// <item><c>big-banner</c>: the big banner (300 x 250), once the ad SDK is ready.</item>
/// <item><c>rewarded</c>: loads both rewarded formats and starts the reward hand-off at once: the count-down
/// panel, then the rewarded ad; with --offline nothing loads, so the no-ad panel follows the count-down.</item>
/// </list>
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench/SerpentDash.AdsPreview -- rewarded --frames 400 --screenshot shot.png --screenshot-at 120
/// </summary>
public static class Program
{
    private const string AdSdkReady = "$$ Admob Initialized";

    public static int Main(string[] args)
    {
        string[] modes = ["banners", "big-banner", "rewarded"];
        if (args.Length == 0 || Array.IndexOf(modes, args[0]) < 0)
        {
            Console.Error.WriteLine($"usage: SerpentDash.AdsPreview {string.Join('|', modes)} [game options]");
            return ExitCodes.BadOptions;
        }

        string mode = args[0];
        return CommandLine.Run(args[1..], options => Run(options, mode), Console.Error);
    }

    private static int Run(AppOptions options, string mode)
    {
        try
        {
            var script = options.InputScript is null ? null : InputScript.Load(options.InputScript);
            using var host = GameHost.Create(options with { Headless = false }, Console.Out);
            host.StartFirstScene();
            var runtime = host.Runtime;
            var manager = AdsManager.instance ?? throw new StartupException("The first scene has no ad manager.");
            if (mode == "rewarded")
            {
                runtime.Dispatcher.Post(() =>
                {
                    manager.LoadRewardAd();
                    manager.LoadRewardedInterstitialAd();
                    manager.StartCoroutine(manager.ShowRewardAdWithDelegate(() => runtime.Log.Info("Preview: reward granted"), "Preview"));
                });
            }
            else
            {
                runtime.Log.Written += (_, message) =>
                {
                    if (message != AdSdkReady)
                        return;
                    // Not from inside the SDK-ready handler: at the next dispatch, like any other request.
                    runtime.Dispatcher.Post(mode == "banners"
                        ? () =>
                        {
                            manager.RequestBanner();
                            manager.RequestBanner1();
                        }
                        : manager.RequestBigBanner);
                };
            }

            return WindowRunner.Run(host, script, Console.Error);
        }
        catch (Exception ex) when (ExitCodes.ForFault(ex) is int code)
        {
            Console.Error.WriteLine(ex.Message);
            return code;
        }
    }
}
