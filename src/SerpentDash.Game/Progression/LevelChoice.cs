using System.Globalization;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Game.Progression;

/// <summary>
/// Which level a loading scene brings up for the saved index: the saved level itself inside the direct window,
/// a random replay from the replay window past it. A level that the game does not have (fewer level files than
/// the windows expect, or a saved index below 0) is never chosen: the replay window is narrowed to the levels
/// that exist, or all levels are the window when none of it exists, and the log says which level came instead.
/// </summary>
public readonly record struct LevelChoice(int LoadDirectlyBelow, int ReplayFirst, int ReplayLast)
{
    /// <summary>The zero-based level index to load for <paramref name="saved"/> when <paramref name="levelCount"/> levels exist.</summary>
    public int Choose(int saved, int levelCount, GameRandom random, EngineLog log)
    {
        if (saved >= 0 && saved < LoadDirectlyBelow && saved < levelCount)
            return saved;
        if (saved >= LoadDirectlyBelow && ReplayLast < levelCount)
            return random.Range(ReplayFirst, ReplayLast + 1);

        // The level the windows ask for is not there: replay from what exists of the replay window, or from all levels.
        int first = saved >= 0 && ReplayFirst < levelCount ? ReplayFirst : 0;
        int last = levelCount - 1;
        int chosen = random.Range(first, last + 1);
        log.Info(string.Format(CultureInfo.InvariantCulture,
            "Level index {0} has no level among the {1} levels: playing level index {2} (chosen from {3} to {4})",
            saved, levelCount, chosen, first, last));
        return chosen;
    }
}
