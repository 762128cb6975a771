/*
 * Keeps the list of scenes and swaps the active one. LoadScene and LoadSceneAsync only record a
 * request; ProcessPending later advances the background load by one step per call and makes the
 * swap through Activate, which LoadImmediately reaches directly. The plain and the background
 * request have one slot each, so a newer request replaces an older one of its sort, and a swap
 * made by ProcessPending starts by emptying both.
 */
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Scenes;

/// <summary>
/// The scene list by build index and name. Loads take effect at the start of the next frame: every object of
/// the old scene except the kept-alive ones is destroyed, then the new scene's objects are created.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly List<Scene> _scenes = new();
    private Scene? _pending;
    /// <summary>
    /// An operation replaced here, or dropped by a plain load, no longer advances and its isDone
    /// stays false.
    /// </summary>
    private SceneLoadOperation? _background;

    internal SceneManager(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>How many frames a background load takes before it reaches 0.9.</summary>
    public int BackgroundLoadFrames { get; set; } = 20;

    public Scene? ActiveScene { get; private set; }

    /// <summary>The scene whose objects are being created right now, if any.</summary>
    internal Scene? BuildingScene { get; private set; }

    public int sceneCountInBuildSettings => _scenes.Count;

    public IReadOnlyList<Scene> Scenes => _scenes;

    public event Action<Scene>? SceneLoaded;

    public Scene Add(string name, Action<EngineRuntime> build)
    {
        if (TryFind(name, out _))
            throw new ArgumentException($"A scene named \"{name}\" is already in the list.", nameof(name));
        // The build index is the position in the list, which the lookup by index relies on: scenes
        // are only ever appended.
        var scene = new Scene(_scenes.Count, name, build);
        _scenes.Add(scene);
        return scene;
    }

    public Scene GetActiveScene() => ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    public bool TryFind(string name, out Scene scene)
    {
        foreach (var s in _scenes)
        {
            if (s.name == name)
            {
                scene = s;
                return true;
            }
        }

        scene = null!;
        return false;
    }

    public bool TryFind(int buildIndex, out Scene scene)
    {
        // A negative or too large index gives null despite the non-nullable type, so the scene may
        // be used only when this returns true.
        scene = buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null!;
        return scene is not null;
    }

    public Scene Resolve(int buildIndex) => TryFind(buildIndex, out var scene) ? scene
        : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene at build index {buildIndex} (the list has {_scenes.Count}).");

    public Scene Resolve(string name) => TryFind(name, out var scene) ? scene
        : throw new ArgumentException($"No scene named \"{name}\" in the list.", nameof(name));

    public void LoadScene(int buildIndex) => _pending = Resolve(buildIndex);

    public void LoadScene(string name) => _pending = Resolve(name);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => StartBackground(Resolve(buildIndex));

    public SceneLoadOperation LoadSceneAsync(string name) => StartBackground(Resolve(name));

    private SceneLoadOperation StartBackground(Scene scene)
    {
        _background = new SceneLoadOperation(scene, BackgroundLoadFrames);
        return _background;
    }

    /// <summary>Loads the scene now, outside the frame (hosts use it for the first scene).</summary>
    public void LoadImmediately(Scene scene) => Activate(scene);

    /// <summary>
    /// With 20 frames to load, calls 1 to 20 raise progress from 0.045 to 0.9 and call 21 is the
    /// first that can activate. A plain load still goes ahead while the background one is loading
    /// or held back.
    /// </summary>
    internal void ProcessPending()
    {
        if (_background is { } op)
        {
            if (op.FramesLoaded < op.FramesToLoad)
            {
                op.FramesLoaded++;
                op.progress = 0.9f * op.FramesLoaded / op.FramesToLoad;
            }
            else if (op.allowSceneActivation)
            {
                // Emptied before Activate, so a load requested by the build callback or a
                // SceneLoaded handler survives until the next call.
                _background = null;
                _pending = null;
                Activate(op.Scene);
                // Set only after Activate returns: SceneLoaded handlers still see isDone false,
                // and so does everyone if the build throws.
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }

        if (_pending is { } scene)
        {
            _pending = null;
            _background = null;
            Activate(scene);
        }
    }

    private void Activate(Scene scene)
    {
        // The old objects go before the build, or the new ones would be destroyed with them. If
        // the build throws, the construction state is still closed, but ActiveScene already names
        // the new scene and SceneLoaded is not raised.
        _runtime.DestroySceneObjects();
        ActiveScene = scene;
        BuildingScene = scene;
        _runtime.BeginConstruction();
        try
        {
            scene.Build(_runtime);
        }
        finally
        {
            BuildingScene = null;
            _runtime.EndConstruction();
        }

        SceneLoaded?.Invoke(scene);
    }
}
