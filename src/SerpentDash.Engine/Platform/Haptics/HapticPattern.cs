namespace SerpentDash.Engine.Platform.Haptics;

/// <summary>Patterns the haptics device has built in.</summary>
public enum HapticPattern
{
    /// <summary>A short rough burst that says "that did not work".</summary>
    Failure,
}
