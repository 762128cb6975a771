using System.Numerics;

namespace SerpentDash.Engine.Core;

/// <summary>Creating, finding and activating objects (destroying them: EngineRuntime.Destruction.cs).</summary>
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
