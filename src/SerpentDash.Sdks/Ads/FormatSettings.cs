namespace SerpentDash.Sdks.Ads;

/// <summary>How the simulated network serves one ad format.</summary>
/// <param name="FillRate">Chance from 0 to 1 that a load gets an ad.</param>
/// <param name="MinLatencySeconds">Shortest time a load takes.</param>
/// <param name="MaxLatencySeconds">Longest time a load takes; each load draws uniformly in between.</param>
/// <param name="FailToOpenRate">Chance from 0 to 1 that showing a loaded full-screen ad fails.</param>
/// <param name="WatchSeconds">How long a full-screen ad runs before it counts as watched to the end.</param>
public sealed record FormatSettings(
    double FillRate,
    double MinLatencySeconds,
    double MaxLatencySeconds,
    double FailToOpenRate,
    double WatchSeconds);
