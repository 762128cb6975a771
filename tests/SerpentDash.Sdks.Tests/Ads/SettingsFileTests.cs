/*
 * Checks how ad network settings are read from JSON, from a string through Parse and from disk
 * through Load. Good input is compared with the built-in defaults, so a field that is left out or
 * set to null must come back with its default value. Bad input must raise a ContentException whose
 * one-line message gives the file name, the place of the fault and what is wrong there.
 */
using SerpentDash.Engine.Content;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Sdks.Tests.Ads;

public class SettingsFileTests
{
    private const string Name = "ads.json";

    [Fact]
    public void A_file_sets_what_it_names_and_leaves_the_rest_at_the_defaults()
    {
        // The comment and the comma after the last entry are part of the test: strict JSON allows
        // neither, yet this text must load.
        var settings = AdNetworkSettingsFile.Parse("""
            {
              // comments are fine
              "interstitial": { "fillRate": 0.25, "latencySeconds": [0.2, 3], "failToOpenRate": 0.5 },
              "rewarded": { "watchSeconds": 12, "latencySeconds": 2 },
              "banner": { "fillRate": 0 },
            }
            """, Name);

        // The arguments run fill rate, shortest latency, longest latency, fail-to-open rate, watch
        // seconds. The JSON gives no watchSeconds here, so the last 1 is the default.
        Assert.Equal(new FormatSettings(0.25, 0.2, 3, 0.5, 1), settings.Interstitial);
        // A single latency of 2 becomes the range 2 to 2, while the fill rate 1 and the
        // fail-to-open rate 0 come from the defaults.
        Assert.Equal(new FormatSettings(1, 2, 2, 0, 12), settings.Rewarded);
        Assert.Equal(0, settings.Banner.FillRate);
        Assert.Equal(AdNetworkSettings.Default.AppOpen, settings.AppOpen);
        Assert.Equal(AdNetworkSettings.Default.RewardedInterstitial, settings.RewardedInterstitial);
    }

    /// <summary>
    /// The known fields depend on the format: rewarded takes watchSeconds, banner refuses it.
    /// Numbers are quoted back as the file wrote them, so 1e300 stays 1e300 in the message.
    /// </summary>
    [Theory]
    [InlineData("{", "line 1: not valid JSON")]
    [InlineData("{}\n[", "line 2: not valid JSON")]
    [InlineData("[1, 2]", "top level: expected an object {...}, found a list")]
    [InlineData("""{"video": {}}""", "video: not a field here (known: banner, interstitial, appOpen, rewarded, rewardedInterstitial)")]
    [InlineData("""{"banner": {}, "banner": {}}""", "banner: given twice")]
    [InlineData("""{"rewarded": 1}""", "rewarded: expected an object {...}, found 1")]
    [InlineData("""{"rewarded": {"fill": 1}}""", "rewarded.fill: not a field here (known: fillRate, latencySeconds, failToOpenRate, watchSeconds)")]
    [InlineData("""{"banner": {"fill": 1}}""", "banner.fill: not a field here (known: fillRate, latencySeconds)")]
    [InlineData("""{"banner": {"watchSeconds": 1}}""", "banner.watchSeconds: not a field here (known: fillRate, latencySeconds)")]
    [InlineData("""{"interstitial": {"fillRate": 1.5}}""", "interstitial.fillRate: expected a number from 0 to 1, found 1.5")]
    [InlineData("""{"interstitial": {"fillRate": "high"}}""", "interstitial.fillRate: expected a number from 0 to 1, found the text \"high\"")]
    [InlineData("""{"appOpen": {"failToOpenRate": -0.1}}""", "appOpen.failToOpenRate: expected a number from 0 to 1, found -0.1")]
    [InlineData("""{"appOpen": {"latencySeconds": -1}}""", "appOpen.latencySeconds: expected seconds (0 to 3600) or a range [min, max] with min <= max, found -1")]
    [InlineData("""{"appOpen": {"latencySeconds": [2, 1]}}""", "appOpen.latencySeconds: expected seconds (0 to 3600) or a range [min, max] with min <= max, found [2, 1]")]
    [InlineData("""{"appOpen": {"latencySeconds": [1]}}""", "appOpen.latencySeconds: expected seconds (0 to 3600) or a range")]
    [InlineData("""{"rewarded": {"watchSeconds": -2}}""", "rewarded.watchSeconds: expected a number from 0 to 3600, found -2")]
    [InlineData("""{"rewarded": {"watchSeconds": 1e300}}""", "rewarded.watchSeconds: expected a number from 0 to 3600, found 1e300")]
    [InlineData("""{"rewarded": {"watchSeconds": 1, "watchSeconds": 2}}""", "rewarded.watchSeconds: given twice")]
    public void A_bad_file_is_refused_with_one_line_naming_the_file_the_place_and_the_fault(string json, string says)
    {
        var error = Assert.Throws<ContentException>(() => AdNetworkSettingsFile.Parse(json, Name));

        Assert.StartsWith("ads.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // A .NET type name would show that the text of a library exception had been passed on to
        // whoever edits the file.
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_setting_keeps_its_default()
    {
        var settings = AdNetworkSettingsFile.Parse("""{"rewarded": {"watchSeconds": null}}""", Name);
        Assert.Equal(AdNetworkSettings.Default.Rewarded, settings.Rewarded);
    }

    [Fact]
    public void A_missing_file_is_named_in_the_error()
    {
        // The folder does not exist either, so a missing directory has to give the same message as
        // a missing file.
        string path = Path.Combine(Path.GetTempPath(), "serpentdash-no-such-dir", "ads.json");
        var error = Assert.Throws<ContentException>(() => AdNetworkSettingsFile.Load(path));
        Assert.Equal($"{path}: the file is missing", error.Message);
    }

    [Fact]
    public void A_file_on_disk_is_read()
    {
        // A new Guid in the name keeps runs that overlap from sharing, or deleting, one another's
        // file.
        string path = Path.Combine(Path.GetTempPath(), $"serpentdash-ads-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{"rewardedInterstitial": {"fillRate": 0.5}}""");
        try
        {
            Assert.Equal(0.5, AdNetworkSettingsFile.Load(path).RewardedInterstitial.FillRate);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
