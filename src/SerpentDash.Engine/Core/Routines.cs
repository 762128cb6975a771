using System.Collections;

namespace SerpentDash.Engine.Core;

/// <summary>Resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running routine: a C# iterator stepped by the runtime on the game clock.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal RoutineWait Wait { get; set; }

    internal double WakeTime { get; set; }

    /// <summary>The earliest frame in which a next-frame or timed wait may resume.</summary>
    internal long ResumeFrame { get; set; }

    internal Routine? Awaited { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>Stopped before its end: its iterator is disposed (running its finally blocks) at the next sweep.</summary>
    internal bool Stopped { get; set; }
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Routine,
}

/// <summary>
/// Steps routines: next-frame and timed waits after the per-frame steps, end-of-frame waits after drawing.
/// A routine stops when its component is destroyed or its object is deactivated.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly GameClock _clock;

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on destroyed {owner}.");
        if (!owner.gameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive.");
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine) => MarkStopped(routine);

    internal void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
                MarkStopped(routine);
        }
    }

    private static void MarkStopped(Routine routine)
    {
        if (routine.IsDone)
            return;
        routine.IsDone = true;
        routine.Stopped = true;
    }

    /// <summary>Resumes next-frame and timed waits that are due.</summary>
    internal void ResumeFrameWaits() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrameWaits() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        int count = _routines.Count; // routines started while resuming wait for their own turn
        for (int i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone || !IsDue(routine, endOfFrame))
                continue;
            if (!IsAlive(routine))
            {
                MarkStopped(routine);
                continue;
            }

            Step(routine);
        }

        Sweep();
    }

    /// <summary>Drops finished routines; a stopped one has its iterator disposed so its finally blocks run.</summary>
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone)
            {
                _routines[kept++] = routine;
                continue;
            }

            if (routine.Stopped)
            {
                routine.Stopped = false;
                (routine.Body as IDisposable)?.Dispose();
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool IsDue(Routine routine, bool endOfFrame) => routine.Wait switch
    {
        RoutineWait.EndOfFrame => endOfFrame,
        RoutineWait.NextFrame => !endOfFrame && _clock.FrameCount >= routine.ResumeFrame,
        RoutineWait.Seconds => !endOfFrame && _clock.FrameCount >= routine.ResumeFrame && _clock.Time >= routine.WakeTime,
        RoutineWait.Routine => !endOfFrame && routine.Awaited!.IsDone,
        _ => false,
    };

    private static bool IsAlive(Routine routine) =>
        !routine.Owner.IsDestroyed && routine.Owner.gameObject.ActiveInHierarchy;

    private void Step(Routine routine)
    {
        if (!routine.Body.MoveNext())
        {
            routine.IsDone = true;
            return;
        }

        routine.ResumeFrame = _clock.FrameCount + 1;
        switch (routine.Body.Current)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.Seconds;
                routine.WakeTime = _clock.Time + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                break;
            case Routine awaited:
                routine.Wait = RoutineWait.Routine;
                routine.Awaited = awaited;
                break;
            case IEnumerator nested:
                routine.Wait = RoutineWait.Routine;
                routine.Awaited = Start(routine.Owner, nested);
                break;
            default:
                throw new InvalidOperationException($"A routine of {routine.Owner} yielded {routine.Body.Current}, which is not a wait.");
        }
    }
}
