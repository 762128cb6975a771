namespace SerpentDash.Sdks.Ads;

/// <summary>
/// Fill, latency and failure settings of the simulated ad network, per format. The defaults fill
/// every request after 0.5 to 1.5 seconds and never fail to open. Non-rewarded full-screen ads
/// close themselves one second after they open; rewarded ones pay after five seconds.
/// </summary>
public sealed record AdNetworkSettings
{
    public static AdNetworkSettings Default { get; } = new();

    public FormatSettings Banner { get; init; } = new(1, 0.5, 1.5, 0, 0);

    public FormatSettings Interstitial { get; init; } = new(1, 0.5, 1.5, 0, 1);

    public FormatSettings AppOpen { get; init; } = new(1, 0.5, 1.5, 0, 1);

    public FormatSettings Rewarded { get; init; } = new(1, 0.5, 1.5, 0, 5);

    public FormatSettings RewardedInterstitial { get; init; } = new(1, 0.5, 1.5, 0, 5);

    public FormatSettings For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.AppOpen => AppOpen,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };

    public AdNetworkSettings With(AdFormat format, FormatSettings settings) => format switch
    {
        AdFormat.Banner => this with { Banner = settings },
        AdFormat.Interstitial => this with { Interstitial = settings },
        AdFormat.AppOpen => this with { AppOpen = settings },
        AdFormat.Rewarded => this with { Rewarded = settings },
        AdFormat.RewardedInterstitial => this with { RewardedInterstitial = settings },
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };
}
