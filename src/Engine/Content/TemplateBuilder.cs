/*
 * Builds live scene objects from JSON nodes in separate phases. BuildNode recursively creates
 * objects and components with their life cycle suspended, and queues each component's data in a
 * shared pending list. Assign then fills the fields, the after-load hooks run, and ReleaseTree
 * lets the creation hooks through. Build does this for one template and BuildScene for all roots
 * of a scene, while nested templates join the same pending list through BuildTemplate. Fields must
 * wait until the tree is complete, because their paths are resolved against objects in it.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Builds object trees from template and scene nodes. The whole tree is built and its fields set
/// before any creation hook runs, so a component sees its children and references when created.
/// </summary>
/// <remarks>
/// Node keys: "name", "active", "tag", "layer" (number or name), "pos", "rot" (Euler degrees),
/// "scale" (number or vector), "components" (objects with "type", optional "enabled" and fields),
/// "children", and "template" (a template path whose tree this node instantiates and overrides).
/// </remarks>
internal static class TemplateBuilder
{
    /// <summary>
    /// Components are queued while BuildNode is still running, before its root has been returned.
    /// They share this box, which is filled afterwards and read by Resolve.
    /// </summary>
    private sealed class RootBox
    {
        public SceneObject? Root;
    }

    /// <summary>
    /// Root fixes where relative paths start. Components declared inside a nested template keep
    /// that template's root, while those added by the node that uses it get the outer root.
    /// </summary>
    private readonly record struct PendingAssign(Component Component, JsonObject Data, RootBox Root, string Origin);

    public static SceneObject Build(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var host = Host.Current ?? throw new InvalidOperationException("No running host");
        var scene = parent?.SceneObject.Scene ?? host.Scenes.SceneForNewObjects;
        var pending = new List<PendingAssign>();
        var root = BuildTemplate(template, host, scene, pending);
        root.Name = template.Name + "(Clone)";
        // Parenting comes before placement, so the values apply at the final spot in the
        // hierarchy, and before Finish, so that activation takes the parent's active state into
        // account.
        if (parent != null) root.Transform.SetParent(parent, false);
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        Finish(host, root, pending);
        return root;
    }

    /// <summary>Builds the root objects of a scene into <paramref name="scene"/>.</summary>
    public static List<SceneObject> BuildScene(SceneAsset asset, Host host, Scene scene)
    {
        var pending = new List<PendingAssign>();
        var roots = new List<SceneObject>();
        foreach (var node in asset.Objects)
        {
            if (node is not JsonObject obj) continue;
            var box = new RootBox();
            var root = BuildNode(obj, host, scene, pending, box, $"Scenes/{asset.Name}");
            box.Root = root;
            roots.Add(root);
        }
        // Waits until every root of the scene is built, so no field is resolved against a
        // half-built scene.
        Assign(pending, host);
        foreach (var p in pending) host.Guard(p.Component.RunAfterLoad, p.Component);
        // A separate loop after all after-load hooks, so no creation hook in one root runs ahead
        // of another root's loading.
        foreach (var r in roots) host.Components.ReleaseTree(r);
        return roots;
    }

    private static void Finish(Host host, SceneObject root, List<PendingAssign> pending)
    {
        Assign(pending, host);
        foreach (var p in pending) host.Guard(p.Component.RunAfterLoad, p.Component);
        host.Components.ReleaseTree(root);
    }

    private static void Assign(List<PendingAssign> pending, Host host)
    {
        foreach (var p in pending)
        {
            var box = p.Root;
            // The three trailing names are keys that BuildNode has already read, not component
            // fields.
            ContentReader.Assign(p.Component, p.Data, path => Resolve(box, path, host), p.Origin, "type", "enabled", "reuse");
        }
    }

    /// <summary>
    /// Turns a path from a component field into an object, or null if none is found. "" and "."
    /// give the tree's root, "Arm/Hand" is looked up from the root's transform, and "/Door"
    /// searches the host's objects for "Door".
    /// </summary>
    private static SceneObject? Resolve(RootBox box, string path, Host host)
    {
        if (box.Root == null) return null;
        if (path is "" or ".") return box.Root;
        if (path.StartsWith('/')) return host.Objects.Find(path[1..]);
        return box.Root.Transform.Find(path)?.SceneObject;
    }

    private static SceneObject BuildTemplate(Template template, Host host, Scene scene, List<PendingAssign> pending)
    {
        // A fresh box for each template keeps its relative paths inside its own tree, even when it
        // is nested.
        var box = new RootBox();
        var root = BuildNode(template.Root, host, scene, pending, box, template.Path);
        box.Root = root;
        return root;
    }

    private static SceneObject BuildNode(JsonObject node, Host host, Scene scene, List<PendingAssign> pending, RootBox box, string origin)
    {
        SceneObject obj;
        if (node["template"] is JsonValue tv && tv.GetValueKind() == JsonValueKind.String)
        {
            var path = tv.GetValue<string>();
            var nested = host.Resources.Load<Template>(path);
            if (nested == null)
            {
                Log.Error($"{origin}: template '{path}' not found");
                // An empty object stands in for the missing template, so this node's own keys,
                // components and children are still applied.
                obj = new SceneObject(Str(node, "name") ?? path, host, scene, suspendLifecycle: true);
            }
            else
            {
                obj = BuildTemplate(nested, host, scene, pending);
                // The template's name replaces the one in its root node. ApplyObjectKeys below
                // then puts this node's "name" over it, if there is one.
                obj.Name = nested.Name;
            }
        }
        else
        {
            obj = new SceneObject(Str(node, "name") ?? "Object", host, scene, suspendLifecycle: true);
        }

        // Keys are applied in a fixed order, so one bad value drops the ones after it. With a
        // numeric "tag", the name is kept, but layer, placement and active are skipped, and
        // building goes on with a warning.
        try
        {
            ApplyObjectKeys(obj, node);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
        {
            Log.Warning($"{origin}: object '{obj.Name}': {e.Message}");
        }

        if (node["components"] is JsonArray comps)
        {
            foreach (var cn in comps)
            {
                if (cn is not JsonObject cj) continue;
                var typeName = Str(cj, "type");
                var type = typeName == null ? null : ComponentTypes.Find(typeName);
                if (type == null)
                {
                    Log.Error($"{origin}: object '{obj.Name}': unknown component type '{typeName}'");
                    continue;
                }
                // "reuse" lets a node override a component that its nested template already made
                // instead of adding a second one. The nested data was queued earlier, so this
                // node's fields are assigned later and win.
                var existing = cj["reuse"]?.GetValue<bool>() == true ? obj.GetComponent(type) : null;
                var c = existing ?? (Component)Activator.CreateInstance(type, nonPublic: true)!;
                // On a new component the setter only stores the value, because SceneObject is
                // still null; it must therefore come before AttachComponent.
                if (cj["enabled"] is JsonValue ev) c.Enabled = ev.GetValue<bool>();
                if (existing == null) obj.AttachComponent(c);
                pending.Add(new PendingAssign(c, cj, box, $"{origin}/{obj.Name}"));
            }
        }

        if (node["children"] is JsonArray children)
        {
            foreach (var ch in children)
            {
                if (ch is not JsonObject cj) continue;
                var child = BuildNode(cj, host, scene, pending, box, origin);
                // The child leaves the scene's root list before it is linked under its parent, so
                // it is not listed in both places.
                scene.RemoveRoot(child);
                obj.Transform.AttachChildUnchecked(child.Transform);
            }
        }
        return obj;
    }

    /// <summary>
    /// Absent keys leave the object as it is, which lets a node that uses a template override just
    /// the values it names.
    /// </summary>
    private static void ApplyObjectKeys(SceneObject obj, JsonObject node)
    {
        if (Str(node, "name") is { } name) obj.Name = name;
        if (node["tag"] is JsonValue tag) obj.Tag = tag.GetValue<string>();
        if (node["layer"] is JsonValue layer)
        {
            if (layer.GetValueKind() == JsonValueKind.String)
            {
                int l = Layers.NameToLayer(layer.GetValue<string>());
                if (l < 0) Log.Warning($"Unknown layer '{layer}' on '{obj.Name}'");
                // A negative result means an unknown name, which falls back to layer 0.
                obj.Layer = Math.Max(0, l);
            }
            else
            {
                obj.Layer = layer.GetValue<int>();
            }
        }
        if (node["pos"] is { } pos) obj.Transform.LocalPosition = (Vector3)ContentReader.Convert(pos, typeof(Vector3), null, obj.Name)!;
        if (node["rot"] is { } rot) obj.Transform.LocalRotation = (Quaternion)ContentReader.Convert(rot, typeof(Quaternion), null, obj.Name)!;
        if (node["scale"] is { } scale) obj.Transform.LocalScale = (Vector3)ContentReader.Convert(scale, typeof(Vector3), null, obj.Name)!;
        if (node["active"] is JsonValue active && !active.GetValue<bool>()) obj.SetActive(false);
    }

    /// <summary>
    /// Gives null for a missing or non-string value instead of throwing, so callers can fall back
    /// with ??.
    /// </summary>
    private static string? Str(JsonObject node, string key) =>
        node[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
