using System.Numerics;

namespace SerpentDash.Engine.Core;

/// <summary>Creating, finding, activating and destroying objects.</summary>
public sealed partial class EngineRuntime
{
    /// <summary>
    /// Creates an empty object. Inside a template build or a scene build its creation steps wait until the
    /// whole tree is built; otherwise components added to it wake at once.
    /// </summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, _objectIdCounter++);
        obj.Scene = Scenes.BuildingScene ?? Scenes.ActiveScene;
        _objects.Add(obj);
        if (_constructionDepth > 0)
        {
            obj.UnderConstruction = true;
            _constructing.Add(obj);
        }

        if (parent is not null)
            obj.transform.SetParent(parent, worldPositionStays: false);
        obj.MarkActiveForConstruction();
        return obj;
    }

    /// <summary>Builds a fresh copy of <paramref name="template"/>; its creation steps have run when this returns.</summary>
    public GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root;
        BeginConstruction();
        try
        {
            root = CreateObject(template.Name, parent);
            template.Build(root);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally
        {
            EndConstruction();
        }

        return root;
    }

    public GameObject Instantiate(Prefab template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Opens a build in which creation steps are held back (templates and scenes nest).</summary>
    public void BeginConstruction() => _constructionDepth++;

    /// <summary>Closes a build; when the outermost closes, every new active object wakes, in creation order.</summary>
    public void EndConstruction()
    {
        if (_constructionDepth <= 0)
            throw new EngineMisuseException("EndConstruction without BeginConstruction.");
        if (--_constructionDepth > 0)
            return;
        var built = _constructing.ToArray();
        _constructing.Clear();
        foreach (var obj in built)
            obj.UnderConstruction = false;
        foreach (var obj in built)
        {
            if (obj.transform.parent is null)
                obj.RefreshActive();
        }

        foreach (var obj in built)
        {
            if (!obj.activeInHierarchy || obj.IsDestroyed)
                continue;
            for (int i = 0; i < obj.Components.Count; i++)
            {
                var component = obj.Components[i];
                if (component.State == ComponentState.Attached)
                    Awaken(component);
            }
        }
    }

    internal void Register(Component component) => _components.Add(component);

    /// <summary>Creation step: Awake, then OnEnable for an enabled behaviour; the start step follows next.</summary>
    internal void Awaken(Component component)
    {
        if (component.State != ComponentState.Attached)
            return;
        component.State = ComponentState.Awoken;
        Physics.OnComponentAwake(component);
        _pendingStart.Add(component);
        Guard(component, static c => c.Awake());
        if (component is Behaviour { enabled: true } behaviour && !behaviour.IsDestroyed && behaviour.gameObject.activeInHierarchy)
            Guard(behaviour, static b => ((Behaviour)b).OnEnable());
    }

    internal void OnActivated(GameObject obj)
    {
        // Components added by these steps wake (and enable) as they are added: visit only the ones there now.
        int count = obj.Components.Count;
        for (int i = 0; i < count && i < obj.Components.Count; i++)
        {
            var component = obj.Components[i];
            if (component.State == ComponentState.Attached)
                Awaken(component);
            else if (component is Behaviour { enabled: true } behaviour && component.State != ComponentState.Destroyed)
                Guard(behaviour, static b => ((Behaviour)b).OnEnable());
        }
    }

    /// <summary>Deactivation runs the disable steps and stops the object's routines.</summary>
    internal void OnDeactivated(GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var component = obj.Components[i];
            Routines.StopAll(component);
            if (component is Behaviour { enabled: true } behaviour && component.State is ComponentState.Awoken or ComponentState.Started)
                Guard(behaviour, static b => ((Behaviour)b).OnDisable());
        }
    }

    // ---------------- destruction ----------------

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || target.DestroyRequested)
            return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Clock.Time + delaySeconds));
            return;
        }

        MarkDestroyRequested(target);
    }

    /// <summary>Destroys one component at the end of this frame; the object stays.</summary>
    public void Destroy(Component target)
    {
        if (target.IsDestroyed)
            return;
        target.DestroyRequested = true;
        Routines.StopAll(target);
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys at once: the object is gone when this returns (lists are tidied at the frame's end).</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed)
            return;
        MarkDestroyRequested(target);
        DestroyTree(target);
    }

    /// <summary>
    /// Marks the object and its children; each is queued, so a child taken out from under its parent before the
    /// frame ends is destroyed all the same instead of lingering half-dead.
    /// </summary>
    private void MarkDestroyRequested(GameObject target)
    {
        target.DestroyRequested = true;
        _destroyQueue.Add(target);
        foreach (var component in target.Components)
        {
            component.DestroyRequested = true;
            Routines.StopAll(component);
        }

        for (int i = 0; i < target.transform.childCount; i++)
            MarkDestroyRequested(target.transform.GetChild(i).gameObject);
    }

    private void RunDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (due > Clock.Time)
                continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    private void CommitDestruction()
    {
        // Destroying may queue more (OnDestroy handlers); drain until quiet.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var component in components)
                DestroyComponentNow(component);
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in objects)
                DestroyTree(obj);
        }

        Tidy();
    }

    private void DestroyTree(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        for (int i = obj.transform.childCount - 1; i >= 0; i--)
            DestroyTree(obj.transform.GetChild(i).gameObject);
        bool wasActive = obj.activeInHierarchy;
        foreach (var component in obj.Components.ToArray())
            FinishComponent(component, wasActive);
        obj.IsDestroyed = true;
        obj.transform.parent?.RemoveChild(obj.transform);
        obj.transform.DetachAllChildren();
        obj.RefreshActive();
        _needsTidy = true;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.State == ComponentState.Destroyed)
            return;
        FinishComponent(component, component.gameObject.activeInHierarchy);
        component.gameObject.RemoveComponent(component);
    }

    private void FinishComponent(Component component, bool objectWasActive)
    {
        if (component.State == ComponentState.Destroyed)
            return;
        var previous = component.State;
        Routines.StopAll(component);
        DelayedCalls.CancelAll(component);
        Physics.OnComponentDestroyed(component);
        if (previous != ComponentState.Attached)
        {
            if (objectWasActive && component is Behaviour { enabled: true } behaviour)
                Guard(behaviour, static b => ((Behaviour)b).OnDisable());
            component.State = ComponentState.Destroyed;
            Guard(component, static c => c.OnDestroy());
        }

        component.State = ComponentState.Destroyed;
        _needsTidy = true;
    }

    private bool _needsTidy;

    private void Tidy()
    {
        if (!_needsTidy)
            return;
        _needsTidy = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.State == ComponentState.Destroyed);
        _updaters.RemoveAll(static c => c.State == ComponentState.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.State == ComponentState.Destroyed);
        _pendingStart.RemoveAll(static c => c.State == ComponentState.Destroyed);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.transform.root.gameObject;
        MarkKeptAlive(root);
    }

    private static void MarkKeptAlive(GameObject obj)
    {
        obj.IsKeptAlive = true;
        obj.Scene = null;
        for (int i = 0; i < obj.transform.childCount; i++)
            MarkKeptAlive(obj.transform.GetChild(i).gameObject);
    }

    /// <summary>Destroys every object of the old scene except the kept-alive ones, at once.</summary>
    internal void DestroySceneObjects()
    {
        // OnDestroy handlers may spawn objects (effects, debris): pass again until none of the old scene is left.
        bool destroyedAny = true;
        while (destroyedAny)
        {
            destroyedAny = false;
            foreach (var obj in _objects.ToArray())
            {
                if (!obj.IsKeptAlive && !obj.IsDestroyed && obj.transform.parent is null)
                {
                    MarkDestroyRequested(obj);
                    DestroyTree(obj);
                    destroyedAny = true;
                }
            }
        }

        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed || !d.Target.IsKeptAlive);
        _destroyQueue.Clear();
        _componentDestroyQueue.RemoveAll(static c => !c.gameObject.IsKeptAlive);
        Tidy();
    }

    // ---------------- finding ----------------

    /// <summary>Every component of type T on active objects (enabled or not), in creation order.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component.State != ComponentState.Destroyed && !component.DestroyRequested && component.gameObject.activeInHierarchy)
                results.Add(match);
        }
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component.State != ComponentState.Destroyed && !component.DestroyRequested && component.gameObject.activeInHierarchy)
                return match;
        }

        return null;
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var obj in _objects)
        {
            if (obj.activeInHierarchy && !obj.DestroyRequested && obj.tag == tag)
                return obj;
        }

        return null;
    }
}
