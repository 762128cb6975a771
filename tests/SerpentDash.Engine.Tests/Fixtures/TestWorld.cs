using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;

namespace SerpentDash.Engine.Tests.Fixtures;

/// <summary>
/// A fresh runtime with one loaded scene, a shared step log and helpers to build objects and step frames.
/// Component exceptions fail the test.
/// </summary>
internal sealed class TestWorld
{
    public const float Dt = 1f / 60;

    public TestWorld(Action<TestWorld>? build = null, bool rethrow = true)
    {
        Runtime = new EngineRuntime(new RuntimeOptions { RethrowComponentExceptions = rethrow, Seed = 7 });
        var scene = Runtime.Scenes.Add("Main", _ => build?.Invoke(this));
        Runtime.Scenes.LoadImmediately(scene);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Every step the probes recorded, in order.</summary>
    public List<string> Log { get; } = new();

    public long FrameCount => Runtime.Clock.FrameCount;

    /// <summary>Runs one frame and returns what was recorded during it.</summary>
    public List<string> Frame(float dt = Dt)
    {
        int from = Log.Count;
        Runtime.Frame(dt);
        return Log.GetRange(from, Log.Count - from);
    }

    public void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++)
            Runtime.Frame(dt);
    }

    /// <summary>Clears the log and returns what it held.</summary>
    public List<string> Take()
    {
        var copy = new List<string>(Log);
        Log.Clear();
        return copy;
    }

    public void Mark(string text) => Log.Add(text);

    public GameObject Object(string name, Vector3 position = default, Transform? parent = null)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.transform.position = position;
        return obj;
    }

    /// <summary>An object carrying a probe; <paramref name="setup"/> sets hooks before the probe wakes.</summary>
    public Probe Probe(string name, Action<Probe>? setup = null, Transform? parent = null, bool active = true)
    {
        var obj = Object(name, parent: parent);
        if (!active)
            obj.SetActive(false);
        return AddProbe(obj, setup);
    }

    public Probe AddProbe(GameObject obj, Action<Probe>? setup = null)
    {
        var probe = new Probe(this);
        setup?.Invoke(probe);
        obj.AddComponent(probe);
        return probe;
    }

    public SphereCollider Sphere(GameObject obj, float radius = 0.5f, bool trigger = false)
    {
        var collider = obj.AddComponent<SphereCollider>();
        collider.radius = radius;
        collider.isTrigger = trigger;
        return collider;
    }

    public BoxCollider Box(GameObject obj, Vector3 size, bool trigger = false)
    {
        var collider = obj.AddComponent<BoxCollider>();
        collider.size = size;
        collider.isTrigger = trigger;
        return collider;
    }
}
