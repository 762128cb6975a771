using System.Text.Json;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Sdks.Ads;

/// <summary>
/// Reads the settings file of the simulated ad network (the app's --ads option). The file is one
/// JSON object keyed by format ("banner", "interstitial", "appOpen", "rewarded",
/// "rewardedInterstitial"); each format is an object of "fillRate" (0 to 1), "latencySeconds"
/// (seconds, or a range [min, max]) and, for full-screen formats, "failToOpenRate" (0 to 1) and
/// "watchSeconds". Formats and settings left out keep their defaults. Anything else is refused
/// with an <see cref="AdSettingsException"/> whose message is one line naming the file.
/// </summary>
public static class AdNetworkSettingsFile
{
    private static readonly (string Key, AdFormat Format)[] Formats =
    {
        ("banner", AdFormat.Banner),
        ("interstitial", AdFormat.Interstitial),
        ("appOpen", AdFormat.AppOpen),
        ("rewarded", AdFormat.Rewarded),
        ("rewardedInterstitial", AdFormat.RewardedInterstitial),
    };

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static AdNetworkSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AdSettingsException(Prefix(path) + "file not found", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AdSettingsException(Prefix(path) + "cannot be read: " + OneLine(ex.Message), ex);
        }
        return Parse(text, path);
    }

    /// <param name="fileName">Named in error messages.</param>
    public static AdNetworkSettings Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is long line ? $" at line {line + 1}" : "";
            throw new AdSettingsException(Prefix(fileName) + "not valid JSON" + where, ex);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Fail(fileName, "the top level must be an object of ad formats");

            var settings = AdNetworkSettings.Default;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                int index = Array.FindIndex(Formats, f => f.Key == property.Name);
                if (index < 0)
                    throw Fail(fileName, $"unknown ad format {ShortText.Quote(property.Name)} (expected {string.Join(", ", Formats.Select(f => f.Key))})");
                if (!seen.Add(property.Name))
                    throw Fail(fileName, $"{ShortText.Quote(property.Name)} is given twice");
                var format = Formats[index].Format;
                settings = settings.With(format, ReadFormat(fileName, property.Name, format, property.Value, settings.For(format)));
            }
            return settings;
        }
    }

    private static FormatSettings ReadFormat(string fileName, string key, AdFormat format, JsonElement element, FormatSettings current)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Fail(fileName, $"{key} must be an object of settings, got {Shown(element)}");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            string name = key + "." + property.Name;
            if (!seen.Add(property.Name))
                throw Fail(fileName, $"{name} is given twice");
            bool fullScreenOnly = property.Name is "failToOpenRate" or "watchSeconds";
            if (fullScreenOnly && format == AdFormat.Banner)
                throw Fail(fileName, $"{name} does not apply to banners (they have fillRate and latencySeconds)");

            var value = property.Value;
            current = property.Name switch
            {
                "fillRate" => current with { FillRate = ReadRate(fileName, name, value) },
                "failToOpenRate" => current with { FailToOpenRate = ReadRate(fileName, name, value) },
                "watchSeconds" => current with { WatchSeconds = ReadSeconds(fileName, name, value) },
                "latencySeconds" => ReadLatency(fileName, name, value, current),
                _ => throw Fail(fileName, $"{name} is not a setting (expected fillRate, latencySeconds"
                    + (format == AdFormat.Banner ? ")" : ", failToOpenRate, watchSeconds)")),
            };
        }
        return current;
    }

    private static double ReadRate(string fileName, string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double rate) || rate < 0 || rate > 1)
            throw Fail(fileName, $"{name} must be a number from 0 to 1, got {Shown(value)}");
        return rate;
    }

    private static double ReadSeconds(string fileName, string name, JsonElement value)
    {
        if (!TryReadSeconds(value, out double seconds))
            throw Fail(fileName, $"{name} must be a number of seconds, 0 or more, got {Shown(value)}");
        return seconds;
    }

    private static FormatSettings ReadLatency(string fileName, string name, JsonElement value, FormatSettings current)
    {
        if (TryReadSeconds(value, out double fixedSeconds))
            return current with { MinLatencySeconds = fixedSeconds, MaxLatencySeconds = fixedSeconds };

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && TryReadSeconds(value[0], out double min) && TryReadSeconds(value[1], out double max) && min <= max)
            return current with { MinLatencySeconds = min, MaxLatencySeconds = max };

        throw Fail(fileName, $"{name} must be seconds (0 or more) or a range [min, max] with min <= max, got {Shown(value)}");
    }

    private static bool TryReadSeconds(JsonElement value, out double seconds)
    {
        seconds = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out seconds)
            && seconds >= 0 && double.IsFinite(seconds);
    }

    private static AdSettingsException Fail(string fileName, string what) => new(Prefix(fileName) + what);

    private static string Prefix(string fileName) => "Bad ads settings file " + fileName + ": ";

    private static string Shown(JsonElement value)
    {
        string raw = OneLine(value.GetRawText());
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    private static readonly char[] LineBreaks = ['\r', '\n'];

    private static string OneLine(string text) =>
        string.Join(' ', text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
