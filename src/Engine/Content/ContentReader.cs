/*
 * Writes JSON values into the fields and properties of live objects by reflection. Assign walks
 * the keys of one object, finds the member for each, has Convert turn the node into the member's
 * type and then sets it; Convert calls itself for elements and calls Assign for nested records, so
 * one resolver and origin serve the whole tree. A key that fails is normally logged and skipped,
 * so the remaining keys still apply. Two static tables are shared between threads, each under its
 * own lock: the registered converters, which must be in place before content needing them is read,
 * and the member maps.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Sets the fields of components (and plain records inside them) from content JSON. Members match
/// by exact name, then with an "m_" prefix, then ignoring case. References to objects in the same
/// tree are slash paths from the template root ({"ref": "a/b"} or, for object-typed fields, a plain
/// string); other class-typed fields given as a string are loaded as resources by path.
/// </summary>
public static class ContentReader
{
    private static readonly Dictionary<Type, Func<JsonNode, object?>> converters = new();
    private static readonly Dictionary<Type, Dictionary<string, MemberInfo>> memberCache = new();

    /// <summary>Adds a conversion for a value type the reader does not know (curves, gradients).</summary>
    public static void RegisterConverter<T>(Func<JsonNode, T?> convert)
    {
        // Registering a type again replaces its earlier converter. The wrapper lets converters of
        // different result types share one table.
        lock (converters) converters[typeof(T)] = n => convert(n);
    }

    /// <summary>Resolves a reference path relative to the tree being built.</summary>
    public delegate SceneObject? ReferenceResolver(string path);

    /// <summary>
    /// Keys in skipKeys must match exactly, including case, and are passed over silently; nested
    /// records get no skip list.
    /// </summary>
    public static void Assign(object target, JsonObject data, ReferenceResolver? resolve, string origin, params string[] skipKeys)
    {
        var members = Members(target.GetType());
        foreach (var (key, value) in data)
        {
            if (skipKeys.Contains(key)) continue;
            if (!TryFindMember(members, key, out var member))
            {
                Log.Warning($"{origin}: {target.GetType().Name} has no field '{key}'");
                continue;
            }
            var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            object? converted;
            try
            {
                // Converting before setting means a value that cannot be read leaves the member as
                // it was. Exception types outside this filter go on to the caller.
                converted = Convert(value, type, resolve, origin);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or OverflowException or ArgumentException)
            {
                Log.Warning($"{origin}: {target.GetType().Name}.{key}: {e.Message}");
                continue;
            }
            try
            {
                if (member is FieldInfo fi) fi.SetValue(target, converted);
                else ((PropertyInfo)member).SetValue(target, converted);
            }
            catch (Exception e)
            {
                // Reflection wraps what a property setter throws, so the inner exception, where
                // there is one, holds the useful message.
                Log.Warning($"{origin}: {target.GetType().Name}.{key} could not be set: {(e.InnerException ?? e).Message}");
            }
        }
    }

    public static object? Convert(JsonNode? node, Type type, ReferenceResolver? resolve, string origin)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) return node == null ? null : Convert(node, nullable, resolve, origin);
        // An explicit null is still assigned: an int member becomes 0 and a class member null,
        // replacing any initialiser. Only leaving the key out keeps the default.
        if (node == null) return type.IsValueType ? Activator.CreateInstance(type) : null;

        lock (converters)
        {
            // Registered converters come before the built-in rules. AudioClip depends on this: it
            // is an EngineObject, so without its converter a string would be taken as a path in
            // the object tree. The converter runs with the lock held, so conversions on other
            // threads wait for it.
            if (converters.TryGetValue(type, out var conv)) return conv(node);
        }

        // A number 5 becomes the text "5"; an object or array is kept as its JSON text.
        if (type == typeof(string)) return node is JsonValue ? node.ToString() : node.ToJsonString();
        if (type == typeof(bool)) return node.GetValueKind() == JsonValueKind.String ? bool.Parse(node.GetValue<string>()) : node.GetValue<bool>();
        if (type.IsEnum)
        {
            if (node.GetValueKind() == JsonValueKind.String) return Enum.Parse(type, node.GetValue<string>(), ignoreCase: true);
            return Enum.ToObject(type, node.GetValue<long>());
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            double d = node.GetValueKind() == JsonValueKind.String
                ? double.Parse(node.GetValue<string>(), CultureInfo.InvariantCulture)
                : node.GetValue<double>();
            // Whole-number types are read as double and rounded, halves going to the even
            // neighbour: 2.5 gives 2 and 3.5 gives 4. A value outside the type's range, such as
            // 300 for a byte, throws OverflowException, which Assign logs.
            bool integral = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
            return System.Convert.ChangeType(integral ? Math.Round(d) : d, type, CultureInfo.InvariantCulture);
        }
        if (type == typeof(Vector2)) { var f = Floats(node, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            var arr = node.AsArray();
            // Four numbers are x, y, z, w and are normalised; any other count is read as three
            // Euler angles, missing ones being 0.
            if (arr.Count == 4) { var q = Floats(node, 4); return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])); }
            var e = Floats(node, 3);
            return MathUtil.Euler(e[0], e[1], e[2]);
        }
        if (type == typeof(Color))
        {
            if (node.GetValueKind() == JsonValueKind.String)
            {
                if (Color.TryParseHex(node.GetValue<string>(), out var c)) return c;
                throw new FormatException($"bad colour '{node}'");
            }
            var f = node.AsArray();
            // Three numbers give an opaque colour, as alpha then defaults to 1.
            var v = Floats(node, f.Count >= 4 ? 4 : 3);
            return new Color(v[0], v[1], v[2], f.Count >= 4 ? v[3] : 1f);
        }
        // Must precede the string rule below, which would load the path as a resource instead of
        // looking it up in the tree.
        if (typeof(EngineObject).IsAssignableFrom(type)) return ResolveReference(node, type, resolve, origin);
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            var items = node.AsArray();
            var arr = Array.CreateInstance(elem, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(Convert(items[i], elem, resolve, origin), i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in node.AsArray()) list.Add(Convert(item, elem, resolve, origin));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var elem = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (k, v) in node.AsObject()) dict[k] = Convert(v, elem, resolve, origin);
            return dict;
        }
        if (node.GetValueKind() == JsonValueKind.String && !type.IsValueType)
        {
            var path = node.GetValue<string>();
            // An empty string means no resource, so it gives null without a warning.
            if (path.Length == 0) return null;
            var asset = Host.Current?.Resources.Load(path, type);
            if (asset == null) Log.Warning($"{origin}: resource '{path}' ({type.Name}) not found");
            return asset;
        }
        if (node is JsonObject obj)
        {
            // Non-public parameterless constructors are accepted. A struct is boxed here, so
            // Assign fills the same box that is returned.
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            Assign(instance, obj, resolve, origin);
            return instance;
        }
        throw new FormatException($"cannot read {node.ToJsonString()} as {type.Name}");
    }

    private static object? ResolveReference(JsonNode node, Type type, ReferenceResolver? resolve, string origin)
    {
        string? path = node switch
        {
            JsonObject o when o["ref"] != null => o["ref"]!.GetValue<string>(),
            JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
            _ => null,
        };
        if (path == null) throw new FormatException($"expected an object reference, got {node.ToJsonString()}");
        // Without a resolver every reference counts as not found.
        var target = resolve?.Invoke(path);
        if (target == null)
        {
            Log.Warning($"{origin}: reference '{path}' not found");
            return null;
        }
        if (type == typeof(SceneObject) || type == typeof(EngineObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        var c = target.GetComponent(type);
        if (c == null) Log.Warning($"{origin}: '{path}' has no {type.Name}");
        return c;
    }

    private static float[] Floats(JsonNode node, int count)
    {
        // Starts as zeros, so [1, 2] read as three gives 1, 2, 0, and surplus items are ignored. A
        // lone number fills every slot: 2 gives 2, 2, 2.
        var result = new float[count];
        if (node is JsonArray arr)
        {
            for (int i = 0; i < count && i < arr.Count; i++) result[i] = arr[i]!.GetValue<float>();
            return result;
        }
        float v = node.GetValue<float>();
        Array.Fill(result, v);
        return result;
    }

    private static bool TryFindMember(Dictionary<string, MemberInfo> members, string key, out MemberInfo member)
    {
        if (members.TryGetValue(key, out member!)) return true;
        if (members.TryGetValue("m_" + key, out member!)) return true;
        // Reached only when both exact lookups fail, so key "speed" picks "m_speed" over "Speed".
        foreach (var (name, m) in members)
        {
            if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(name, "m_" + key, StringComparison.OrdinalIgnoreCase))
            {
                member = m;
                return true;
            }
        }
        return false;
    }

    private static Dictionary<string, MemberInfo> Members(Type type)
    {
        lock (memberCache)
        {
            if (memberCache.TryGetValue(type, out var cached)) return cached;
            var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            // Walks from the derived class up because reflection does not return a base class's
            // private fields from the derived type. With TryAdd, the most derived member of a name
            // wins. Stopping at the engine base classes keeps their members out of content;
            // Enabled is added back below.
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags))
                {
                    // Leaves out readonly fields and the backing fields of auto-properties, whose
                    // names contain '<'.
                    if (f.IsInitOnly || f.Name.Contains('<')) continue;
                    map.TryAdd(f.Name, f);
                }
                foreach (var p in t.GetProperties(flags))
                {
                    // Properties with a private setter count as writable; indexers are left out
                    // because they need arguments.
                    if (p.CanWrite && p.GetIndexParameters().Length == 0) map.TryAdd(p.Name, p);
                }
            }
            if (typeof(Component).IsAssignableFrom(type))
                map.TryAdd("Enabled", typeof(Component).GetProperty(nameof(Component.Enabled))!);
            // The cached map is used after the lock is released, so callers must only read it.
            memberCache[type] = map;
            return map;
        }
    }
}
