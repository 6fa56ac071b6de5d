/*
 * Copies a hierarchy in two passes. CopyObject walks the source tree, makes the objects and
 * shallow component copies, and records each original with its copy in a map; Remap then redirects
 * the copies' fields through that map. The second pass waits for the first to finish, because a
 * field may point at an object the walk reaches later. Both run inside one activation batch of the
 * engine.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Cairnfield.Engine;

/// <summary>
/// Copies a hierarchy of objects and components. Component fields are copied shallowly; fields that point
/// at objects or components inside the copied hierarchy (also as array or list items) point at the copies.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Filled by FieldsOf on the first copy of a component type, so later copies of that type skip
    /// the reflection search.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, FieldKind Kind)[]> ReferenceFields = new();

    public static SceneObject Clone(SceneObject template, SceneObject? parent, GameEngine engine) =>
        Clone(template, parent, engine, null, out _);

    public static SceneObject Clone(SceneObject template, SceneObject? parent, GameEngine engine, Component? find, out Component? mapped)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy the destroyed object '{template.Name}'.");
        }

        if (parent is { IsTemplate: true })
        {
            throw new InvalidOperationException("A copy is live and cannot go under a template.");
        }

        engine.BeginActivationBatch();
        try
        {
            // Keys compare by reference, so a component class with its own Equals cannot make two
            // originals share one entry.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copies = new List<Component>();
            var root = CopyObject(template, parent, map, copies);
            // Local values were copied, but a root copy has no parent to apply them to. A template
            // at local (1, 0, 0) under a parent at (10, 0, 0) would land at (1, 0, 0); this puts
            // it at (11, 0, 0). Scale stays the local one. Under a given parent, the local values
            // are kept as they are.
            if (parent is null && template.Parent is not null)
            {
                root.SetPositionAndRotation(template.Position, template.Rotation);
            }

            foreach (var copy in copies)
            {
                Remap(copy, map);
            }

            // The component looked for must be a live one inside the copied hierarchy: dead
            // components and destroyed children are left out of the map, and the lookup throws for
            // them.
            mapped = find is null ? null : (Component)map[find];
            return root;
        }
        finally
        {
            // Closes the batch even when copying throws, so that begin and end stay paired.
            engine.EndActivationBatch();
        }
    }

    private static SceneObject CopyObject(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = parent is null ? new SceneObject(source.Name) : new SceneObject(source.Name, parent);
        map[source] = copy;
        copy.Layer = source.Layer;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        // Set before the components are attached, because AttachComponent reports each one to the
        // engine, which should then see the copied active state.
        copy.SetActive(source.ActiveSelf);
        foreach (var component in source.Components)
        {
            // Destroyed components and children can still be listed until they are removed, so
            // both loops skip them.
            if (component.IsDead)
            {
                continue;
            }

            var clone = component.CopyFields();
            map[component] = clone;
            copies.Add(clone);
            copy.AttachComponent(clone);
        }

        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyObject(child, copy, map, copies);
            }
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var (field, kind) in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            switch (kind)
            {
                // A value outside the map matches no case and stays, so a reference to an object
                // elsewhere in the scene is shared with the original.
                case FieldKind.Single when map.TryGetValue(value, out var replacement):
                    field.SetValue(copy, replacement);
                    break;
                // Arrays and lists are replaced even when no item is in the map; the shallow copy
                // took only the reference, and a change to one would otherwise show in the other.
                case FieldKind.Array:
                    field.SetValue(copy, RemapArray((Array)value, map));
                    break;
                case FieldKind.List:
                    field.SetValue(copy, RemapList((IList)value, map));
                    break;
            }
        }
    }

    private static Array RemapArray(Array source, Dictionary<object, object> map)
    {
        var copy = (Array)source.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var replacement))
            {
                copy.SetValue(replacement, i);
            }
        }

        return copy;
    }

    private static IList RemapList(IList source, Dictionary<object, object> map)
    {
        // Keeps the runtime type of the source, which needs a parameterless constructor. Nulls and
        // unmapped items are added too, so each index holds.
        var copy = (IList)Activator.CreateInstance(source.GetType())!;
        foreach (var item in source)
        {
            copy.Add(item is not null && map.TryGetValue(item, out var replacement) ? replacement : item);
        }

        return copy;
    }

    /// <summary>Fields of the derived component classes that can hold objects or components.</summary>
    private static (FieldInfo Field, FieldKind Kind)[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
    {
        var fields = new List<(FieldInfo, FieldKind)>();
        // Goes up class by class because reflection does not return a base class's private fields
        // from the derived type. It stops before Component, whose owner and state are set by
        // CopyFields and Attach.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var kind = KindOf(field.FieldType);
                if (kind != FieldKind.None)
                {
                    fields.Add((field, kind));
                }
            }
        }

        return [.. fields];
    });

    /// <summary>
    /// Goes by the declared type of the field, not by its value. A dictionary field, for example,
    /// gives None and keeps the reference from the shallow copy.
    /// </summary>
    private static FieldKind KindOf(Type type)
    {
        if (MayHoldSceneReference(type))
        {
            return FieldKind.Single;
        }

        if (type.IsArray && MayHoldSceneReference(type.GetElementType()!))
        {
            return FieldKind.Array;
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && MayHoldSceneReference(type.GetGenericArguments()[0])
            ? FieldKind.List
            : FieldKind.None;
    }

    /// <summary>
    /// An interface counts because a component may implement it; a value that is no copied object
    /// or component just misses in the map.
    /// </summary>
    private static bool MayHoldSceneReference(Type type) =>
        type.IsInterface || typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    private enum FieldKind
    {
        None,
        Single,
        Array,
        List,
    }
}
