/*
 * Plays one scripted ad session twice, each in a fresh harness with equal settings, and requires
 * the two time-stamped logs to match line for line.
 */
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Game.Tests.Ads;

public class DeterminismTests
{
    [Fact]
    public void The_same_seeded_ad_session_logs_the_same_lines_at_the_same_frames()
    {
        static List<string> Session()
        {
            // Middling first values let some requests fill and others fail, so the session passes
            // through both outcomes.
            var random = AdNetworkSettings.Default with
            {
                Banner = new FormatSettings(0.5, 0.2, 1.5, 0, 0),
                Interstitial = new FormatSettings(0.6, 0.2, 1.5, 0.3, 1),
                Rewarded = new FormatSettings(0.6, 0.2, 1.5, 0.3, 5),
                RewardedInterstitial = new FormatSettings(0.6, 0.2, 1.5, 0.3, 5),
            };
            using var ads = new AdsHarness(random, configure: m => m.bShowBannerAtStart = true);
            ads.StartUp();
            var screen = ads.CreateScreen("Shop");
            for (int round = 0; round < 6; round++)
            {
                ads.Manager.RequestBigBanner();
                ads.Manager.LoadRewardAd();
                ads.Manager.LoadRewardedInterstitialAd();
                ads.Seconds(1);
                ads.Manager.CloseBigBannerAd();
                screen.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => ads.Runtime.Log.Info("granted"), "Paisaa"));
                // Eleven seconds cover the four-second count down and the ad after it, so rounds
                // do not overlap there.
                ads.Seconds(11);
                ads.Manager.ShowInterstitialAd();
                ads.Network.SetAppState(AppState.Background);
                ads.Network.SetAppState(AppState.Foreground);
                ads.Seconds(3);
            }
            // The time is part of the text, so the same message on a different frame counts as a
            // difference.
            return ads.Timed.Select(t => $"{t.Time:F4} {t.Line}").ToList();
        }

        var first = Session();
        // Guards against an empty proof: two sessions without a grant or a failed load could match
        // while exercising neither path.
        Assert.Contains(first, l => l.EndsWith(" INFO granted", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("No fill", StringComparison.Ordinal));
        Assert.Equal(first, Session());
    }
}
