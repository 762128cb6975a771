/*
 * Keeps two separate name tables with case-sensitive keys, so the same name can stand for one
 * template in Get and another in Resource.
 */
namespace SerpentDash.Engine.Core;

/// <summary>Templates by name, and the resource templates that components load by name at run time.</summary>
public sealed class PrefabLibrary
{
    private readonly Dictionary<string, Prefab> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Prefab> _resources = new(StringComparer.Ordinal);

    /// <summary>
    /// Adding a name again replaces the earlier template without an error.
    /// </summary>
    public void Add(Prefab template) => _templates[template.Name] = template;

    public void AddResource(Prefab template) => _resources[template.Name] = template;

    public Prefab Get(string name) =>
        _templates.TryGetValue(name, out var template) ? template : throw new KeyNotFoundException($"No template named \"{name}\".");

    public Prefab Resource(string name) =>
        _resources.TryGetValue(name, out var template) ? template : throw new KeyNotFoundException($"No resource template named \"{name}\".");

    /// <summary>
    /// Lists ordinary templates only; resource names are left out.
    /// </summary>
    public IEnumerable<string> Names => _templates.Keys;
}
