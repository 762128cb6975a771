namespace SerpentDash.Sdks.Ads;

public enum AdUnitKind
{
    /// <summary>No id at all.</summary>
    Empty,

    /// <summary>A published test unit of the right format: the simulated network fills it.</summary>
    Test,

    /// <summary>Carries the test publisher prefix but is no test unit of this format.</summary>
    UnknownTest,

    /// <summary>A real unit; only the real network could serve it.</summary>
    Live,
}

/// <summary>
/// The published test units the simulated network serves. Ids of the test publisher are test ids;
/// any other id is a live unit. The rewarded interstitial is served from the rewarded test unit
/// because that is the unit the game requests it with.
/// </summary>
public static class TestAdUnits
{
    public const string PublisherPrefix = "ca-app-pub-3940256099942544";

    public const string Banner = "ca-app-pub-3940256099942544/6300978111";

    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";

    public const string AppOpen = "ca-app-pub-3940256099942544/9257395921";

    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";

    public static bool IsTestId(string? adUnitId) =>
        adUnitId is not null && adUnitId.StartsWith(PublisherPrefix, StringComparison.Ordinal);

    public static AdUnitKind Classify(string? adUnitId, AdFormat format)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
            return AdUnitKind.Empty;
        if (!IsTestId(adUnitId))
            return AdUnitKind.Live;
        return string.Equals(adUnitId, UnitFor(format), StringComparison.Ordinal) ? AdUnitKind.Test : AdUnitKind.UnknownTest;
    }

    public static string UnitFor(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.AppOpen => AppOpen,
        AdFormat.Rewarded or AdFormat.RewardedInterstitial => Rewarded,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };
}
