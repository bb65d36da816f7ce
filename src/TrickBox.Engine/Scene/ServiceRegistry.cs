namespace TrickBox.Engine.Scene;

/// <summary>
/// The services a world runs with (the analytics, ad and remote-config stand-ins, network reachability, haptics...),
/// one per type. The program or a test registers them before the scene starts; game code looks them up.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Registers (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service)
        where T : class => _services[typeof(T)] = service;

    /// <summary>The service of type <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Find<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>; throws when none is registered.</summary>
    public T Get<T>()
        where T : class => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");
}
