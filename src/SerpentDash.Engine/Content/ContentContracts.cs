using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace SerpentDash.Engine.Content;

/// <summary>
/// Where the content reader finds how each record is read: the contracts an assembly generated at build time
/// for its own records (no reflection, nothing for the JIT to compile at start, and all that a build compiled
/// ahead of time can read), then, where someone allowed it, reflection for the rest (tests reading records of
/// their own). Both describe the same record under the same options, so which one answers changes only the speed.
/// </summary>
internal sealed class ContentContracts : IJsonTypeInfoResolver
{
    private readonly Lock _adding = new();
    private IJsonTypeInfoResolver[] _generated = [];
    private DefaultJsonTypeInfoResolver? _reflection;

    public void Add(IJsonTypeInfoResolver generated)
    {
        lock (_adding)
        {
            if (!_generated.Contains(generated))
                _generated = [.. _generated, generated];
        }
    }

    [RequiresUnreferencedCode("Records without generated contracts are read by reflection, which trimming breaks.")]
    [RequiresDynamicCode("Records without generated contracts are read by reflection, which needs code made at run time.")]
    public void AllowReflection()
    {
        lock (_adding)
            _reflection ??= new DefaultJsonTypeInfoResolver();
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var generated in Volatile.Read(ref _generated))
        {
            if (generated.GetTypeInfo(type, options) is { } info)
                return info;
        }

        return Volatile.Read(ref _reflection)?.GetTypeInfo(type, options);
    }
}
