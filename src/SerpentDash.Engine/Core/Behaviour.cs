namespace SerpentDash.Engine.Core;

/// <summary>
/// A component that can be switched off without removing it, and that may take per-frame steps. Game components,
/// colliders, renderers and screen elements derive from it, so <see cref="enabled"/> means one thing everywhere.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>
    /// Whether the component takes part in the frame. While false it gets no per-frame steps and no contacts, a
    /// collider is left out of contacts and ray casts, and a renderer or screen element is not drawn; it keeps its
    /// state, its routines and delayed calls go on, and its object stays active. Turning it off on an awake component of an active object runs
    /// <see cref="OnDisable"/> at once, turning it on runs <see cref="OnEnable"/> (and a start step that was waiting
    /// for it follows before the next per-frame step). Setting the value it already has does nothing.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (State is ComponentState.Awoken or ComponentState.Started && gameObject.activeInHierarchy)
            {
                if (value)
                    OnEnable();
                else
                    OnDisable();
            }
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }
}
