/*
 * Clones a scene object subtree in two passes that share one identity map from originals to
 * copies. Clone opens a lifecycle batch, lets CloneObjects build an inactive skeleton and fill the
 * map, places the root, then runs CopyAuthored over the component pairs so that CopyValue can
 * remap references through the finished map. Activating the root comes last, and its components
 * wake when the batch closes. Counterpart works apart from this: it finds a component's twin by
 * its position in the hierarchy, without the map.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Engine.Core;

/// <summary>
/// Copies a hierarchy. Authored fields (public, or marked <see cref="AuthoredAttribute"/>) are copied:
/// references into the copied hierarchy (objects, components, transforms) are remapped to the copy, plain <see cref="SerializableAttribute"/>
/// records, arrays and lists become the copy's own, and everything else (clips, textures, templates,
/// outside objects) is shared. Non-authored private state keeps the new component's construction values.
/// </summary>
internal static class Instantiator
{
    /// <summary>
    /// Kept apart from RecordFields because the two searches follow different rules: this one drops
    /// readonly and unmarked private fields, the other keeps them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();

    public static SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot instantiate a destroyed object.");
        }

        var run = AppRun.Current;
        // While this scope is open, Lifecycle.Activate queues components instead of waking them.
        // It closes after the return value is computed, or when a copy step throws; inside an
        // outer batch, waking waits for that one to end.
        using var batch = run.Lifecycle.Batch();
        // Compares by reference because EngineObject equality treats destroyed objects as null and
        // a record may define its own equality; two equal but distinct records must still get two
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneObjects(original, map, run.Scenes.CreationScene);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        if (parent is not null)
        {
            // The flag is true just when the caller asked for it and also gave a position; without
            // a position it is false whatever worldPositionStays says.
            copy.Transform.SetParent(parent, worldPositionStays && position.HasValue);
        }

        // Explicit position and rotation are set after parenting, so the change of parent cannot
        // disturb them.
        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }

        // Fields are copied only once every counterpart exists, so cross references remap. Copying adds
        // records and lists to the map, so walk a snapshot of the component pairs.
        var pairs = new List<(Component Src, Component Dst)>();
        foreach (var pair in map)
        {
            if (pair.Key is Component src && pair.Value is Component dst)
            {
                pairs.Add((src, dst));
            }
        }

        foreach (var (src, dst) in pairs)
        {
            CopyAuthored(src, dst, map);
        }

        // Wake now that everything is in place (at the end of the batch), in hierarchy order.
        if (original.ActiveSelf)
        {
            copy.SetActive(true);
        }

        return copy;
    }

    /// <summary>
    /// Records sibling indices from c up to the original root, then replays them in reverse from
    /// the copy's root. For a component on the first child of the root's third child, path is [0,
    /// 2] and the walk is GetChild(2), GetChild(0). Needs c to lie under originalRoot, and both
    /// hierarchies to have the same child and component order.
    /// </summary>
    public static Component Counterpart(Component c, SceneObject originalRoot, SceneObject copyRoot)
    {
        var path = new List<int>();
        for (var t = c.Transform; !ReferenceEquals(t, originalRoot.Transform); t = t.Parent!)
        {
            path.Add(t.SiblingIndex);
        }

        var target = copyRoot.Transform;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            target = target.GetChild(path[i]);
        }

        int index = c.SceneObject.components.IndexOf(c);
        return target.SceneObject.components[index];
    }

    private static SceneObject CloneObjects(SceneObject src, Dictionary<object, object> map, Scene? scene)
    {
        // Built inactive so nothing wakes before the fields are copied; activity is restored by the caller
        // for the root, and here for children.
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActive(false);
        map[src] = dst;
        // Fields that name a bone of the copied hierarchy (a weapon hand, a shadow's bone) follow the copy.
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.destroyed)
            {
                continue;
            }

            var nc = ComponentFactory.Create(c.GetType());
            nc.Enabled = c.Enabled;
            dst.AddComponent(nc);
            map[c] = nc;
        }

        var st = src.Transform;
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = st.GetChild(i);
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var cc = CloneObjects(child.SceneObject, map, scene);
            cc.Transform.SetParent(dst.Transform, false);
            cc.Transform.LocalPosition = child.LocalPosition;
            cc.Transform.LocalRotation = child.LocalRotation;
            cc.Transform.LocalScale = child.LocalScale;
            // The parent copy is still inactive, so this sets the child's own flag without waking
            // it; it becomes active when Clone activates the root.
            cc.SetActive(child.SceneObject.ActiveSelf);
        }

        return dst;
    }

    private static void CopyAuthored(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in AuthoredFields.GetOrAdd(src.GetType(), FindAuthored))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        }
    }

    /// <summary>
    /// Walks base types one at a time with DeclaredOnly, since reflection on a derived type does
    /// not return private fields of its bases. The walk stops below Component, whose own state
    /// belongs to the new instance.
    /// </summary>
    private static FieldInfo[] FindAuthored(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)))
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    }

    /// <summary>
    /// Returns what a field, element or list item of the copy should hold. Order matters: engine
    /// objects are looked up before the general cases, and each new container enters the map before
    /// its contents are copied, so cycles end and shared references stay shared.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            // Type patterns ignore the overloaded equality, so a destroyed object lands here and
            // not in the null case; without a map entry the reference is kept as it is.
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Delegate:
                return null;
        }

        var type = value.GetType();
        // Unboxing into the field copies the struct; references held inside it are not remapped.
        if (type.IsValueType || type.IsEnum)
        {
            return value;
        }

        if (map.TryGetValue(value, out var done))
        {
            return done;
        }

        if (value is Array arr)
        {
            var elem = type.GetElementType()!;
            // A shallow clone is enough, since these elements are values or immutable strings.
            if (elem.IsValueType || elem == typeof(string))
            {
                var clone = (Array)arr.Clone();
                map[value] = clone;
                return clone;
            }

            var na = Array.CreateInstance(elem, arr.Length);
            map[value] = na;
            for (int i = 0; i < arr.Length; i++)
            {
                na.SetValue(CopyValue(arr.GetValue(i), map), i);
            }

            return na;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var nl = (IList)Activator.CreateInstance(type, src.Count)!;
            map[value] = nl;
            foreach (var item in src)
            {
                nl.Add(CopyValue(item, map));
            }

            return nl;
        }

        // System types are excluded even when serializable, so a Dictionary, for example, falls
        // through and is shared with the original.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsSubclassOf(typeof(Delegate)) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor or field initializer runs, so fields marked NonSerialized stay at
            // their type's default in the copy.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var f in RecordFields.GetOrAdd(type, FindRecordFields))
            {
                f.SetValue(copy, CopyValue(f.GetValue(value), map));
            }

            return copy;
        }

        // An asset (clip, texture, controller, template...): shared between copies.
        return value;
    }

    /// <summary>
    /// Includes private and readonly fields, because no constructor has run to fill them.
    /// </summary>
    private static FieldInfo[] FindRecordFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    }
}
