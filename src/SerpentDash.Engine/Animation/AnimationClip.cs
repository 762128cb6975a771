using System.Text.Json.Serialization;

namespace SerpentDash.Engine.Animation;

/// <summary>
/// A named clip: tracks of keys and events at clip times, a length and what happens at its end. Immutable and
/// shareable between players (a template's clip is used by every copy). Loaded from JSON as described on
/// <see cref="AnimationClipJsonConverter"/>.
/// </summary>
[JsonConverter(typeof(AnimationClipJsonConverter))]
public sealed class AnimationClip
{
    private readonly AnimationTrack[] _tracks;
    private readonly AnimationEvent[] _events;

    /// <param name="length">Seconds; by default the time of the last key or event.</param>
    public AnimationClip(string name, IEnumerable<AnimationTrack> tracks, IEnumerable<AnimationEvent>? events = null, WrapMode wrapMode = WrapMode.Once, float? length = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _tracks = tracks.ToArray();
        // Stable: events at one time fire in the order given.
        _events = (events ?? []).OrderBy(static e => e.Time).ToArray();
        float last = 0f;
        foreach (var track in _tracks)
            last = Math.Max(last, track.LastKeyTime);
        foreach (var e in _events)
            last = Math.Max(last, e.Time);
        Length = length ?? last;
        WrapMode = wrapMode;
        if (!float.IsFinite(Length) || Length < 0f)
            throw new ArgumentException($"Clip \"{name}\": length {Length} must be 0 or more.");
        if (wrapMode != WrapMode.Once && Length <= 0f)
            throw new ArgumentException($"Clip \"{name}\": a {wrapMode.ToString().ToLowerInvariant()} clip needs a length above 0.");
        foreach (var e in _events)
        {
            if (!float.IsFinite(e.Time) || e.Time < 0f || e.Time > Length)
                throw new ArgumentException($"Clip \"{name}\": event \"{e.FunctionName}\" at {e.Time} lies outside the clip (0 to {Length}).");
        }
    }

    public string Name { get; }

    public float Length { get; }

    public WrapMode WrapMode { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal AnimationTrack[] TrackArray => _tracks;

    internal AnimationEvent[] EventArray => _events;

    /// <summary>
    /// The earliest clip time at which the float track bound to <paramref name="binding"/> takes
    /// <paramref name="value"/>, or comes nearest to it when it never does; 0 without such a track. Lets a looping
    /// clip be restarted where it shows what its target already has, so the restart makes no jump.
    /// </summary>
    public float TimeOfFloat(string binding, float value)
    {
        AnimationTrack? track = null;
        foreach (var t in _tracks)
        {
            if (t.Property == TrackProperty.Float && t.Binding == binding)
            {
                track = t;
                break;
            }
        }

        if (track is null || Length <= 0f)
            return 0f;

        const int Steps = 240;
        float step = Length / Steps;
        float bestTime = 0f;
        float bestGap = float.PositiveInfinity;
        float previous = track.Sample(0f).X - value;
        for (int i = 0; i <= Steps; i++)
        {
            float time = i * step;
            float gap = track.Sample(time).X - value;
            if (gap == 0f)
                return time;
            if (i > 0 && (gap < 0f) != (previous < 0f))
                return Bisect(track, value, time - step, time);
            if (MathF.Abs(gap) < bestGap)
            {
                bestGap = MathF.Abs(gap);
                bestTime = time;
            }

            previous = gap;
        }

        return bestTime;
    }

    /// <summary>Narrows a crossing of <paramref name="value"/> between two times down to float precision.</summary>
    private static float Bisect(AnimationTrack track, float value, float lo, float hi)
    {
        bool loBelow = track.Sample(lo).X < value;
        for (int i = 0; i < 30; i++)
        {
            float mid = 0.5f * (lo + hi);
            if ((track.Sample(mid).X < value) == loBelow)
                lo = mid;
            else
                hi = mid;
        }

        return MathF.Abs(track.Sample(lo).X - value) <= MathF.Abs(track.Sample(hi).X - value) ? lo : hi;
    }

    public override string ToString() => Name;
}
