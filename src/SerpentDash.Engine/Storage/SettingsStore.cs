using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Storage;

/// <summary>Placeholder in-memory store; replaced by the persistent store.</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public SettingsStore(string? folder, EngineLog log)
    {
        _ = folder;
        _ = log;
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void Save() { }

    public void CommitFrame() { }
}
