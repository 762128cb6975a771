using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the object's descendants, one clip at a time, on the game clock.
/// <list type="bullet">
/// <item>The first clip added is the default clip unless <see cref="defaultClip"/> names another; <see cref="Play()"/> plays it.</item>
/// <item><see cref="Play(string)"/> always starts the clip from its beginning, also when it is already playing.
/// Clip time counts from the frame of the call: a clip started before this player's step in a frame shows its
/// first key in that frame, one started later shows it a frame's time on.</item>
/// <item>Relative tracks (position, rotation, scale by default) add to the pose the object has when the clip
/// first touches it, which is after the code that called Play has placed it (a pooled text moved right after
/// Play rises from its new place). Moves made by code while the clip plays are kept.</item>
/// <item>Starting a clip while one is playing, and <see cref="Stop"/>, take the playing clip's relative offsets
/// back off, so a bump started again mid-way does not stack. A once clip that ends holds its last pose.</item>
/// <item>Events fire after the frame's pose is applied, once per pass, in time order, even when one frame spans
/// several passes. An event that stops or restarts the player ends the walk of that frame.</item>
/// <item>The player steps only while its object is active and it is enabled: an activation track that switches
/// the player's own object off halts the clip there. Animate children instead.</item>
/// <item>Code that sets a relative property outright every frame (not step by step) overrides the clip; drive
/// a child, or a bound float the code adds (a wiggle offset), instead.</item>
/// </list>
/// </summary>
public sealed class AnimationPlayer : Behaviour, IAnimationEventSink
{
    private readonly List<AnimationClip> _clips = new();
    private readonly Dictionary<string, Action> _eventHandlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<float>> _floatBindings = new(StringComparer.Ordinal);
    private TrackBinding[] _bindings = [];
    private AnimationClip? _default;
    private AnimationClip? _current;
    private ClipTimeline _timeline;
    private bool _playing;
    private bool _firstStep;
    private bool _everPlayed;
    private long _playFrame;
    private int _generation;
    private int _firingGeneration;
    private HashSet<string>? _reported;

    /// <summary>Plays the default clip when the player is created (or at its start, if clips were added after).</summary>
    public bool playAutomatically { get; set; }

    public AnimationClip? defaultClip
    {
        get => _default;
        set
        {
            if (value is not null && !_clips.Contains(value))
                AddClip(value);
            _default = value;
        }
    }

    public IReadOnlyList<AnimationClip> clips => _clips;

    public bool isPlaying => _playing;

    /// <summary>The clip playing or played last.</summary>
    public AnimationClip? currentClip => _current;

    /// <summary>Time into the current clip, in seconds.</summary>
    public float time => _current is null ? 0f : _timeline.ClipTime(_current);

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int existing = _clips.FindIndex(c => c.Name == clip.Name);
        if (existing >= 0)
        {
            if (_default == _clips[existing])
                _default = clip;
            _clips[existing] = clip;
        }
        else
        {
            _clips.Add(clip);
        }

        _default ??= clip;
        if (_bindings.Length < clip.TrackArray.Length)
            Array.Resize(ref _bindings, clip.TrackArray.Length);
    }

    public AnimationClip? GetClip(string clipName)
    {
        foreach (var clip in _clips)
        {
            if (clip.Name == clipName)
                return clip;
        }

        return null;
    }

    /// <summary>The handler that events naming <paramref name="functionName"/> call.</summary>
    public void AddEventHandler(string functionName, Action handler) => _eventHandlers[functionName] = handler;

    /// <summary>The setter that float tracks with this binding name drive (a component's tuning value).</summary>
    public void BindFloat(string bindingName, Action<float> setter) => _floatBindings[bindingName] = setter;

    /// <summary>Plays the default clip from its start; false (and an error in the log) when there is none.</summary>
    public bool Play()
    {
        if (_default is null)
        {
            ReportOnce("", $"Animation player on '{gameObject.name}' has no default clip to play.");
            return false;
        }

        Begin(_default);
        return true;
    }

    /// <summary>
    /// Plays the default clip from clip time <paramref name="fromTime"/> (clamped to the clip) instead of its start;
    /// events before that time do not fire in this pass.
    /// </summary>
    public bool Play(float fromTime)
    {
        if (!Play())
            return false;
        _timeline.PassTime = Math.Clamp(fromTime, 0f, _current!.Length);
        return true;
    }

    /// <summary>Plays the named clip from its start; false (and an error in the log) when the player has no such clip.</summary>
    public bool Play(string clipName)
    {
        var clip = GetClip(clipName);
        if (clip is null)
        {
            ReportOnce("clip:" + clipName, $"Animation player on '{gameObject.name}' has no clip \"{clipName}\".");
            return false;
        }

        Begin(clip);
        return true;
    }

    /// <summary>Whether the clip named <paramref name="clipName"/> is the one playing (<see cref="isPlaying"/>: any clip).</summary>
    public bool IsPlayingClip(string clipName) => _playing && _current?.Name == clipName;

    /// <summary>Stops the playing clip and takes its relative offsets back off; colours and absolute tracks stay.</summary>
    public void Stop()
    {
        if (!_playing)
            return;
        RevertRelative();
        _playing = false;
        _generation++;
    }

    protected internal override void Awake()
    {
        if (playAutomatically && _default is not null)
            Play();
    }

    protected internal override void Start()
    {
        if (playAutomatically && !_everPlayed && _default is not null)
            Play();
    }

    protected internal override void Update()
    {
        if (!_playing || _current is null)
            return;
        var clip = _current;
        bool first = _firstStep;
        float dt = first && Time.FrameCount == _playFrame ? 0f : Time.DeltaTime;
        var before = _timeline;
        bool finished = _timeline.Advance(clip, dt, first, null);
        _firstStep = false;
        Sample(clip, _timeline.ClipTime(clip));
        if (finished)
            _playing = false;
        if (clip.EventArray.Length == 0)
            return;
        _firingGeneration = _generation;
        before.Advance(clip, dt, first, this);
    }

    bool IAnimationEventSink.Fire(AnimationEvent animationEvent)
    {
        if (_generation != _firingGeneration || IsDestroyed)
            return false;
        Action? handler = animationEvent.Callback;
        if (handler is null && !_eventHandlers.TryGetValue(animationEvent.FunctionName, out handler))
        {
            ReportOnce("event:" + animationEvent.FunctionName,
                $"Animation \"{_current?.Name}\" on '{gameObject.name}': no handler for event \"{animationEvent.FunctionName}\".");
            return true;
        }

        try
        {
            handler();
        }
        catch (Exception ex) when (ex is not EngineMisuseException)
        {
            Runtime.ReportException(this, ex);
        }

        return _generation == _firingGeneration && !IsDestroyed;
    }

    private void Begin(AnimationClip clip)
    {
        if (_playing)
            RevertRelative();
        _current = clip;
        Bind(clip);
        _timeline = default;
        _playing = true;
        _firstStep = true;
        _everPlayed = true;
        _playFrame = Runtime.Clock.FrameCount;
        _generation++;
    }

    private void Sample(AnimationClip clip, float clipTime)
    {
        var tracks = clip.TrackArray;
        for (int i = 0; i < tracks.Length; i++)
        {
            ref var binding = ref _bindings[i];
            if (binding.IsLive)
                binding.Apply(tracks[i], tracks[i].Sample(clipTime), this);
        }
    }

    private void RevertRelative()
    {
        if (_current is null)
            return;
        var tracks = _current.TrackArray;
        for (int i = 0; i < tracks.Length; i++)
            _bindings[i].Revert(tracks[i]);
    }

    /// <summary>Finds each track's target and component; runs at every Play (no allocation once reported).</summary>
    private void Bind(AnimationClip clip)
    {
        var tracks = clip.TrackArray;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            ref var binding = ref _bindings[i];
            binding = default;
            var target = Resolve(transform, track.Path);
            if (target is null)
            {
                ReportOnce("path:" + clip.Name + "/" + track.Path, $"Animation \"{clip.Name}\" on '{gameObject.name}': no object at \"{track.Path}\".");
                continue;
            }

            if (track.Property == TrackProperty.Color)
            {
                var obj = target.gameObject;
                binding.Colored = track.ColorTarget switch
                {
                    ColorTarget.Image => obj.GetComponent<UI.Image>(),
                    ColorTarget.Text => obj.GetComponent<IText>(),
                    ColorTarget.Material => null,
                    _ => (IColored?)obj.GetComponent<UI.Image>() ?? obj.GetComponent<IText>(),
                };
                if (binding.Colored is null && track.ColorTarget is ColorTarget.Auto or ColorTarget.Material)
                    binding.Renderer = obj.GetComponent<MeshRenderer>();
                if (binding.Colored is null && binding.Renderer?.material is null)
                {
                    ReportOnce("color:" + clip.Name + "/" + track.Path, $"Animation \"{clip.Name}\" on '{gameObject.name}': nothing coloured at \"{track.Path}\".");
                    continue;
                }
            }
            else if (track.Property == TrackProperty.Float)
            {
                if (!_floatBindings.TryGetValue(track.Binding!, out var setter))
                {
                    ReportOnce("float:" + track.Binding, $"Animation \"{clip.Name}\" on '{gameObject.name}': nothing bound to \"{track.Binding}\".");
                    continue;
                }

                binding.FloatSetter = setter;
            }

            binding.Target = target;
        }
    }

    /// <summary>The descendant at a path of child names separated by '/'; "" is the object itself.</summary>
    internal static Transform? Resolve(Transform from, string path)
    {
        var rest = path.AsSpan();
        var current = from;
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            Transform? next = null;
            for (int i = 0; i < current.childCount; i++)
            {
                var child = current.GetChild(i);
                if (child.gameObject.name.AsSpan().SequenceEqual(segment))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
                return null;
            current = next;
        }

        return current;
    }

    private void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key))
            Log.Error(message);
    }
}
