using System.Diagnostics.CodeAnalysis;
using System.Collections;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.Scenes;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Engine.Core;

public enum ComponentState
{
    /// <summary>Constructed and attached, creation step not yet run (the object is inactive or still being built).</summary>
    Attached,
    /// <summary>Creation step (Awake) has run.</summary>
    Awoken,
    /// <summary>Start step has run; per-frame steps follow.</summary>
    Started,
    /// <summary>Destroyed: no further steps, contacts or routines.</summary>
    Destroyed,
}

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// Lifecycle, in frame order (the runtime guards it):
/// <list type="number">
/// <item>On creation (<see cref="Awake"/>, then <see cref="Behaviour.OnEnable"/>): when an active object is created or
/// instantiated, before that call returns; an inactive object's components get it on first activation.</item>
/// <item>At start (<see cref="Start"/>): once, before the first per-frame step, at the start of the next frame.</item>
/// <item>Each frame: contacts (<see cref="OnTriggerEnter"/>), due delayed calls, <see cref="Behaviour.Update"/>,
/// routines, <see cref="Behaviour.LateUpdate"/>, end-of-frame routines.</item>
/// <item>Destruction requested during a frame takes effect at the frame's end (<see cref="OnDestroy"/>); from the
/// request on the component gets no further steps, contacts or routines.</item>
/// <item>When the game closes (<see cref="OnApplicationQuit"/>): once, after the last frame, for every component that
/// has had its creation step and is not destroyed, its object active or not (see <see cref="EngineRuntime.Shutdown"/>).</item>
/// </list>
/// Misuse (a routine on a destroyed component, say) throws <see cref="EngineMisuseException"/>, which no step guard swallows.
/// </summary>
// Every component type keeps its methods' descriptions in a trimmed build: the frame loops look up which steps it overrides.
[DynamicallyAccessedMembers(ComponentTypeInfo.Looked)]
public abstract class Component
{
    private GameObject? _gameObject;
    private Transform? _transform; // the object's, kept here: colliders and game steps read it every frame

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => _transform ?? gameObject.transform;

    public EngineRuntime Runtime => gameObject.Runtime;

    public ComponentState State { get; internal set; }

    internal bool IsAttached => _gameObject is not null;

    /// <summary>Creation order across the runtime: the order of every per-frame loop.</summary>
    public long CreationIndex { get; internal set; }

    /// <summary>True once destruction has been requested or has taken effect.</summary>
    public bool IsDestroyed => State == ComponentState.Destroyed || DestroyRequested;

    internal bool DestroyRequested { get; set; }

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    internal void Attach(GameObject owner, long creationIndex)
    {
        _gameObject = owner;
        _transform = owner.transform;
        CreationIndex = creationIndex;
        TypeInfo = ComponentTypeInfo.For(GetType());
    }

    /// <summary>Whether the component takes part in the frame: alive, and its object active in the hierarchy.</summary>
    public virtual bool IsActiveAndEnabled => !IsDestroyed && _gameObject is { activeInHierarchy: true };

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    public bool CompareTag(string value) => gameObject.tag == value;

    protected internal virtual void Awake() { }

    protected internal virtual void Start() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered this object's trigger (or this object's collider entered another's trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The game is closing: hand over what is still in flight (the last save follows), once.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // ---- engine services, reached through the owning runtime ----

    protected GameClock Time => Runtime.Clock;

    protected InputState Input => Runtime.Input;

    protected PhysicsWorld Physics => Runtime.Physics;

    protected SceneManager Scenes => Runtime.Scenes;

    protected EngineLog Log => Runtime.Log;

    protected SettingsStore Settings => Runtime.Settings;

    protected GameRandom Random => Runtime.Random;

    /// <summary>The first active camera tagged "MainCamera", if any.</summary>
    protected Camera? MainCamera => Runtime.MainCamera;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public GameObject Instantiate(Prefab template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(template, position, rotation, parent);

    public GameObject InstantiateResource(string resourceName, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(Runtime.Templates.Resource(resourceName), position, rotation, parent);

    public void Destroy(GameObject target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    public void Destroy(Component target) => Runtime.Destroy(target);

    /// <summary>
    /// Runs <paramref name="method"/> after <paramref name="delaySeconds"/> of game time, known by <paramref name="name"/>
    /// (<c>nameof</c> of the method) for <see cref="CancelInvoke(string)"/> and <see cref="IsInvoking"/>. The name is given,
    /// not read from the delegate, because a lambda's method has a compiler-made name that no caller could cancel.
    /// </summary>
    public void Invoke(string name, Action method, float delaySeconds) => Runtime.DelayedCalls.Schedule(this, name, method, delaySeconds);

    public void CancelInvoke(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Routine routine) => Runtime.Routines.Stop(routine);

    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";
}
