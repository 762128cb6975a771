namespace SerpentDash.Engine.Animation;

/// <summary>
/// Where a playing clip is: the pass (one run from start to end; ping-pong passes alternate forth and back) and
/// the time into it. Advancing walks pass by pass, so a long frame neither skips an event nor fires one twice:
/// each event fires once per pass it is crossed in. At a ping-pong turn an event at the turning time fires once.
/// </summary>
internal struct ClipTimeline
{
    public long Pass;
    public float PassTime;

    /// <summary>Clip time of the current position.</summary>
    public readonly float ClipTime(AnimationClip clip)
        => clip.WrapMode == WrapMode.PingPong && (Pass & 1) == 1 ? clip.Length - PassTime : PassTime;

    /// <summary>
    /// Moves on by <paramref name="seconds"/>; true when a once clip reached its end. With <paramref name="events"/>
    /// set, fires every event crossed (those at the start too when <paramref name="includeStart"/>), and stops early
    /// when the sink says so (the clip was stopped or replaced from inside an event).
    /// </summary>
    public bool Advance(AnimationClip clip, float seconds, bool includeStart, IAnimationEventSink? events)
    {
        float length = clip.Length;
        float remaining = seconds;
        bool inclusive = includeStart;
        while (true)
        {
            float room = length - PassTime;
            if (remaining < room)
            {
                float end = PassTime + remaining;
                if (events is not null && !Fire(clip, PassTime, end, inclusive, events))
                    return false;
                PassTime = end;
                return false;
            }

            if (events is not null && !Fire(clip, PassTime, length, inclusive, events))
                return false;
            remaining -= room;
            PassTime = length;
            if (clip.WrapMode == WrapMode.Once)
                return true;
            Pass++;
            PassTime = 0f;
            // A loop's next pass begins anew at 0 (its start events fire); a ping-pong pass begins where the last
            // one turned, whose events have just fired.
            inclusive = clip.WrapMode == WrapMode.Loop;
        }
    }

    /// <summary>Fires the events of this pass whose pass time lies in (from, to], or [from, to] when inclusive.</summary>
    private readonly bool Fire(AnimationClip clip, float from, float to, bool inclusive, IAnimationEventSink sink)
    {
        var events = clip.EventArray;
        if (events.Length == 0)
            return true;
        if (clip.WrapMode != WrapMode.PingPong || (Pass & 1) == 0)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time;
                if (t > to)
                    break;
                if ((t > from || (inclusive && t == from)) && !sink.Fire(events[i]))
                    return false;
            }

            return true;
        }

        // Backwards: pass time p is clip time length - p; (from, to] becomes [length - to, length - from).
        float lo = clip.Length - to;
        float hi = clip.Length - from;
        for (int i = events.Length - 1; i >= 0; i--)
        {
            float t = events[i].Time;
            if (t < lo)
                break;
            if ((t < hi || (inclusive && t == hi)) && !sink.Fire(events[i]))
                return false;
        }

        return true;
    }
}

internal interface IAnimationEventSink
{
    /// <summary>Runs the event; false stops the walk.</summary>
    bool Fire(AnimationEvent animationEvent);
}
