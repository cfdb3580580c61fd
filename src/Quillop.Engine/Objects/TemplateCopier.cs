/*
 * Duplicates an object tree in two passes, because a reference may point at something that is
 * copied later. CopyTree builds the new objects and component clones from the top down and records
 * each original with its copy in one map. Remap then rewrites the clones' fields from the finished
 * map, and OnCopied runs last. Copy wraps these passes in the lifecycle's load calls and refreshes
 * activation once at the end.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillop.Engine;

/// <summary>
/// Copies an object tree: every object and component is duplicated, and references that pointed into the original
/// tree (to its objects or components, alone or in arrays and lists) are pointed at the matching copies.
/// References outside the tree are kept as they are.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static SceneObject Copy(World world, SceneObject original, SceneObject? parent)
    {
        // Keys are compared by identity, so an Equals override on a component cannot merge two
        // originals into one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        world.Lifecycle.BeginLoad();
        SceneObject root;
        try
        {
            root = CopyTree(world, original, parent, map, copies);
            foreach (var component in copies)
            {
                Remap(component, map);
            }
            // A loop of its own, so each OnCopied sees every clone already remapped; AreaForce,
            // for one, clears its System there.
            foreach (var component in copies)
            {
                component.OnCopied();
            }
        }
        finally
        {
            world.Lifecycle.EndLoadWithout();
        }
        world.Lifecycle.RefreshActivation(root);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject original, SceneObject? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = world.CreateObject(original.Name, parent);
        copy.Tag = original.Tag;
        copy.LocalPosition = original.LocalPosition;
        copy.LocalEulerAngles = original.LocalEulerAngles;
        copy.LocalScale = original.LocalScale;
        // The raw setter only stores the flag; SetActive would refresh activation on a half-built
        // tree, which Copy does once at the end.
        copy.SetActiveSelfRaw(original.ActiveSelf);
        map[original] = copy;
        foreach (var component in original.ComponentList)
        {
            var clone = component.ShallowCopy();
            // The clone carries over the original's lifecycle state, which must be cleared before
            // Attach reports it as a new component.
            clone.Created = false;
            clone.Started = false;
            clone.Live = false;
            clone.StartPending = false;
            clone.IsDestroyed = false;
            map[component] = clone;
            copies.Add(clone);
            copy.Attach(clone);
        }
        foreach (var child in original.ChildList)
        {
            CopyTree(world, child, copy, map, copies);
        }
        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            if (value == null)
            {
                continue;
            }
            if (map.TryGetValue(value, out var mapped))
            {
                field.SetValue(component, mapped);
            }
            else if (value is Array array && IsReferenceElement(array.GetType().GetElementType()!))
            {
                // The field still holds the original's array, so the clone gets its own: with A
                // inside the tree and B outside, [A, B, null] becomes [copy of A, B, null].
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var element = copy.GetValue(i);
                    if (element != null && map.TryGetValue(element, out var m))
                    {
                        copy.SetValue(m, i);
                    }
                }
                field.SetValue(component, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType && IsReferenceElement(value.GetType().GetGenericArguments()[0]))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var element in list)
                {
                    copy.Add(element != null && map.TryGetValue(element, out var m) ? m : element);
                }
                field.SetValue(component, copy);
            }
        }
    }

    /// <summary>
    /// Applied to declared field types and to element types; a component matches by any subclass.
    /// </summary>
    private static bool IsReferenceElement(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current != null && current != typeof(object); current = current.BaseType)
        {
            // Reflection on a derived type leaves out private fields of its bases, so each level
            // is asked for its own; DeclaredOnly keeps inherited ones from being listed twice.
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = field.FieldType;
                // Attach has already pointed Owner at the copied object, so there is nothing to
                // remap.
                if (field.Name == "<Owner>k__BackingField")
                {
                    continue;
                }
                if (IsReferenceElement(ft) || (ft.IsArray && IsReferenceElement(ft.GetElementType()!))
                    || (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft) && IsReferenceElement(ft.GetGenericArguments()[0])))
                {
                    fields.Add(field);
                }
            }
        }
        return fields.ToArray();
    });
}
