namespace SerpentDash.Engine.Platform.Analytics;

/// <summary>How far a player got in a stage of the game.</summary>
public enum ProgressionStatus
{
    Started,
    Completed,
    Failed,
}
