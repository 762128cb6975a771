namespace SerpentDash.Engine.Core;

/// <summary>A component with an enabled flag and per-frame steps. Game components derive from it.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (State is ComponentState.Awoken or ComponentState.Started && gameObject.ActiveInHierarchy)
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
