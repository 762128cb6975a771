namespace SerpentDash.Engine.Platform.Analytics;

/// <summary>
/// The analytics service as the game uses it. Calls return at once and never fail; whether an
/// event is delivered is the service's business. Events added before <see cref="Initialize"/>
/// are kept and delivered once it has run, in the order they were added.
/// </summary>
public interface IAnalytics
{
    /// <summary>Starts the service; calling it again does nothing.</summary>
    void Initialize();

    /// <summary>Starts receiving push notifications.</summary>
    void StartPushNotifications();

    /// <summary>Records a progression event, such as (Started, "Level", "7").</summary>
    void AddProgressionEvent(ProgressionStatus status, string environment, string stage);
}
