using SerpentDash.Engine.Platform.Analytics;

namespace SerpentDash.Sdks.Analytics;

/// <summary>One progression event as the local analytics store keeps it.</summary>
/// <param name="Sequence">1 for the first event of the session, then counting up.</param>
/// <param name="UtcTime">Wall-clock time when the game sent the event.</param>
/// <param name="GameTime">Game time in seconds when the game sent the event; null without a game clock.</param>
public readonly record struct AnalyticsEvent(
    long Sequence,
    ProgressionStatus Status,
    string Environment,
    string Stage,
    DateTimeOffset UtcTime,
    double? GameTime);
