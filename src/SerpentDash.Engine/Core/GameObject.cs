/*
 * Keeps one object's components and a cached activation flag that follows its own switch and its
 * ancestors. SetActive and a change of parent both end in RefreshActive, which recomputes the flag
 * down the subtree and has the runtime run enable or disable steps where it flipped. AddComponent
 * records a component here and with the runtime, then wakes it at once if the object is active and
 * not being built. During a build those steps are held back until the runtime's EndConstruction
 * runs them. The component lookups read only this list and the transform tree.
 */
using SerpentDash.Engine.Physics;

namespace SerpentDash.Engine.Core;

/// <summary>A scene object: a name, a tag, a layer, an activation flag, a transform and its components.</summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>
    /// The cached activeInHierarchy starts false although _activeSelf is true; CreateObject settles
    /// it through MarkActiveForConstruction once the parent is set.
    /// </summary>
    internal GameObject(EngineRuntime runtime, string name, int id)
    {
        Runtime = runtime;
        this.name = name;
        Id = id;
        transform = new Transform(this);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Unique id in creation order; used by the scene dump.</summary>
    public int Id { get; }

    public string name { get; set; }

    public string tag { get; set; } = DefaultTag;

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public Transform transform { get; }

    /// <summary>The scene the object belongs to; null once it is kept alive across scene loads.</summary>
    public Scenes.Scene? Scene { get; internal set; }

    public bool IsKeptAlive { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; destroyed objects are never active.</summary>
    public bool activeInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>Set while the object is being built from a template: creation steps wait until it is whole.</summary>
    internal bool UnderConstruction { get; set; }

    /// <summary>The object's colliders, so a move re-files them without searching every component.</summary>
    internal Collider[] Colliders => transform.Colliders;

    /// <summary>
    /// A live view, not a snapshot: steps may add or remove components while it is being read, so
    /// the runtime walks it by index.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// On an active object outside a build, Awake has already run when this returns, so values the
    /// caller sets on the result come too late for it.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public void AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new EngineMisuseException($"Cannot add {component.GetType().Name} to destroyed object '{name}'.");
        _components.Add(component);
        component.Attach(this, Runtime.NextCreationIndex());
        if (component is Collider collider)
            transform.Colliders = [.. transform.Colliders, collider];
        Runtime.Register(component);
        // Otherwise the component stays Attached, and OnActivated or EndConstruction wakes it
        // later.
        if (activeInHierarchy && !UnderConstruction)
            Runtime.Awaken(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !IsGone(component))
                return match;
        }

        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a reused list keeps its earlier matches.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !IsGone(component))
                results.Add(match);
        }
    }

    /// <summary>This object first, then its descendants depth first, in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object and climbs, so the nearest match wins; activation is not checked.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>
    /// Under an inactive parent only the own flag changes: activeInHierarchy stays false and no
    /// step runs until the parent is activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    /// <summary>Recomputes activation for this subtree and runs the enable or disable steps that follow.</summary>
    internal void RefreshActive()
    {
        // A root has no parent to hold it back, so it counts as having an active one.
        bool parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now != activeInHierarchy)
        {
            // Must be set before the steps below: Awaken reads it and would skip OnEnable if it
            // still said false.
            activeInHierarchy = now;
            if (Colliders.Length > 0)
                Runtime.Physics.OnActivationChanged(this);
            if (!UnderConstruction)
            {
                if (now)
                    Runtime.OnActivated(this);
                else
                    Runtime.OnDeactivated(this);
            }
        }

        // Children come last because each reads this object's flag, already updated above.
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.RefreshActive();
    }

    internal void MarkActiveForConstruction()
    {
        bool parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        activeInHierarchy = _activeSelf && parentActive;
    }

    /// <summary>
    /// Detaches the component from this object only; the runtime's own lists are not touched here.
    /// </summary>
    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        if (component is Collider collider)
            transform.Colliders = Array.FindAll(transform.Colliders, c => c != collider);
    }

    /// <summary>
    /// A component whose destruction is merely requested still counts as present, whereas the
    /// runtime's FindObjectOfType skips it.
    /// </summary>
    private static bool IsGone(Component component) => component.State == ComponentState.Destroyed;

    public override string ToString() => name;
}
