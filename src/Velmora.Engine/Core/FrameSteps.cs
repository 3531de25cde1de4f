using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Which frame steps a component type writes for itself. Most components (layout, images, colliders, sound
/// sources) have none, so the frame loop leaves them out instead of calling their empty steps every frame.
/// </summary>
internal static class FrameSteps
{
    public const int UPDATE = 1;
    public const int FIXED_UPDATE = 2;
    public const int LATE_UPDATE = 4;

    /// <summary>Why the look-up works in a native build: <see cref="Of"/> takes only component types.</summary>
    private const string JUSTIFICATION = "The type and the classes above it up to Component are component types, whose methods the annotation on Component keeps.";

    private static readonly ConcurrentDictionary<Type, int> cache = new();

    public static int Of([DynamicallyAccessedMembers(Component.LOOKED_UP)] Type type) => cache.GetOrAdd(type, Find);

    private static int Find(Type type) =>
        (Overrides(type, "Update") ? UPDATE : 0)
        | (Overrides(type, "FixedUpdate") ? FIXED_UPDATE : 0)
        | (Overrides(type, "LateUpdate") ? LATE_UPDATE : 0);

    /// <summary>Whether a class between the type and <see cref="Component"/> overrides the named virtual step.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = JUSTIFICATION)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = JUSTIFICATION)]
    private static bool Overrides(Type type, string step)
    {
        const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(step, DECLARED, Type.EmptyTypes);
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
