using System.Collections.Concurrent;
using System.Reflection;

namespace Velk.Engine;

/// <summary>Which per-frame notifications a component type overrides, looked up once per type so empty ones are never called.</summary>
internal static class NotificationOverrides
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> cache = new();

    public static (bool Update, bool LateUpdate) For(Type type) => cache.GetOrAdd(type, static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
