/*
 * Duplicates a scene object tree in stages that share two identity maps. Clone first has CopyTree
 * build the objects, transforms and components with their lifecycle suspended, recording
 * original-to-copy pairs in map. Only then does CopyFields fill the component fields through
 * CopyValue, so a reference to another object in the tree finds its copy whatever the order. The
 * second map, copies, does the same for plain objects. Placement, RunAfterLoad and ReleaseTree
 * follow, in that order.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.Tweening;

namespace Engine;

/// <summary>
/// Copies a live object tree. Component fields are copied; references into the copied tree are
/// pointed at the copies; lists, arrays, lookup tables and the objects a component makes for itself
/// are copied, so every copy owns its run-time state; delegates and [NonSerialized] fields are not.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, bool keepWorld, Vector3? position, Quaternion? rotation)
    {
        var host = original.Host;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.SceneObject.Scene ?? host.Scenes.SceneForNewObjects;
        var root = CopyTree(original, host, scene, map);
        root.Name = original.Name + "(Clone)";

        foreach (var (src, dst) in map)
        {
            // Transforms are left out because CopyTree has already set their local pose and parent
            // links.
            if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map, copies);
        }

        if (parent != null)
        {
            // The copy starts with the original's local pose. With unrotated, unscaled parents, an
            // original at local (1,0,0) under a parent at (10,0,0), cloned under one at (0,5,0),
            // lands at (1,5,0), or at (11,0,0) with keepWorld. Scale stays local either way.
            var worldPos = original.Transform.Position;
            var worldRot = original.Transform.Rotation;
            root.Transform.SetParent(parent, false);
            if (keepWorld)
            {
                root.Transform.Position = worldPos;
                root.Transform.Rotation = worldRot;
            }
        }
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;

        // Runs once fields and pose are final. AttachComponent skipped OnAdded while the tree was
        // suspended, so the component system takes it over only in ReleaseTree.
        foreach (var dst in map.Values)
            if (dst is Component c && c is not Transform) host.Guard(c.RunAfterLoad, c);
        host.Components.ReleaseTree(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Host host, Scene scene, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new SceneObject(src.Name, host, scene, suspendLifecycle: true)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        // While the lifecycle is suspended this changes the flag without activating or
        // deactivating anything.
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            dst.AttachComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(child.SceneObject, host, scene, map);
            // The SceneObject constructor registered the child copy as a scene root; without this
            // it would be listed both as a root and as a child.
            scene.RemoveRoot(cc);
            dst.Transform.AttachChildUnchecked(cc.Transform);
        }
        return dst;
    }

    /// <summary>
    /// Passes the field's present value along as own, which is what the copy's constructor left
    /// there, before overwriting it.
    /// </summary>
    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var value = f.GetValue(src);
            f.SetValue(dst, CopyValue(value, f.GetValue(dst), map, copies));
        }
    }

    /// <summary>
    /// The value a copy holds in place of <paramref name="value"/>. <paramref name="own"/> is what the
    /// copy's own constructor put in the field: an object made there belongs to the copy and takes the
    /// original's state, so no two copies share a text layout, a list or a lookup table. Handles of
    /// running tweens and routines stay with the original. Other objects (fonts, atlases, curves,
    /// data records) are shared unless their class is marked <see cref="CopiedWithOwnerAttribute"/>.
    /// </summary>
    internal static object? CopyValue(object? value, object? own, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
    {
        switch (value)
        {
            case null: return null;
            // A reference leading out of the copied tree has no entry in map and keeps pointing at
            // the same object.
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
            case Delegate: return value;
            case Tweener or Routine: return own;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // An object reached twice gets one copy, so two components that shared a list share the
        // copied list. This also ends cycles, which is why each branch below registers its copy
        // before filling it.
        if (copies.TryGetValue(value, out var done)) return done;
        // The constructor stored an instance that the original holds too. Going on would clear or
        // overwrite the original's own state.
        if (own != null && ReferenceEquals(own, value)) return own;

        switch (value)
        {
            case Array arr:
                {
                    var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
                    copies[value] = copy;
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), null, map, copies), i);
                    return copy;
                }
            case IList list when type.IsGenericType:
                {
                    // Reusing the constructor's list keeps other references to it valid. It is
                    // cleared first: with one default item in it and three in the original, the
                    // copy ends with three, not four.
                    var copy = own?.GetType() == type ? (IList)own : (IList)Activator.CreateInstance(type)!;
                    copies[value] = copy;
                    copy.Clear();
                    foreach (var item in list)
                        if (item is not (Tweener or Routine)) copy.Add(CopyValue(item, null, map, copies));
                    return copy;
                }
            case IDictionary dict when type.IsGenericType:
                {
                    var copy = own?.GetType() == type ? (IDictionary)own : (IDictionary)Activator.CreateInstance(type)!;
                    copies[value] = copy;
                    copy.Clear();
                    // Keys are translated too, so a table keyed by objects of the tree is keyed by
                    // their copies.
                    foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, null, map, copies)!] = CopyValue(e.Value, null, map, copies);
                    return copy;
                }
        }

        if (own != null && own.GetType() == type)
        {
            copies[value] = own;
            // Framework objects (locks, random generators, other collections) stay as the copy made them.
            if (!IsFrameworkType(type)) CopyMembers(value, own, map, copies);
            return own;
        }
        // Reached when the copy's constructor left the field null or holding another type, and for
        // items of collections, which are passed with a null own.
        if (type.IsDefined(typeof(CopiedWithOwnerAttribute), inherit: true) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            copies[value] = copy;
            CopyMembers(value, copy, map, copies);
            return copy;
        }
        return value;
    }

    private static void CopyMembers(object src, object dst, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
    {
        foreach (var f in Fields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.GetValue(dst), map, copies));
    }

    /// <summary>
    /// The namespace test catches library types that live outside the core assembly.
    /// </summary>
    private static bool IsFrameworkType(Type type) =>
        type.Assembly == typeof(object).Assembly || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true;

    private static FieldInfo[] Fields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Walks up level by level because reflection does not return a base class's private
            // fields from a derived type. Stopping at Component leaves the fields of Component and
            // its bases, such as the instance id, as the copy made them.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields of value types keep the constructor's value, while readonly
                    // references are still listed, so their contents can be copied.
                    if (f.Attributes.HasFlag(FieldAttributes.NotSerialized) || f.IsInitOnly && f.FieldType.IsValueType) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            cached = list.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }
}
