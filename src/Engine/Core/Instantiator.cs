using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace SizeDash.Engine;

/// <summary>
/// Deep copies of object trees. Saved fields are copied; references to objects and components
/// inside the copied tree point to the copies, references outside and assets stay shared; plain
/// data objects (records, lists, polymorphic settings) are copied too.
/// </summary>
public static class Instantiator
{
    /// <summary>A copy of <paramref name="original"/> in the running scene under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = false)
    {
        var scene = parent?.Owner.Scene ?? Runtime.Current.Scene;
        return Copy(original, scene, parent, keepWorld, out _);
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    public static T Instantiate<T>(T component, Transform? parent = null, bool keepWorld = false) where T : Component
    {
        var scene = parent?.Owner.Scene ?? Runtime.Current.Scene;
        Copy(component.Owner, scene, parent, keepWorld, out var map);
        return (T)map[component];
    }

    /// <summary>
    /// Copies of several top objects at the root of a given scene (scene loading, which may run for a
    /// runtime that is not current), copied as one tree so references between them point at the copies.
    /// </summary>
    internal static SceneObject[] InstantiateInto(IReadOnlyList<SceneObject> originals, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var roots = new SceneObject[originals.Count];
        for (int i = 0; i < roots.Length; i++) roots[i] = CopyTree(originals[i], map);
        CopyAllFields(map);
        foreach (var root in roots) Place(root, scene, null, false);
        return roots;
    }

    /// <summary>A template copy (outside any scene) of a template or live object; used by loaders for nested prefabs.</summary>
    public static SceneObject CopyAsTemplate(SceneObject original) => Copy(original, null, null, false, out _);

    static SceneObject Copy(SceneObject original, Scene? scene, Transform? parent, bool keepWorld, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Build the tree inert (as templates) so no callback sees half-copied fields.
        var root = CopyTree(original, map);
        CopyAllFields(map);
        var t = root.Transform;
        if (keepWorld)
        {
            t.LocalPosition = original.Transform.Position;
            t.LocalRotation = original.Transform.Rotation;
            t.LocalScale = original.Transform.LossyScale;
        }
        if (scene != null) Place(root, scene, parent, keepWorld);
        return root;
    }

    static void CopyAllFields(Dictionary<object, object> map)
    {
        // Copying fields adds the copied data objects to the map, so walk a list of the components instead.
        var components = new List<KeyValuePair<object, object>>(map.Count);
        foreach (var pair in map)
            if (pair.Key is Component and not Transform) components.Add(pair);
        foreach (var pair in components) CopyFields(pair.Key, pair.Value, map);
    }

    static void Place(SceneObject root, Scene scene, Transform? parent, bool keepWorld)
    {
        Adopt(root, scene);
        scene.AddRoot(root);
        if (parent != null) root.Transform.SetParent(parent, keepWorld);
        else scene.Dispatcher.RefreshHierarchy(root);
    }

    static void Adopt(SceneObject obj, Scene scene)
    {
        obj.JoinScene(scene);
        foreach (var c in obj.Transform.Children) Adopt(c.Owner, scene);
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateTemplate(src.Name);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // The constructor runs so fields that are not saved get their initial values.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AddComponentSilently(copy);
            copy.Enabled = c.Enabled;
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.Owner.IsDestroyed) continue;
            var cc = CopyTree(child.Owner, map);
            cc.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.Of(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Asset: return value;
            case Type: return value;
        }
        var type = value.GetType();
        if (type.IsValueType || type.IsEnum) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dictionary && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) != null)
        {
            // A copy must not share a mutable table with its original.
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry entry in dictionary) copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
            return copy;
        }
        if (value is IDictionary || typeof(Delegate).IsAssignableFrom(type)) return value;
        // A plain data object: copy its saved fields.
        var data = type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type)! : RuntimeHelpers.GetUninitializedObject(type);
        map[value] = data;
        CopyFields(value, data, map);
        return data;
    }
}
