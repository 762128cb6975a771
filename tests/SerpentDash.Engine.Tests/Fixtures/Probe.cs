using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;

namespace SerpentDash.Engine.Tests.Fixtures;

/// <summary>Records every step it gets as "object.Step" into the world's log; hooks add behaviour to a step.</summary>
internal sealed class Probe(TestWorld world) : Behaviour
{
    public Action<Probe>? OnAwakeDo { get; set; }
    public Action<Probe>? OnStartDo { get; set; }
    public Action<Probe>? OnUpdateDo { get; set; }
    public Action<Probe>? OnLateUpdateDo { get; set; }
    public Action<Probe>? OnDestroyDo { get; set; }
    public Action<Probe>? OnApplicationQuitDo { get; set; }

    public TestWorld World => world;

    public long Frame => Runtime.Clock.FrameCount;

    public void Record(string step) => world.Log.Add($"{gameObject.name}.{step}");

    protected internal override void Awake()
    {
        Record("Awake");
        OnAwakeDo?.Invoke(this);
    }

    protected internal override void OnEnable() => Record("OnEnable");

    protected internal override void Start()
    {
        Record("Start");
        OnStartDo?.Invoke(this);
    }

    protected internal override void Update()
    {
        Record("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Record("LateUpdate");
        OnLateUpdateDo?.Invoke(this);
    }

    protected internal override void OnDisable() => Record("OnDisable");

    protected internal override void OnDestroy()
    {
        Record("OnDestroy");
        OnDestroyDo?.Invoke(this);
    }

    protected internal override void OnTriggerEnter(Collider other) => Record($"Enter {other.gameObject.name}");

    protected internal override void OnApplicationQuit()
    {
        Record("OnApplicationQuit");
        OnApplicationQuitDo?.Invoke(this);
    }

    // Targets for delayed calls (known by method name).
    public void Ping() => Record("Ping");

    public void Pong() => Record("Pong");
}

/// <summary>A probe that records only contacts, for physics tests that do not care about the other steps.</summary>
internal sealed class ContactProbe(TestWorld world) : Component
{
    protected internal override void OnTriggerEnter(Collider other) => world.Log.Add($"{gameObject.name}.Enter {other.gameObject.name}");
}
