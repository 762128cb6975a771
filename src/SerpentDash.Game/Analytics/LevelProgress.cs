/*
 * Each call sends one event whose stage is read from the saved settings at that moment, so a
 * caller must send before or after changing the saved level deliberately.
 */
using System.Globalization;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Analytics;

namespace SerpentDash.Game.Analytics;

/// <summary>The level-progression events: environment "Level", stage = the saved level index.</summary>
public static class LevelProgress
{
    public const string Environment = "Level";

    public static void Send(EngineRuntime runtime, ProgressionStatus status)
    {
        int stage = runtime.Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault);
        runtime.Services.Get<IAnalytics>().AddProgressionEvent(status, Environment, stage.ToString(CultureInfo.InvariantCulture));
    }
}
