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

    public override string ToString() => Name;
}
