using System.Text.Json;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;

namespace SerpentDash.Sdks.Ads;

/// <summary>
/// Reads the settings file of the simulated ad network (the app's --ads option) with the game's content
/// reader. The file is one JSON object keyed by format ("banner", "interstitial", "appOpen", "rewarded",
/// "rewardedInterstitial"); each format is an object of "fillRate" (0 to 1), "latencySeconds" (seconds, or
/// a range [min, max]) and, for full-screen formats, "failToOpenRate" (0 to 1) and "watchSeconds". Formats
/// and settings left out keep their defaults. Anything else is a <see cref="ContentException"/>.
/// </summary>
public static class AdNetworkSettingsFile
{
    public static AdNetworkSettings Load(string path) => Build(ContentJson.Load<SettingsFile>(path));

    /// <param name="fileName">Named in error messages.</param>
    public static AdNetworkSettings Parse(string json, string fileName) => Build(ContentJson.Parse<SettingsFile>(json, fileName));

    private static AdNetworkSettings Build(SettingsFile file)
    {
        var settings = AdNetworkSettings.Default;
        if (file.Banner is { } banner)
            settings = settings with { Banner = Apply(settings.Banner, banner.FillRate, banner.LatencySeconds, null, null) };
        settings = Apply(settings, AdFormat.Interstitial, file.Interstitial);
        settings = Apply(settings, AdFormat.AppOpen, file.AppOpen);
        settings = Apply(settings, AdFormat.Rewarded, file.Rewarded);
        return Apply(settings, AdFormat.RewardedInterstitial, file.RewardedInterstitial);
    }

    private static AdNetworkSettings Apply(AdNetworkSettings settings, AdFormat format, FullScreenFile? file) =>
        file is null ? settings : settings.With(format, Apply(settings.For(format), file.FillRate, file.LatencySeconds, file.FailToOpenRate, file.WatchSeconds));

    private static FormatSettings Apply(FormatSettings current, double? fill, Latency? latency, double? failToOpen, double? watch) => current with
    {
        FillRate = fill ?? current.FillRate,
        MinLatencySeconds = latency?.Min ?? current.MinLatencySeconds,
        MaxLatencySeconds = latency?.Max ?? current.MaxLatencySeconds,
        FailToOpenRate = failToOpen ?? current.FailToOpenRate,
        WatchSeconds = watch ?? current.WatchSeconds,
    };

    private const double MaxSeconds = 3600;

    internal sealed record SettingsFile(
        BannerFile? Banner = null,
        FullScreenFile? Interstitial = null,
        FullScreenFile? AppOpen = null,
        FullScreenFile? Rewarded = null,
        FullScreenFile? RewardedInterstitial = null);

    internal sealed record BannerFile([ContentRange(0, 1)] double? FillRate = null, Latency? LatencySeconds = null);

    internal sealed record FullScreenFile(
        [ContentRange(0, 1)] double? FillRate = null,
        Latency? LatencySeconds = null,
        [ContentRange(0, 1)] double? FailToOpenRate = null,
        [ContentRange(0, MaxSeconds)] double? WatchSeconds = null);

    /// <summary>A load's latency: fixed seconds (<c>2</c>) or a range (<c>[0.5, 3]</c>).</summary>
    [JsonConverter(typeof(LatencyConverter))]
    internal sealed record Latency(double Min, double Max);

    internal sealed class LatencyConverter : JsonConverter<Latency>
    {
        private const string Expected = "expected seconds (0 to 3600) or a range [min, max] with min <= max";

        public override Latency Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            using var document = JsonDocument.ParseValue(ref reader);
            var value = document.RootElement;
            if (Seconds(value) is { } fixedSeconds)
                return new Latency(fixedSeconds, fixedSeconds);
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                && Seconds(value[0]) is { } min && Seconds(value[1]) is { } max && min <= max)
                return new Latency(min, max);
            throw new JsonException($"{Expected}, found {Shown(value)}");
        }

        public override void Write(Utf8JsonWriter writer, Latency value, JsonSerializerOptions options) =>
            throw new NotSupportedException("The ad network's settings are only read.");

        private static double? Seconds(JsonElement value) =>
            value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double s) && s is >= 0 and <= MaxSeconds ? s : null;

        private static string Shown(JsonElement value) =>
            value.ValueKind == JsonValueKind.Array
                ? "[" + string.Join(", ", value.EnumerateArray().Take(3).Select(ContentPath.Found)) + (value.GetArrayLength() > 3 ? ", ..." : "") + "]"
                : ContentPath.Found(value);
    }
}
