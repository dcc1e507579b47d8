/*
 * Clones an object tree in two passes that share one map from each source to its copy. CopyTree
 * first builds the whole tree outside any scene and fills the map; only then does CopyFields
 * transfer field values by reflection, with CopyValue looking references up in the map, so a field
 * may point anywhere in the tree regardless of copying order. Instantiate then attaches, places
 * and wakes the result, and Counterpart finds a given component's twin in a finished copy.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

// [Serializable] and [NonSerialized] serve here only as markers of what a copy takes, not for
// formatter serialization, so the obsolescence warning about formatters does not apply.
#pragma warning disable SYSLIB0050

namespace Engine.Core;

/// <summary>
/// Deep copy of an object tree with its components. Component fields are copied by value;
/// references to objects, transforms and components inside the copied tree point at their
/// copies; arrays and lists are copied; [Serializable] plain records are copied member by
/// member; shared assets and everything else are shared. [NonSerialized] fields are skipped.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("Cannot instantiate a destroyed object.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, map);
        // Walks a snapshot because CopyValue adds serializable records to the map along the way,
        // which would break a live enumeration.
        foreach (var pair in map.ToArray())
        {
            if (pair.Key is Component source) CopyFields(source, (Component)pair.Value, typeof(Component), map);
            else if (pair.Key is Transform t && t.GetType() != typeof(Transform)) CopyFields(t, pair.Value, typeof(Transform), map);
        }

        // Held inactive while it is attached and placed, so its components wake where it was put.
        bool active = copy.ActiveSelf;
        if (active) copy.SetActive(false);
        // Used only when there is no parent. During a scene build this is the scene being built,
        // so the copy's components wait until that scene wakes.
        var scene = parent?.Object.Scene ?? Runtime.Current.Scenes.DefaultSceneForNewObjects;
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
        }
        else if (scene != null)
        {
            copy.AttachAsRoot(scene);
        }
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        if (active) copy.SetActive(true);
        return copy;
    }

    /// <summary>The copy of <paramref name="component"/> inside the tree copied from <paramref name="originalRoot"/>.</summary>
    public static Component Counterpart(Component component, SceneObject originalRoot, SceneObject copyRoot)
    {
        // Child indices from the root down, inserted at the front because the walk goes upward:
        // the second child of the root's first child gives [0, 1], replayed below as GetChild(0),
        // then GetChild(1). The component must lie in originalRoot's tree.
        var path = new List<int>();
        for (var t = component.Transform; t != originalRoot.Transform; t = t.Parent!)
            path.Insert(0, IndexIn(t.Parent!, t));
        var target = copyRoot.Transform;
        foreach (int i in path) target = target.GetChild(i);
        // The same index fits the copy because CopyTree adds components in source order.
        int componentIndex = IndexOf(component.Object.Components, component);
        return target.Object.Components[componentIndex];
    }

    private static int IndexIn(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        return -1;
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == c) return i;
        return -1;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        var copy = SceneObject.CreateTemplate(source.Name, transform, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // A component stays listed while its OnDestroyed call runs, so one already marked
            // destroyed can turn up here.
            if (c.destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            // Carried over by hand because CopyFields stops before the fields Component itself
            // declares.
            cc.Enabled = c.Enabled;
            copy.AddCopiedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children) CopyTree(child.Object, copy.Transform, map);
        return copy;
    }

    private static void CopyFields(object source, object target, Type stopAt, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType(), stopAt))
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    /// <summary>
    /// The cache key is the type alone, so a given type must come with the same stopAt each time:
    /// Component for components, Transform for transforms, object for records.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type, Type stopAt) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs one class at a time because reflection on a derived type leaves out its bases'
        // private fields. Readonly fields keep what the constructor gave them.
        for (var c = t; c != null && c != stopAt && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsNotSerialized && !f.IsInitOnly) fields.Add(f);
        return fields.ToArray();
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                // A reference that leads outside the copied tree is not in the map and stays as it
                // is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case DataAsset or Delegate:
                return value;
        }
        var type = value.GetType();
        // A struct is taken whole, without looking up references inside it.
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        // A class lacking the marker or a public parameterless constructor falls through and is
        // shared with the original.
        if (type.IsSerializable && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (map.TryGetValue(value, out var already)) return already;
            var copy = Activator.CreateInstance(type)!;
            // Entered before its fields are copied, so records that refer to each other end the
            // recursion, and two fields holding one record share one copy.
            map[value] = copy;
            CopyFields(value, copy, typeof(object), map);
            return copy;
        }
        return value;
    }
}
