/*
 * Reads each type's execution order by reflection, base classes included, and caches it; 0 without
 * the attribute.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine;

internal static class ExecutionOrders
{
    private static readonly ConcurrentDictionary<Type, int> cache = new();

    public static int Of(Type type) => cache.GetOrAdd(type, t => t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.order ?? 0);
}
