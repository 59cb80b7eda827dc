using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pelmar.Platform;

/// Whether a component type overrides Update, looked up once a type (scene loads add hundreds), so
/// that the world visits only the components with an update.
static class UpdateLookup
{
    /// The members the lookup reads; Component carries the same annotation, so they are kept.
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    static readonly ConcurrentDictionary<Type, bool> overrides = new();

    public static bool Overrides([DynamicallyAccessedMembers(Members)] Type type)
    {
        if (overrides.TryGetValue(type, out bool has)) return has;
        has = type.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(Component);
        overrides.TryAdd(type, has);
        return has;
    }
}
