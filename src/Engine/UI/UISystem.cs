using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// The UI of one host: every enabled root, camera, panel, widget and hit area; the draw order;
/// the layout pass after the late-frame hooks (root scale, anchors); and the input consumer and
/// render pass it adds to the host when it is made.
/// </summary>
internal sealed partial class UISystem
{
    private static readonly ConditionalWeakTable<Host, UISystem> systems = new();

    private readonly Host host;
    private readonly List<UIRoot> roots = new();
    private readonly List<UICamera> cameras = new();
    private readonly List<UIPanel> panels = new();
    private readonly List<UIWidget> widgets = new();
    private readonly List<UIBoxCollider> colliders = new();
    private readonly Dictionary<UIWidget, int> drawIndex = new();
    private UIWidget[] drawOrder = Array.Empty<UIWidget>();
    private UIWidget[] treeOrder = Array.Empty<UIWidget>();
    private bool orderDirty = true;

    private UISystem(Host host)
    {
        this.host = host;
        host.AddInputConsumer(ProcessInput, first: true);
        host.AddLateSystem(LateUpdate);
        if (host.Renderer != null)
        {
            Renderer = new UIRenderer(this);
            host.AddRenderPass(UIRenderer.PassOrder, Renderer.Draw);
        }
    }

    /// <summary>The host's UI pass, for a scene that draws the widgets into its offscreen buffer; null headless or before the UI is made.</summary>
    internal static UIRenderer? RendererOf(Host host)
    {
        lock (systems) return systems.TryGetValue(host, out var s) ? s.Renderer : null;
    }

    internal UIRenderer? Renderer { get; }

    public static UISystem For(Host host)
    {
        lock (systems) return systems.GetValue(host, h => new UISystem(h));
    }

    /// <summary>The running host's UI, or null when there is no host or it has no UI yet.</summary>
    public static UISystem? Current
    {
        get
        {
            var h = Host.Current;
            if (h == null) return null;
            lock (systems) return systems.TryGetValue(h, out var s) ? s : null;
        }
    }

    public Host Host => host;

    public IReadOnlyList<UIRoot> Roots => roots;

    /// <summary>The event camera: the first enabled UI camera.</summary>
    public UICamera? Camera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>Widgets in drawing order, back to front.</summary>
    public IReadOnlyList<UIWidget> DrawOrder
    {
        get
        {
            EnsureOrder();
            return drawOrder;
        }
    }

    public IReadOnlyList<UIPanel> Panels => panels;

    public void InvalidateOrder() => orderDirty = true;

    public void Register(UIRoot r) => AddOnce(roots, r);

    public void Unregister(UIRoot r) => roots.Remove(r);

    public void Register(UICamera c) => AddOnce(cameras, c);

    public void Unregister(UICamera c) => cameras.Remove(c);

    public void Register(UIPanel p)
    {
        AddOnce(panels, p);
        orderDirty = true;
    }

    public void Unregister(UIPanel p)
    {
        if (panels.Remove(p)) orderDirty = true;
    }

    public void Register(UIWidget w)
    {
        AddOnce(widgets, w);
        orderDirty = true;
    }

    public void Unregister(UIWidget w)
    {
        if (widgets.Remove(w)) orderDirty = true;
    }

    public void Register(UIBoxCollider c) => AddOnce(colliders, c);

    public void Unregister(UIBoxCollider c) => colliders.Remove(c);

    /// <summary>The place of a widget in the drawing order, or -1 when it is not drawn.</summary>
    public int DrawIndexOf(UIWidget w)
    {
        EnsureOrder();
        return drawIndex.TryGetValue(w, out int i) ? i : -1;
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    // One delegate for every widget: a method group made per call would allocate each frame.
    private static readonly Action<UIWidget> updateAnchors = w => w.UpdateAnchors();

    private void LateUpdate()
    {
        for (int i = 0; i < roots.Count; i++) roots[i].ApplyScale();
        // A widget moved under another panel changes the order; panels are cheap to look up.
        foreach (var w in widgets)
        {
            if (!ReferenceEquals(UIPanel.Find(w.Transform), w.CachedPanel))
            {
                orderDirty = true;
                break;
            }
        }
        EnsureOrder();
        foreach (var w in treeOrder)
        {
            if (w.IsAlive && w.IsActiveAndEnabled && w.IsAnchored) host.Guard(updateAnchors, w, w);
        }
    }

    public void EnsureOrder()
    {
        if (!orderDirty) return;
        orderDirty = false;

        var panelKeys = new List<(UIPanel panel, int[] path)>(panels.Count);
        foreach (var p in panels)
        {
            if (p.IsAlive) panelKeys.Add((p, PathOf(p.Transform)));
        }
        panelKeys.Sort((a, b) =>
        {
            int c = a.panel.Depth.CompareTo(b.panel.Depth);
            return c != 0 ? c : ComparePaths(a.path, b.path);
        });
        var rank = new Dictionary<UIPanel, int>(panelKeys.Count);
        for (int i = 0; i < panelKeys.Count; i++) rank[panelKeys[i].panel] = i;

        var items = new List<(UIWidget w, int panelDepth, int panelRank, int[] path)>(widgets.Count);
        foreach (var w in widgets)
        {
            if (!w.IsAlive) continue;
            var panel = UIPanel.Find(w.Transform);
            w.CachedPanel = panel;
            int r = panel != null && rank.TryGetValue(panel, out int pr) ? pr : -1;
            items.Add((w, panel?.Depth ?? 0, r, PathOf(w.Transform)));
        }

        items.Sort((a, b) => ComparePaths(a.path, b.path));
        treeOrder = items.Select(i => i.w).ToArray();

        items.Sort((a, b) =>
        {
            int c = a.panelDepth.CompareTo(b.panelDepth);
            if (c != 0) return c;
            c = a.panelRank.CompareTo(b.panelRank);
            if (c != 0) return c;
            c = a.w.Depth.CompareTo(b.w.Depth);
            return c != 0 ? c : ComparePaths(a.path, b.path);
        });
        drawOrder = items.Select(i => i.w).ToArray();
        drawIndex.Clear();
        for (int i = 0; i < drawOrder.Length; i++) drawIndex[drawOrder[i]] = i;
    }

    /// <summary>Sibling indices from the scene root down to the object: tree order when compared.</summary>
    internal static int[] PathOf(Transform t)
    {
        int n = 0;
        for (var x = t; x != null; x = x.Parent) n++;
        var path = new int[n];
        for (var x = t; x != null; x = x.Parent) path[--n] = x.GetSiblingIndex();
        return path;
    }

    internal static int ComparePaths(int[] a, int[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            int c = a[i].CompareTo(b[i]);
            if (c != 0) return c;
        }
        return a.Length.CompareTo(b.Length);
    }
}
