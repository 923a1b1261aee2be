using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.UI.Util;

namespace Game.UI.Core;

/// <summary>Scene-tree and panel-depth helpers of the window engine, and the builder of window masks.</summary>
public static class UITools
{
    public const string BgObjectName = "_WindowBg";
    public const string BgColliderName = "_WindowBgCollider";

    /// <summary>The transform of the UI root above (or on) <paramref name="target"/>, or null.</summary>
    public static Transform? FindUIRoot(Transform? target) => UIRoot.Find(target)?.Transform;

    /// <summary>A child path under the target first, else the first object of that name depth first.</summary>
    public static Transform? FindDeepChild(Transform? target, string? childName)
    {
        if (target == null || string.IsNullOrEmpty(childName)) return null;
        return target.Find(childName) ?? SearchDepthFirst(target, childName);
    }

    public static T? FindDeepChild<T>(Transform? target, string? childName) where T : class =>
        FindDeepChild(target, childName)?.SceneObject.GetComponent<T>();

    /// <summary>Makes <paramref name="child"/> a child of <paramref name="target"/>, keeping its local values unless reset.</summary>
    public static void AddChildToTarget(Transform? target, Transform? child, bool resetPosition = false, bool setLayerFromParent = false)
    {
        if (target == null || child == null) return;
        child.SetParent(target, keepWorld: false);
        if (resetPosition)
        {
            child.LocalScale = Vector3.One;
            child.LocalPosition = Vector3.Zero;
            child.LocalRotation = Quaternion.Identity;
        }
        if (setLayerFromParent) SetLayer(child.SceneObject, target.SceneObject.Layer);
    }

    public static void SetLayer(SceneObject? target, int layer)
    {
        if (target == null) return;
        if (target.Layer != layer) target.Layer = layer;
        foreach (var child in target.Transform.Children) SetLayer(child.SceneObject, layer);
    }

    public static void SetLayer(SceneObject? target, string? layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return;
        int layer = Layers.NameToLayer(layerName);
        if (layer >= 0) SetLayer(target, layer);
    }

    /// <summary>The panels under the target, lowest depth first; null when there is none.</summary>
    public static UIPanel[]? GetSortedPanel(SceneObject? target, bool includeInactive)
    {
        if (target == null) return null;
        var panels = target.GetComponentsInChildren<UIPanel>(includeInactive);
        if (panels.Length == 0) return null;
        Array.Sort(panels, static (a, b) => a.Depth.CompareTo(b.Depth));
        return panels;
    }

    /// <summary>The object of the highest (<paramref name="isMax"/>) or lowest panel under the target, or null.</summary>
    public static SceneObject? GetPanelDepthMaxMin(SceneObject? target, bool isMax, bool includeInactive = true)
    {
        var panels = GetSortedPanel(target, includeInactive);
        if (panels == null) return null;
        return (isMax ? panels[^1] : panels[0]).SceneObject;
    }

    /// <summary>The highest panel depth under the object, or -1 when there is no panel.</summary>
    public static int GetTargetMaxPanelDepth(SceneObject? obj, bool includeInactive)
    {
        if (obj == null) return -1;
        // Asked at every window show (a pot's score stars): a kept list and no sort, for a maximum.
        var panels = panelBuffer ??= new List<UIPanel>();
        panels.Clear();
        obj.GetComponentsInChildren(panels, includeInactive);
        int max = -1;
        for (int i = 0; i < panels.Count; i++)
            if (i == 0 || panels[i].Depth > max) max = panels[i].Depth;
        panels.Clear();
        return max;
    }

    [ThreadStatic] private static List<UIPanel>? panelBuffer;

    /// <summary>The highest widget depth under the object, or -1 when there is no widget.</summary>
    public static int GetTargetMaxWidgetDepth(SceneObject? obj, bool includeInactive)
    {
        if (obj == null) return -1;
        var widgets = obj.GetComponentsInChildren<UIWidget>(includeInactive);
        return widgets.Length == 0 ? -1 : widgets.Max(static w => w.Depth);
    }

    /// <summary>Renumbers every panel under the target, in depth order, to minDepth, minDepth + 1, ...</summary>
    public static void SetTargetMinPanelDepth(SceneObject? target, int minDepth)
    {
        var panels = GetSortedPanel(target, includeInactive: true);
        if (panels == null) return;
        for (int i = 0; i < panels.Length; i++) panels[i].Depth = minDepth + i;
    }

    /// <summary>
    /// The full-screen mask "_WindowBgCollider" inside "_WindowBg" in the target's lowest panel: an
    /// invisible widget when <paramref name="isTransparent"/>, else the sprite of the atlas drawn with
    /// <paramref name="alpha"/>; anchored to the UI root, under everything the window draws, with a
    /// hit area. An existing one is returned as it is.
    /// </summary>
    public static SceneObject? AddBgColliderToTarget(SceneObject? target, Atlas? altas, string? maskSpriteName, bool isTransparent, out bool isNew, float alpha)
    {
        isNew = false;
        if (target == null) return null;
        if (!isTransparent && (altas == null || string.IsNullOrEmpty(maskSpriteName))) return null;
        var uiRoot = FindUIRoot(target.Transform);
        if (uiRoot == null) return null;

        var bg = FindDeepChild(target.Transform, BgObjectName);
        if (bg == null)
        {
            var parent = GetPanelDepthMaxMin(target, isMax: false) ?? target;
            bg = new SceneObject(BgObjectName).Transform;
            AddChildToTarget(parent.Transform, bg, resetPosition: true);
            bg.SceneObject.Layer = parent.Layer;
        }

        var collider = bg.Find(BgColliderName);
        if (collider != null) return collider.SceneObject;

        var go = new SceneObject(BgColliderName);
        AddChildToTarget(bg, go.Transform, resetPosition: true);
        go.Layer = bg.SceneObject.Layer;
        UIWidget widget;
        if (isTransparent)
        {
            widget = go.AddComponent<UIWidget>();
        }
        else
        {
            var sprite = go.AddComponent<UISprite>();
            sprite.Atlas = altas;
            sprite.SpriteName = maskSpriteName!;
            widget = sprite;
        }
        widget.Depth = -100;
        widget.Alpha = Math.Clamp(alpha, 0f, 1f);
        widget.SetAnchor(uiRoot);
        UIBoxCollider.AddTo(go);
        isNew = true;
        return go;
    }

    /// <summary>The text from <paramref name="currentLength"/> through the next visible character, markup included.</summary>
    public static string? GetNextCharacter(string? totalText, int currentLength) => QbTextUtil.GetNextCharacter(totalText, currentLength);

    private static Transform? SearchDepthFirst(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name) return child;
            var found = SearchDepthFirst(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
