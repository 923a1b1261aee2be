using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a live object tree. Component fields are copied; references into the copied tree are
/// pointed at the copies, lists and arrays are copied, delegates and [NonSerialized] fields are not.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, bool keepWorld, Vector3? position, Quaternion? rotation)
    {
        var host = original.Host;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var scene = parent?.SceneObject.Scene ?? host.Scenes.SceneForNewObjects;
        var root = CopyTree(original, host, scene, map);
        root.Name = original.Name + "(Clone)";

        foreach (var (src, dst) in map)
        {
            if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map);
        }

        if (parent != null)
        {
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
            scene.RemoveRoot(cc);
            dst.Transform.AttachChildUnchecked(cc.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var value = f.GetValue(src);
            f.SetValue(dst, CopyValue(value, f.FieldType, map));
        }
    }

    internal static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
            case Array arr:
                {
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), typeof(object), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType:
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(CopyValue(item, typeof(object), map));
                    return copy;
                }
            default: return value;
        }
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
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
