using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Input;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Replay;

/// <summary>
/// The host's hooks into the replay a run records: each frame's line before its step, the state check and the
/// flush after it (and the level's best run, when it was won), the player's actions, the full-screen ad's notes, the ending, and the copy a crash leaves
/// beside the log.
/// </summary>
public sealed class RunRecording : IDisposable
{
    private readonly BestRunKeeper _bests;

    /// <param name="dataFolder">Where each level's best run is kept (see <see cref="BestRunKeeper"/>).</param>
    public RunRecording(RunRecorder recorder, SimulatedAdNetwork ads, Func<long> steps, string dataFolder)
    {
        Recorder = recorder;
        _bests = new BestRunKeeper(dataFolder, recorder);
        ads.FullScreenAdOpenChanged += open => recorder.Note("ad", steps(), open ? "opened" : "closed");
    }

    public RunRecorder Recorder { get; }

    /// <summary>The frame about to be stepped: its time step and the input the game will read in it.</summary>
    public void BeforeFrame(float seconds, in InputFrame input) => Recorder.Frame(seconds, in input);

    /// <summary>Frame <paramref name="frame"/> was stepped: its state check if one is due, and the frame reaches the file.</summary>
    public void AfterFrame(long frame, EngineRuntime runtime)
    {
        if (frame % Recorder.Header.CheckEvery == 0)
            Recorder.Check(frame, Fingerprint.OfState(runtime));
        Recorder.Flush();
        _bests.AfterFrame(frame, runtime);
    }

    /// <summary>A player's action between frames, as the script line that does it again.</summary>
    public void Action(string line) => Recorder.Action(line);

    /// <summary>The run's ending goes into its replay; the kept best runs are written by then, and what failed is said in <paramref name="log"/>.</summary>
    public void End(ReplayEnding ending, EngineLog log)
    {
        Recorder.End(ending);
        _bests.Finish(log);
    }

    /// <summary>
    /// The crash goes into the replay (its frame and the error's type), which is copied beside the log as
    /// <see cref="ReplayFolder.CrashFileName"/>, where it survives the next twenty runs; returns where it is.
    /// </summary>
    public string KeepForCrash(string dataFolder, long frame, Exception error)
    {
        Recorder.Note("crash", frame, error.GetType().Name);
        Recorder.Flush();
        try
        {
            var beside = Path.Combine(dataFolder, ReplayFolder.CrashFileName);
            File.Copy(Recorder.Path, beside, overwrite: true);
            return beside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The replay stays where it was written; the stderr line names that place instead.
            return Recorder.Path;
        }
    }

    public void Dispose()
    {
        _bests.Dispose();
        Recorder.Dispose();
    }
}
