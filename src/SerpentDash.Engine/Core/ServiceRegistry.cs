/*
 * Maps a type to one service object; Get throws where Find returns null.
 */
namespace SerpentDash.Engine.Core;

/// <summary>Platform services by interface (ad SDK, analytics, haptics, network reachability).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// The key is the compile-time T, not the object's class, so look-ups must name that same type.
    /// </summary>
    public void Add<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"The platform provides no {typeof(T).Name}.");
}
