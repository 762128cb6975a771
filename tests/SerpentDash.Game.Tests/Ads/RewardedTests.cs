/*
 * Covers the rewarded path of the ads manager. ShowRewardAdWithDelegate counts down from 4 on a
 * panel, then tries the rewarded ad, falls back to the rewarded interstitial, and shows the no-ad
 * panel if neither is ready. Its coroutine is started on a screen object, not on the manager, so
 * it ends when that screen is deactivated, destroyed or unloaded. Tests therefore load the ads and
 * wait for them first, start the coroutine on a screen, step time, and then read the reward
 * counter, the panels and the log.
 */
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Game.Tests.Ads;

public class RewardedTests
{
    /// <summary>
    /// Marks the moment of the grant; tests step time until it is logged, so a changed wording
    /// breaks the waiting as well as the checks.
    /// </summary>
    private const string RewardedGranted = "INFO Rewarded ad granted a reward: 10 coins";
    private const string RewardedNotReady = "ERROR Rewarded ad is not ready yet.";

    /// <summary>
    /// The stored 1 that silences banners must not block rewarded ads, so both cases expect the
    /// same run.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void A_ready_rewarded_ad_shows_after_a_four_second_count_down_and_rewards_once_ads_removed_or_not(int? removed)
    {
        using var ads = new AdsHarness(removedAds: removed);
        ads.StartUp();
        var screen = ads.CreateScreen("CompletedPanel");
        ads.Manager.LoadRewardAd();
        // Both formats are made ready so that the run also shows which one is preferred: the
        // rewarded ad.
        ads.Manager.LoadRewardedInterstitialAd();
        ads.Seconds(2);
        int rewards = 0;
        // No managed thread has the id -1, so a callback that did not run cannot pass the thread
        // check below.
        int rewardThread = -1;

        var shown = new List<(double Time, string Text)>();
        double confirmed = ads.Time;
        screen.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() =>
        {
            rewards++;
            rewardThread = Environment.CurrentManagedThreadId;
        }, "Paisaa"));
        // Adds an entry only when the visible text changes, with the time since the request, so
        // the list ends up with one entry per digit.
        void Watch()
        {
            if (ads.CountDownPanel.activeSelf && (shown.Count == 0 || shown[^1].Text != ads.TimerText.text))
                shown.Add((ads.Time - confirmed, ads.TimerText.text));
        }
        // Sampled before time moves, because the "4" is due as soon as the coroutine starts.
        Watch();
        // 3.9 s and then 0.2 s bracket the four-second mark: the panel must still be up just
        // before it and gone just after.
        ads.Seconds(3.9, Watch);
        Assert.True(ads.CountDownPanel.activeSelf);
        ads.Seconds(0.2, Watch);

        Assert.False(ads.CountDownPanel.activeSelf);
        Assert.Equal(new[] { "4", "3", "2", "1" }, shown.Select(s => s.Text));
        // Digit i is due i seconds after the request: "4" at 0, "3" at 1, "2" at 2 and "1" at 3,
        // each at most one and a half frames late.
        for (int i = 0; i < 4; i++)
            Assert.InRange(shown[i].Time, i, i + 1.5 * AdsHarness.FrameTime);
        Assert.Contains("INFO Showing rewarded ad.", ads.Lines);
        // Opening the ad pays nothing yet; the reward comes with the grant later on.
        Assert.Equal(0, rewards);

        ads.UntilLogged(RewardedGranted);
        // One more second gives a repeated callback the chance to push the counter past 1.
        ads.Seconds(1);
        Assert.Equal(1, rewards);
        // The callback has to arrive on the thread that steps the frames, not on a background
        // thread.
        Assert.Equal(Environment.CurrentManagedThreadId, rewardThread);
        Assert.Equal(1, ads.Count(RewardedGranted));
        Assert.Contains("INFO Rewarded ad paid 25000 USD.", ads.Lines);
        Assert.Contains("INFO Rewarded ad full screen content closed.", ads.Lines);
        // Rewarded messages carry no "$$" mark, unlike most banner messages.
        Assert.DoesNotContain(ads.Lines, l => l.Contains("$$ Rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_paid_report_reloads_the_rewarded_ad_while_the_shown_one_still_pays()
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        var screen = ads.CreateScreen("Shop");
        ads.Manager.LoadRewardAd();
        ads.Seconds(2);
        int rewards = 0;
        screen.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => rewards++, "Length"));
        ads.UntilLogged("INFO Rewarded ad paid 25000 USD.");

        // The paid report makes the manager drop the ad it holds and load the next one at once,
        // while the shown ad is still open. Its reward must survive that, as checked next.
        Assert.Equal(new[] { "INFO Rewarded ad paid 25000 USD.", "INFO Destroying rewarded ad.", "INFO Loading rewarded ad." }, ads.Lines[^3..]);
        ads.UntilLogged(RewardedGranted);
        Assert.Equal(1, rewards);
        // One load before the show and one from the reload, which finishes before the grant.
        Assert.Equal(2, ads.Lines.Count(l => l.StartsWith("INFO Rewarded ad loaded with response : {", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_rewarded_ad_the_rewarded_interstitial_shows_and_runs_the_same_callback()
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        var screen = ads.CreateScreen("Shop");
        ads.Manager.LoadRewardedInterstitialAd();
        ads.Seconds(2);
        Assert.Equal(new[] { "casual-runner-game" }, ads.Sdk.LastRewardedInterstitialKeywords);
        int rewards = 0;

        screen.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => rewards++, "Income"));
        // Slightly past the four-second count down, so the choice between the formats has just
        // been made.
        ads.Seconds(4.1);
        // The rewarded ad is tried first and logs its error even though the fallback then
        // succeeds.
        Assert.Contains(RewardedNotReady, ads.Lines);
        Assert.True(ads.Network.TryGetOnScreenAd(out var onScreen));
        Assert.Equal(AdFormat.RewardedInterstitial, onScreen.Format);

        ads.UntilLogged("INFO Rewarded interstitial ad rewarded the user. Type: coins, amount: 10.");
        Assert.Equal(1, rewards);
        Assert.Contains("INFO Rewarded interstitial ad paid 20000 USD.", ads.Lines);
        // Still one load line after the paid report, so this format is not reloaded by it as the
        // rewarded ad is.
        Assert.Equal(1, ads.Count("INFO Loading the rewarded interstitial ad."));
    }

    [Fact]
    public void With_neither_format_ready_the_no_ad_panel_shows_for_a_second_and_a_half_and_nothing_is_granted()
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        var screen = ads.CreateScreen("Shop");
        int rewards = 0;
        double confirmed = ads.Time;
        double? shownAt = null, hiddenAt = null;

        screen.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => rewards++, "Length"));
        ads.Seconds(7, () =>
        {
            // Only the first appearance and the first disappearance are noted; the null checks
            // keep later frames from overwriting them.
            if (ads.NoAdPanel.activeSelf && shownAt is null)
                shownAt = ads.Time - confirmed;
            if (!ads.NoAdPanel.activeSelf && shownAt is not null && hiddenAt is null)
                hiddenAt = ads.Time - confirmed;
        });

        // The missing fallback adds no message of its own, so the rewarded error stays the last
        // line.
        Assert.Equal(RewardedNotReady, ads.Lines[^1]);
        Assert.InRange(shownAt!.Value, 4, 4 + 1.5 * AdsHarness.FrameTime);
        // Four seconds of count down plus one and a half of panel give 5.5.
        Assert.InRange(hiddenAt!.Value, 5.5, 5.5 + 1.5 * AdsHarness.FrameTime);
        Assert.Equal(0, rewards);
        Assert.False(ads.Network.IsFullScreenAdOpen);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void Closing_the_ad_before_the_end_grants_nothing(AdFormat format)
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        var screen = ads.CreateScreen("Shop");
        if (format == AdFormat.Rewarded)
            ads.Manager.LoadRewardAd();
        else
            ads.Manager.LoadRewardedInterstitialAd();
        ads.Seconds(2);
        int rewards = 0;

        screen.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => rewards++, "Paisaa"));
        // Six seconds are the four of the count down and about two of the ad, well before its
        // reward is due.
        ads.Seconds(6);
        Assert.True(ads.Network.CloseCurrentAd());
        // Leaves time for a late grant before the counter is checked.
        ads.Seconds(10);

        Assert.Equal(0, rewards);
        Assert.Contains(format == AdFormat.Rewarded ? "INFO Rewarded ad full screen content closed." : "INFO Rewarded interstitial ad full screen content closed.", ads.Lines);
        // Needs both words in one line, which matches the grant message of either format but not
        // the messages about closing.
        Assert.DoesNotContain(ads.Lines, l => l.Contains("reward", StringComparison.Ordinal) && l.Contains("coins", StringComparison.Ordinal));
    }

    [Fact]
    public void The_latest_request_owns_the_reward_and_a_deactivated_screen_stops_its_count_down()
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        var first = ads.CreateScreen("Shop");
        var second = ads.CreateScreen("CompletedPanel");
        ads.Manager.LoadRewardAd();
        ads.Seconds(2);
        var granted = new List<string>();

        first.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => granted.Add("first"), "Length"));
        ads.Seconds(1);
        // The first count down is stopped one second in, so it does not reach its attempt to show.
        // Otherwise a second "Showing" or a "not ready" line would appear below.
        first.gameObject.SetActive(false);
        second.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => granted.Add("second"), "Paisaa"));
        ads.UntilLogged(RewardedGranted);
        ads.Seconds(2);

        Assert.Equal(new[] { "second" }, granted);
        Assert.Equal(1, ads.Count("INFO Showing rewarded ad."));
        Assert.DoesNotContain(RewardedNotReady, ads.Lines);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("scene unloaded")]
    public void The_count_down_panel_goes_when_the_asking_screen_stops_its_count_down(string how)
    {
        using var ads = new AdsHarness();
        // An empty scene, loaded just to unload the one that holds the screen.
        ads.Runtime.Scenes.Add("Next", _ => { });
        ads.StartUp();
        var screen = ads.CreateScreen("CompletedPanel");
        int rewards = 0;

        screen.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => rewards++, "Paisaa"));
        ads.Seconds(1.5);
        Assert.True(ads.CountDownPanel.activeSelf);
        switch (how)
        {
            case "deactivated":
                screen.gameObject.SetActive(false);
                break;
            case "destroyed":
                ads.Runtime.Destroy(screen.gameObject);
                break;
            default:
                ads.Runtime.Scenes.LoadScene("Next");
                break;
        }

        // Two frames are allowed for the panel to go down after the screen has stopped.
        ads.Frames(2);
        Assert.False(ads.CountDownPanel.activeSelf, how);
        // Runs past the point where the count down would have ended, so a panel that returns or an
        // ad that still opens is caught.
        ads.Seconds(6);
        Assert.False(ads.CountDownPanel.activeSelf, how);
        Assert.Equal(0, rewards);
        Assert.DoesNotContain("INFO Showing rewarded ad.", ads.Lines);
    }

    [Fact]
    public void A_newer_count_down_keeps_the_panel_when_the_older_screen_goes()
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        var first = ads.CreateScreen("Shop");
        var second = ads.CreateScreen("CompletedPanel");

        first.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => { }, "Length"));
        ads.Seconds(1);
        // The second request restarts the four seconds at 1 s, and the panel now belongs to it, so
        // the end of the first screen must not hide it.
        second.StartCoroutine(ads.Manager.ShowRewardAdWithDelegate(() => { }, "Paisaa"));
        first.gameObject.SetActive(false);
        var shown = new List<string>();
        // The text is sampled as time is stepped, so even a brief flicker leaves a "hidden" in the
        // list.
        ads.Seconds(3.5, () => shown.Add(ads.CountDownPanel.activeSelf ? ads.TimerText.text : "hidden"));

        Assert.DoesNotContain("hidden", shown);
        ads.Seconds(1);
        Assert.False(ads.CountDownPanel.activeSelf);
    }

    [Fact]
    public void ShowRewardAd_shows_without_a_callback_and_the_response_logs_are_plain()
    {
        using var ads = new AdsHarness();
        ads.StartUp();
        // The direct call has no count down, so its outcome can be checked without stepping time.
        ads.Manager.ShowRewardAd("Length", 0);
        Assert.Equal(RewardedNotReady, ads.Lines[^1]);
        int before = ads.Lines.Count;
        // With no ad held there is no response to describe, and the call must stay silent instead
        // of failing.
        ads.Manager.LogRewardResponseInfo();
        Assert.Equal(before, ads.Lines.Count);

        ads.Manager.LoadRewardAd();
        ads.Seconds(2);
        ads.Manager.LogRewardResponseInfo();
        Assert.StartsWith("INFO { ResponseId: ", ads.Lines[^1], StringComparison.Ordinal);
        ads.Manager.ShowRewardAd("Length", 0);
        Assert.Equal("INFO Showing rewarded ad.", ads.Lines[^1]);
        ads.UntilLogged(RewardedGranted);
    }

    [Fact]
    public void Rewarded_load_failures_are_logged_as_errors_and_keep_nothing()
    {
        // The 0 in first place makes both formats end in "No fill" in this test.
        var settings = AdNetworkSettings.Default with
        {
            Rewarded = new FormatSettings(0, 0.5, 0.5, 0, 5),
            RewardedInterstitial = new FormatSettings(0, 0.5, 0.5, 0, 5),
        };
        using var ads = new AdsHarness(settings);
        ads.StartUp();
        ads.Manager.LoadRewardAd();
        ads.Manager.LoadRewardedInterstitialAd();
        ads.Seconds(2);

        const string error = "Code: 3, Message: No fill: no ad to show for this request.";
        Assert.Contains("ERROR Rewarded ad failed to load an ad with error : " + error, ads.Lines);
        Assert.Contains("ERROR rewarded interstitial ad failed to load an ad with error : " + error, ads.Lines);
        // A failed load leaves no ad behind, so showing must report "not ready".
        ads.Manager.ShowRewardAd("Length", 0);
        Assert.Equal(RewardedNotReady, ads.Lines[^1]);
    }
}
