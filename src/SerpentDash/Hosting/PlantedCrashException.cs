namespace SerpentDash.Hosting;

/// <summary>The crash a test plants (<see cref="AppOptions.PlantedCrash"/>) to see the crash path work: never thrown otherwise.</summary>
public sealed class PlantedCrashException(string text, long frame)
    : Exception($"planted crash: the log said \"{text}\" in frame {frame}");
