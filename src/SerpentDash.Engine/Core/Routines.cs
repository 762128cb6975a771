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
    private readonly Action<Component, Exception> _onError;

    internal RoutineScheduler(GameClock clock, Action<Component, Exception> onError)
    {
        _clock = clock;
        _onError = onError;
    }

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed)
            throw new EngineMisuseException($"Cannot start a routine on destroyed {owner}.");
        if (!owner.gameObject.activeInHierarchy)
            throw new EngineMisuseException($"Cannot start a routine on {owner}: its object is inactive.");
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
        !routine.Owner.IsDestroyed && routine.Owner.gameObject.activeInHierarchy;

    /// <summary>
    /// Runs the routine up to its next wait. A routine that throws is finished and reported as its component
    /// failing. An awaited routine that is already over lets the routine go on at once; one that ends later
    /// resumes its waiters in the same pass.
    /// </summary>
    private void Step(Routine routine)
    {
        try
        {
            while (Advance(routine))
            {
            }
        }
        catch (Exception ex) when (ex is not EngineMisuseException and not ComponentStepException)
        {
            routine.IsDone = true;
            _onError(routine.Owner, ex);
        }

        if (routine.IsDone)
            ResumeWaitersOf(routine);
    }

    /// <summary>One move of the iterator; true when it yielded a routine that is already over.</summary>
    private bool Advance(Routine routine)
    {
        if (!routine.Body.MoveNext())
        {
            routine.IsDone = true;
            return false;
        }

        routine.ResumeFrame = _clock.FrameCount + 1;
        switch (routine.Body.Current)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                return false;
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.Seconds;
                routine.WakeTime = _clock.Time + wait.Seconds;
                return false;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                return false;
            case Routine awaited:
                return Await(routine, awaited);
            case IEnumerator nested:
                return Await(routine, Start(routine.Owner, nested));
            default:
                throw new InvalidOperationException($"A routine of {routine.Owner} yielded {routine.Body.Current}, which is not a wait.");
        }
    }

    private static bool Await(Routine routine, Routine awaited)
    {
        routine.Wait = RoutineWait.Routine;
        routine.Awaited = awaited;
        return awaited.IsDone && !routine.IsDone;
    }

    private void ResumeWaitersOf(Routine finished)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var waiter = _routines[i];
            if (waiter.IsDone || waiter.Wait != RoutineWait.Routine || waiter.Awaited != finished)
                continue;
            if (!IsAlive(waiter))
            {
                waiter.IsDone = true;
                continue;
            }

            Step(waiter);
        }
    }
}
