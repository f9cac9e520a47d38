/*
 * Decides by reflection whether a component type has its own Update or LateUpdate, and caches the
 * answer for scenes on all threads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnwick.Engine;

/// <summary>Which component types override Update or LateUpdate, looked up once per type.</summary>
internal static class UpdateHooks
{
    private static readonly ConcurrentDictionary<Type, bool> known = new();

    public static bool Overridden(Type type) => known.GetOrAdd(type, static t => Declares(t, nameof(Component.Update)) || Declares(t, nameof(Component.LateUpdate)));

    private static bool Declares(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between the type and Component counts too, since
        // DeclaringType is then that class.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
