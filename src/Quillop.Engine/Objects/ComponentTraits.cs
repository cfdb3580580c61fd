/*
 * Finds by reflection, once per cached component type, whether it overrides the frame and
 * interface steps; Lifecycle reads the answer both when it enters a component into its lists and
 * when it removes it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillop.Engine;

/// <summary>Which optional steps a component type overrides, so per-frame lists hold only components that have work.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    private ComponentTraits(Type type)
    {
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasInterfacePass = Overrides(type, nameof(Component.OnInterfacePass));
    }

    public bool HasFrame { get; }

    public bool HasInterfacePass { get; }

    public static ComponentTraits For(Type type) => Cache.GetOrAdd(type, t => new ComponentTraits(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // Without an override the lookup returns Component's own method, whose base definition has
        // the same declaring type; an override inherited from a class in between counts too.
        return method != null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
