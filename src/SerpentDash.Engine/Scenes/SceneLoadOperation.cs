namespace SerpentDash.Engine.Scenes;

/// <summary>A background scene load. It reaches 0.9 while loading and waits there until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, int framesToLoad)
    {
        Scene = scene;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public Scene Scene { get; }

    internal int FramesToLoad { get; }

    internal int FramesLoaded { get; set; }

    /// <summary>0 to 0.9 while loading; 1 once the scene is active.</summary>
    public float progress { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }
}
