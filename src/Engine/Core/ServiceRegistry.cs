namespace CucumberIdle.Engine;

/// <summary>
/// Platform services by type (rewarded video, reminders, browser...), wired by the host on its world.
/// A service that each user must get its own of (one that holds a single listener) is registered
/// as a factory instead.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, Func<object>> factories = new();

    /// <summary>Registers (or replaces) the one service of its type.</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The service of the type, or null when none is registered.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of the type; throws when none is registered.</summary>
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is wired.");

    /// <summary>Registers (or replaces) how to make a fresh service of the type for each user.</summary>
    public void SetFactory<T>(Func<T> create) where T : class => factories[typeof(T)] = create;

    /// <summary>Whether a service or a factory of the type is registered.</summary>
    public bool Has<T>() where T : class => services.ContainsKey(typeof(T)) || factories.ContainsKey(typeof(T));

    /// <summary>A fresh service from the type's factory; throws when none is registered.</summary>
    public T Create<T>() where T : class =>
        factories.TryGetValue(typeof(T), out var create) ? (T)create() : throw new InvalidOperationException($"No factory for {typeof(T).Name} is wired.");
}
