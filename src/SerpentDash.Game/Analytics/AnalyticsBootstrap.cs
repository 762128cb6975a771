using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Analytics;

namespace SerpentDash.Game.Analytics;

/// <summary>Starts the analytics service when its scene starts.</summary>
public sealed class AnalyticsBootstrap : Behaviour
{
    protected override void Start()
    {
        var analytics = Runtime.Services.Get<IAnalytics>();
        analytics.Initialize();
        analytics.StartPushNotifications();
    }
}
