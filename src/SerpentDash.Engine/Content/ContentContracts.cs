using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace SerpentDash.Engine.Content;

/// <summary>
/// Where the content reader finds how each record is read: first the contracts an assembly generated at build
/// time for its own records (no reflection, nothing for the JIT to compile at start), then reflection for the
/// rest. Both describe the same record under the same options, so which one answers changes only the speed.
/// </summary>
internal sealed class ContentContracts : IJsonTypeInfoResolver
{
    private readonly DefaultJsonTypeInfoResolver _reflection = new();
    private readonly Lock _adding = new();
    private IJsonTypeInfoResolver[] _generated = [];

    public void Add(IJsonTypeInfoResolver generated)
    {
        lock (_adding)
        {
            if (!_generated.Contains(generated))
                _generated = [.. _generated, generated];
        }
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var generated in Volatile.Read(ref _generated))
        {
            if (generated.GetTypeInfo(type, options) is { } info)
                return info;
        }

        return _reflection.GetTypeInfo(type, options);
    }
}
