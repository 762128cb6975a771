namespace SerpentDash.Engine.Scenes;

/// <summary>A scene of the build list. Building one creates its objects (a level loader, a screen layout).</summary>
public sealed class Scene(int buildIndex, string name, Action<Core.EngineRuntime> build)
{
    public int buildIndex { get; } = buildIndex;

    public string name { get; } = name;

    internal Action<Core.EngineRuntime> Build { get; } = build;

    public override string ToString() => $"{buildIndex} {name}";
}
