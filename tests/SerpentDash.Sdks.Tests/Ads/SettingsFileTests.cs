using SerpentDash.Sdks.Ads;

namespace SerpentDash.Sdks.Tests.Ads;

public class SettingsFileTests
{
    private const string Name = "ads.json";

    [Fact]
    public void A_file_sets_what_it_names_and_leaves_the_rest_at_the_defaults()
    {
        var settings = AdNetworkSettingsFile.Parse("""
            {
              // comments are fine
              "interstitial": { "fillRate": 0.25, "latencySeconds": [0.2, 3], "failToOpenRate": 0.5 },
              "rewarded": { "watchSeconds": 12, "latencySeconds": 2 },
              "banner": { "fillRate": 0 },
            }
            """, Name);

        Assert.Equal(new FormatSettings(0.25, 0.2, 3, 0.5, 1), settings.Interstitial);
        Assert.Equal(new FormatSettings(1, 2, 2, 0, 12), settings.Rewarded);
        Assert.Equal(0, settings.Banner.FillRate);
        Assert.Equal(AdNetworkSettings.Default.AppOpen, settings.AppOpen);
        Assert.Equal(AdNetworkSettings.Default.RewardedInterstitial, settings.RewardedInterstitial);
    }

    [Theory]
    [InlineData("{", "not valid JSON at line 1")]
    [InlineData("{}\n[", "not valid JSON at line 2")]
    [InlineData("[1, 2]", "the top level must be an object of ad formats")]
    [InlineData("""{"video": {}}""", "unknown ad format \"video\" (expected banner, interstitial, appOpen, rewarded, rewardedInterstitial)")]
    [InlineData("""{"banner": {}, "banner": {}}""", "\"banner\" is given twice")]
    [InlineData("""{"rewarded": 1}""", "rewarded must be an object of settings, got 1")]
    [InlineData("""{"rewarded": {"fill": 1}}""", "rewarded.fill is not a setting (expected fillRate, latencySeconds, failToOpenRate, watchSeconds)")]
    [InlineData("""{"banner": {"fill": 1}}""", "banner.fill is not a setting (expected fillRate, latencySeconds)")]
    [InlineData("""{"banner": {"watchSeconds": 1}}""", "banner.watchSeconds does not apply to banners")]
    [InlineData("""{"interstitial": {"fillRate": 1.5}}""", "interstitial.fillRate must be a number from 0 to 1, got 1.5")]
    [InlineData("""{"interstitial": {"fillRate": "high"}}""", "interstitial.fillRate must be a number from 0 to 1, got \"high\"")]
    [InlineData("""{"appOpen": {"failToOpenRate": -0.1}}""", "appOpen.failToOpenRate must be a number from 0 to 1, got -0.1")]
    [InlineData("""{"appOpen": {"latencySeconds": -1}}""", "appOpen.latencySeconds must be seconds (0 or more) or a range [min, max] with min <= max, got -1")]
    [InlineData("""{"appOpen": {"latencySeconds": [2, 1]}}""", "appOpen.latencySeconds must be seconds (0 or more) or a range [min, max] with min <= max, got [2, 1]")]
    [InlineData("""{"appOpen": {"latencySeconds": [1]}}""", "appOpen.latencySeconds must be seconds (0 or more) or a range")]
    [InlineData("""{"rewarded": {"watchSeconds": null}}""", "rewarded.watchSeconds must be a number of seconds, 0 or more, got null")]
    [InlineData("""{"rewarded": {"watchSeconds": 1, "watchSeconds": 2}}""", "rewarded.watchSeconds is given twice")]
    public void A_bad_file_is_refused_with_one_line_naming_the_file_and_the_fault(string json, string says)
    {
        var error = Assert.Throws<AdSettingsException>(() => AdNetworkSettingsFile.Parse(json, Name));

        Assert.StartsWith("Bad ads settings file ads.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_missing_file_is_named_in_the_error()
    {
        string path = Path.Combine(Path.GetTempPath(), "serpentdash-no-such-dir", "ads.json");
        var error = Assert.Throws<AdSettingsException>(() => AdNetworkSettingsFile.Load(path));
        Assert.Equal($"Bad ads settings file {path}: file not found", error.Message);
    }

    [Fact]
    public void A_file_on_disk_is_read()
    {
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
