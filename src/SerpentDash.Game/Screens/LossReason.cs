namespace SerpentDash.Game.Screens;

/// <summary>Why a run was lost, as the failed screen tells the player.</summary>
public enum LossReason
{
    Water,
    LastSegmentCut,
    FellOffTrack,
}
