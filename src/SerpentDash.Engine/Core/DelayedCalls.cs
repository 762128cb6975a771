namespace SerpentDash.Engine.Core;

/// <summary>Delayed calls of a component, each known by the name its caller gives so it can be cancelled.</summary>
public sealed class DelayedCalls
{
    private readonly List<Entry> _entries = new();
    private readonly GameClock _clock;
    private long _sequence;

    internal DelayedCalls(GameClock clock) => _clock = clock;

    public int Count => _entries.Count;

    internal void Schedule(Component owner, string name, Action action, float delaySeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (owner.IsDestroyed)
            return;
        _entries.Add(new Entry(owner, name, action, _clock.Time + Math.Max(0f, delaySeconds), _sequence++));
    }

    internal void Cancel(Component owner, string name) => _entries.RemoveAll(e => e.Owner == owner && e.Name == name);

    internal void CancelAll(Component owner) => _entries.RemoveAll(e => e.Owner == owner);

    internal bool IsPending(Component owner, string name)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner == owner && entry.Name == name)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Runs every call that is due, earliest first (ties in scheduling order). Calls scheduled by these calls
    /// wait for the next pass, so a method that schedules itself with no delay runs once a frame, not forever.
    /// </summary>
    internal void RunDue(Action<Component, Exception> onError)
    {
        long scheduledBefore = _sequence;
        while (TakeNextDue(scheduledBefore, out var entry))
        {
            if (entry.Owner.IsDestroyed)
                continue;
            try
            {
                entry.Action();
            }
            catch (Exception ex) when (ex is not EngineMisuseException and not ComponentStepException)
            {
                onError(entry.Owner, ex);
            }
        }
    }

    private bool TakeNextDue(long scheduledBefore, out Entry next)
    {
        int best = -1;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Due > _clock.Time || e.Sequence >= scheduledBefore)
                continue;
            if (best < 0 || e.Due < _entries[best].Due || (e.Due == _entries[best].Due && e.Sequence < _entries[best].Sequence))
                best = i;
        }

        if (best < 0)
        {
            next = default;
            return false;
        }

        next = _entries[best];
        _entries.RemoveAt(best);
        return true;
    }

    private readonly record struct Entry(Component Owner, string Name, Action Action, double Due, long Sequence);
}
