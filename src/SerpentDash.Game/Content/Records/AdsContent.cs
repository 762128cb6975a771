/*
 * Turns ads.json into the values the ad manager and its two panels take. Load, or Parse for text
 * already in memory, has ContentJson read the JSON into the AdsFile records, whose attributes give
 * key names and limits. The private constructor then checks the format and converts position names
 * to AdPosition and colour lists to Vector4, throwing a ContentException at the first value it
 * can't accept. An AdsContent therefore exists only once its conversions have succeeded, and its
 * properties can't be set afterwards.
 */
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;
using System.Numerics;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Game.Ads;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Game.Content.Records;

/// <summary>
/// content/ads.json as written: the ad manager's scene values and the look of its two panels. The manager's
/// fields keep their own names in the file (AllIdsData, BannerAdPosition, ...), so those members name them.
/// </summary>
public sealed record AdsFile(
    int Format,
    [property: JsonPropertyName(nameof(AdsFile.AllIdsData))] AdUnitsFile AllIdsData,
    bool ShowTestAds,
    bool BShowBannerAtStart,
    [property: JsonPropertyName(nameof(AdsFile.BannerAdPosition))] string BannerAdPosition,
    [property: JsonPropertyName(nameof(AdsFile.BannerAdPosition1))] string BannerAdPosition1,
    [property: JsonPropertyName(nameof(AdsFile.BannerBigAdPosition))] string BannerBigAdPosition,
    AdPanelsFile Panels);

/// <summary>The unit ids of the manager's record, under the record's own field names.</summary>
public sealed record AdUnitsFile(
    [property: JsonPropertyName(nameof(IdInfo._AppOpenAdId))] string AppOpenAdId,
    [property: JsonPropertyName(nameof(IdInfo.BannerAdId))] string BannerAdId,
    [property: JsonPropertyName(nameof(IdInfo.BannerAdId1))] string BannerAdId1,
    [property: JsonPropertyName(nameof(IdInfo.BigBannerId))] string BigBannerId,
    [property: JsonPropertyName(nameof(IdInfo.InterstitialAdId))] string InterstitialAdId,
    [property: JsonPropertyName(nameof(IdInfo._RewardedAdId))] string RewardedAdId,
    [property: JsonPropertyName(nameof(IdInfo._RewardedInterAdId))] string RewardedInterAdId);

/// <summary>
/// The four colours take 3 or 4 channels, each from 0 to 1, and Shape supplies the wording a fault
/// uses for them. ContentValues.ToColor applies the same limits again when the lists are converted,
/// so a change to either has to be made in both.
/// </summary>
public sealed record AdPanelsFile(
    [ContentRange(-1000, 1000)] int SortingOrder,
    [ContentLength(60)] string CountDownTitle,
    [ContentLength(60)] string NoAdTitle,
    [ContentLength(200)] string NoAdText,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] Shade,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] Box,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] Text,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] Accent);

/// <summary>The ad manager's scene values, checked: unit ids, positions, switches, and the panels' texts and colours.</summary>
public sealed class AdsContent
{
    public const string FileName = "ads.json";
    public const int SupportedFormat = 1;

    /// <summary>
    /// Kept as read from the file; NewIdInfo copies the ids from here into a new record on each
    /// call.
    /// </summary>
    private readonly AdUnitsFile _units;

    private AdsContent(AdsFile file, string path)
    {
        // Comes before the conversions below, so a file of another format is reported by its
        // format and not by a position or colour that differs.
        if (file.Format != SupportedFormat)
            throw new ContentException(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.Format}");
        _units = file.AllIdsData;
        ShowTestAds = file.ShowTestAds;
        ShowBannerAtStart = file.BShowBannerAtStart;
        // The place passed for a fault is the same nameof that sets the JSON key on AdsFile, so
        // the message spells the key as the file does.
        BannerPosition = Position(file.BannerAdPosition, path, nameof(AdsFile.BannerAdPosition));
        BannerPosition1 = Position(file.BannerAdPosition1, path, nameof(AdsFile.BannerAdPosition1));
        BigBannerPosition = Position(file.BannerBigAdPosition, path, nameof(AdsFile.BannerBigAdPosition));
        var panels = file.Panels;
        SortingOrder = panels.SortingOrder;
        CountDownTitle = panels.CountDownTitle;
        NoAdTitle = panels.NoAdTitle;
        NoAdText = panels.NoAdText;
        // Panel places are written out by hand in the file's camel case; renaming a member of
        // AdPanelsFile means changing its string here too.
        Shade = ContentValues.ToColor(panels.Shade, path, "panels.shade");
        Box = ContentValues.ToColor(panels.Box, path, "panels.box");
        Text = ContentValues.ToColor(panels.Text, path, "panels.text");
        Accent = ContentValues.ToColor(panels.Accent, path, "panels.accent");
    }

    public bool ShowTestAds { get; }
    /// <summary>
    /// Filled from BShowBannerAtStart, whose name in the file's record keeps the leading B.
    /// </summary>
    public bool ShowBannerAtStart { get; }
    public AdPosition BannerPosition { get; }
    public AdPosition BannerPosition1 { get; }
    public AdPosition BigBannerPosition { get; }
    public int SortingOrder { get; }
    public string CountDownTitle { get; }
    public string NoAdTitle { get; }
    public string NoAdText { get; }
    /// <summary>
    /// Channels are in r, g, b, a order as X, Y, Z, W; a colour written with three numbers has W =
    /// 1.
    /// </summary>
    public Vector4 Shade { get; }
    public Vector4 Box { get; }
    public Vector4 Text { get; }
    public Vector4 Accent { get; }

    /// <summary>A fresh record of the unit ids for one manager.</summary>
    public IdInfo NewIdInfo() => new()
    {
        _AppOpenAdId = _units.AppOpenAdId,
        BannerAdId = _units.BannerAdId,
        BannerAdId1 = _units.BannerAdId1,
        BigBannerId = _units.BigBannerId,
        InterstitialAdId = _units.InterstitialAdId,
        _RewardedAdId = _units.RewardedAdId,
        _RewardedInterAdId = _units.RewardedInterAdId,
    };

    public static AdsContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        // Tested before reading, so a missing file gets this message of its own.
        if (!File.Exists(path))
            throw new ContentException(path, "the ads file is missing");
        return new AdsContent(ContentJson.Load<AdsFile>(path), path);
    }

    /// <summary>
    /// Goes through the same constructor as Load; fileName only stands in for the path in faults.
    /// </summary>
    public static AdsContent Parse(string json, string fileName) => new(ContentJson.Parse<AdsFile>(json, fileName), fileName);

    private static AdPosition Position(string value, string path, string place)
    {
        // Exact names only: a number or a list of names would still parse as some position.
        foreach (var position in Enum.GetValues<AdPosition>())
        {
            // The comparison is ordinal, so a name that differs only in case or has a space around
            // it doesn't match.
            if (position.ToString() == value)
                return position;
        }

        // Reached when no name matched, an empty string included unless a position had that name;
        // the message lists the accepted names.
        throw new ContentException(path, place, $"unknown position {ShortText.Quote(value)} (expected {string.Join(", ", Enum.GetNames<AdPosition>())})");
    }
}
