using SerpentDash.Hosting;

namespace SerpentDash.Replay;

/// <summary>
/// A headless replay's frames: each one as long as it was recorded, as fast as the machine goes, checked against
/// the recording after its step; the run stops at the first drift.
/// </summary>
public sealed class ReplayStages(ReplayCheck check) : FrameStages
{
    private long _frame;

    public override bool KeepRunning => check.Drift is null;

    public override float TimeStep(bool scripted) => check.TimeStep(++_frame);

    public override void AfterStep(long frame) => check.AfterStep();
}
