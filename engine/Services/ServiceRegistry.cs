namespace Velk.Engine;

/// <summary>
/// The shared services of one runtime, one per type. A service registered for a scene leaves with that scene,
/// so a level's services never outlive the level.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, Entry> entries = new();

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>, replacing an earlier one.</summary>
    public T Register<T>(T service, Scene? scope = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        entries[typeof(T)] = new Entry(service, scope);
        return service;
    }

    /// <summary>Forgets the <typeparamref name="T"/> if it is still <paramref name="service"/>.</summary>
    public void Unregister<T>(T service)
        where T : class
    {
        if (entries.TryGetValue(typeof(T), out var entry) && ReferenceEquals(entry.Service, service)) entries.Remove(typeof(T));
    }

    public bool Has<T>()
        where T : class => entries.ContainsKey(typeof(T));

    /// <summary>The registered <typeparamref name="T"/>; a missing one is a set-up mistake and says so.</summary>
    public T Get<T>()
        where T : class =>
        entries.TryGetValue(typeof(T), out var entry)
            ? (T)entry.Service
            : throw new InvalidOperationException($"No {typeof(T).Name} is registered with this runtime.");

    public bool TryGet<T>(out T service)
        where T : class
    {
        if (entries.TryGetValue(typeof(T), out var entry))
        {
            service = (T)entry.Service;
            return true;
        }

        service = null!;
        return false;
    }

    /// <summary>The registered <typeparamref name="T"/>, created by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        if (TryGet<T>(out var service)) return service;
        return Register(create());
    }

    /// <summary>Drops every service registered for <paramref name="scene"/>; called when the scene unloads.</summary>
    internal void DropScope(Scene scene)
    {
        List<Type>? leaving = null;
        foreach (var (type, entry) in entries)
        {
            if (ReferenceEquals(entry.Scope, scene)) (leaving ??= new List<Type>()).Add(type);
        }

        if (leaving == null) return;
        foreach (var type in leaving) entries.Remove(type);
    }

    private readonly record struct Entry(object Service, Scene? Scope);
}
