/*
 * Turns content/ads.json into checked, read-only values for the ad manager and its two panels.
 * Load and Parse both deserialize strictly into AdsFile and pass the result to the private
 * constructor, which checks the format number, position names and colours and throws a
 * ContentException at the first bad value. Unit ids and texts are taken over as written. The
 * manager's mutable id record is not stored here; NewIdInfo builds one from the kept units on each
 * call.
 */
using SerpentDash.Engine.Content;
using System.Numerics;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Game.Ads;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Game.Content;

/// <summary>content/ads.json as written: the ad manager's scene values and the look of its two panels.</summary>
public sealed record AdsFile(
    int format,
    AdUnitsFile AllIdsData,
    bool showTestAds,
    bool bShowBannerAtStart,
    string BannerAdPosition,
    string BannerAdPosition1,
    string BannerBigAdPosition,
    AdPanelsFile panels);

/// <summary>The unit ids of the manager's record, under the record's own field names.</summary>
public sealed record AdUnitsFile(
    string _AppOpenAdId,
    string BannerAdId,
    string BannerAdId1,
    string BigBannerId,
    string InterstitialAdId,
    string _RewardedAdId,
    string _RewardedInterAdId);

/// <summary>
/// The four colours are plain number arrays at this stage; their length and range are checked when
/// AdsContent converts them.
/// </summary>
public sealed record AdPanelsFile(
    int sortingOrder,
    string countDownTitle,
    string noAdTitle,
    string noAdText,
    float[] shade,
    float[] box,
    float[] text,
    float[] accent);

/// <summary>The ad manager's scene values, checked: unit ids, positions, switches, and the panels' texts and colours.</summary>
public sealed class AdsContent
{
    public const string FileName = "ads.json";
    public const int SupportedFormat = 1;

    /// <summary>
    /// Kept in its file form so that NewIdInfo can build separate records; changing one manager's
    /// ids does not reach the next record.
    /// </summary>
    private readonly AdUnitsFile _units;

    private AdsContent(AdsFile file, string path)
    {
        // Deserialization has already run, so a file with unknown or missing fields fails there,
        // before its format number is looked at.
        if (file.format != SupportedFormat)
            throw ContentErrors.At(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.format}");
        _units = file.AllIdsData;
        ShowTestAds = file.showTestAds;
        ShowBannerAtStart = file.bShowBannerAtStart;
        // The field name goes along so that an error can say which of the three positions is
        // wrong.
        BannerPosition = Position(file.BannerAdPosition, path, nameof(AdsFile.BannerAdPosition));
        BannerPosition1 = Position(file.BannerAdPosition1, path, nameof(AdsFile.BannerAdPosition1));
        BigBannerPosition = Position(file.BannerBigAdPosition, path, nameof(AdsFile.BannerBigAdPosition));
        var panels = file.panels;
        SortingOrder = panels.sortingOrder;
        CountDownTitle = panels.countDownTitle;
        NoAdTitle = panels.noAdTitle;
        NoAdText = panels.noAdText;
        // Three numbers are enough for each colour: [0, 0, 0] becomes opaque black, because
        // ToColor fills in an alpha of 1.
        Shade = ContentJson.ToColor(panels.shade, path, "panels.shade");
        Box = ContentJson.ToColor(panels.box, path, "panels.box");
        Text = ContentJson.ToColor(panels.text, path, "panels.text");
        Accent = ContentJson.ToColor(panels.accent, path, "panels.accent");
    }

    public bool ShowTestAds { get; }
    public bool ShowBannerAtStart { get; }
    public AdPosition BannerPosition { get; }
    public AdPosition BannerPosition1 { get; }
    public AdPosition BigBannerPosition { get; }
    public int SortingOrder { get; }
    public string CountDownTitle { get; }
    public string NoAdTitle { get; }
    public string NoAdText { get; }
    public Vector4 Shade { get; }
    public Vector4 Box { get; }
    public Vector4 Text { get; }
    public Vector4 Accent { get; }

    /// <summary>A fresh record of the unit ids for one manager.</summary>
    public IdInfo NewIdInfo() => new()
    {
        _AppOpenAdId = _units._AppOpenAdId,
        BannerAdId = _units.BannerAdId,
        BannerAdId1 = _units.BannerAdId1,
        BigBannerId = _units.BigBannerId,
        InterstitialAdId = _units.InterstitialAdId,
        _RewardedAdId = _units._RewardedAdId,
        _RewardedInterAdId = _units._RewardedInterAdId,
    };

    public static AdsContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            throw new ContentException($"{path}: the ads file is missing.");
        return new AdsContent(ContentJson.Read<AdsFile>(path), path);
    }

    /// <summary>
    /// Opens no file: fileName only labels the error messages.
    /// </summary>
    public static AdsContent Parse(string json, string fileName) => new(ContentJson.Parse<AdsFile>(json, fileName), fileName);

    private static AdPosition Position(string value, string path, string place)
    {
        // Exact names only: a number or a list of names would still parse as some position.
        foreach (var position in Enum.GetValues<AdPosition>())
        {
            // The comparison is case-sensitive, so "Top" is accepted while "top" and "0" fall
            // through to the error that lists the valid names.
            if (position.ToString() == value)
                return position;
        }

        throw ContentErrors.At(path, place, $"unknown position {ShortText.Quote(value)} (expected {string.Join(", ", Enum.GetNames<AdPosition>())})");
    }
}
