namespace SerpentDash.Engine.Core;

/// <summary>
/// A template: a named factory that builds a fresh object tree with its components and tuning values.
/// The build function receives the root object (already named) and adds components and children to it;
/// creation steps run only once the whole tree is built.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => _build(root);

    /// <summary>The same template with one more step after its own (designer data that adds a component).</summary>
    public Prefab With(Action<GameObject> more) => new(Name, root =>
    {
        _build(root);
        more(root);
    });

    public override string ToString() => Name;
}
