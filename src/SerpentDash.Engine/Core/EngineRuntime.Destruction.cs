namespace SerpentDash.Engine.Core;

/// <summary>Destroying objects and components: at the frame's end, after a delay or at once, and the old scene's at a load.</summary>
public sealed partial class EngineRuntime
{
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
}
