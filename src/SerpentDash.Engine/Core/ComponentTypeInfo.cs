/*
 * Finds by reflection which lifecycle steps a component type overrides, and remembers the answer
 * per type. Component.Attach calls For, which returns the cached instance or builds one, and the
 * constructor puts each step to Overrides. Instances never change once built, so components of the
 * same type share one.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SerpentDash.Engine.Core;

/// <summary>Which steps a component type overrides, so the frame loops visit only components that do work.</summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>What the look-up reads of a component type (kept for every component, see <see cref="Component"/>).</summary>
    internal const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasStart { get; }
    public bool HasTriggerEnter { get; }
    public bool HasApplicationQuit { get; }

    private ComponentTypeInfo([DynamicallyAccessedMembers(Looked)] Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update), typeof(Behaviour), Type.EmptyTypes);
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate), typeof(Behaviour), Type.EmptyTypes);
        HasStart = Overrides(type, nameof(Component.Start), typeof(Component), Type.EmptyTypes);
        HasTriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Component), [typeof(Physics.Collider)]);
        HasApplicationQuit = Overrides(type, nameof(Component.OnApplicationQuit), typeof(Component), Type.EmptyTypes);
    }

    /// <summary>
    /// The look-up comes first because GetOrAdd's argument is built before the call, reflection
    /// included. Threads racing on a new type may each build one, but all get the stored instance.
    /// </summary>
    public static ComponentTypeInfo For([DynamicallyAccessedMembers(Looked)] Type type) =>
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, new ComponentTypeInfo(type));

    private static bool Overrides([DynamicallyAccessedMembers(Looked)] Type type, string method, Type declaringBase, Type[] parameters)
    {
        // Inherited methods are found too: a Behaviour that leaves Update alone yields Behaviour's
        // own empty one, so false, while an override in an intermediate base class still counts.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return info is not null && info.DeclaringType != declaringBase && typeof(Component).IsAssignableFrom(info.DeclaringType);
    }
}
