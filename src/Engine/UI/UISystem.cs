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
    private readonly List<UIWidget> drawOrder = new();
    private readonly List<UIWidget> treeOrder = new();
    private bool orderDirty = true;

    // The order is made again whenever a widget shows or hides (a pot, a round's end): its keys,
    // its tree paths (one shared buffer) and its sorts are kept, so a rebuild allocates nothing.
    private struct OrderKey
    {
        public UIWidget? Widget;
        public UIPanel? Panel;
        public int PanelDepth;
        public int PanelRank;
        public int PathStart;
        public int PathLength;
    }

    private readonly List<OrderKey> panelKeys = new();
    private readonly List<OrderKey> widgetKeys = new();
    private readonly Dictionary<UIPanel, int> panelRanks = new();
    private int[] paths = new int[256];
    private int pathsUsed;
    private Comparison<OrderKey>? byPanel, byTree, byDraw;

    private UISystem(Host host)
    {
        this.host = host;
        host.AddInputConsumer(ProcessInput, first: true);
        host.AddLateSystem(LateUpdate);
        if (host.Renderer != null)
        {
            var renderer = new UIRenderer(this);
            host.AddRenderPass(UIRenderer.PassOrder, renderer);
        }
    }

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
        for (int i = 0; i < treeOrder.Count; i++)
        {
            var w = treeOrder[i];
            if (w.IsAlive && w.IsActiveAndEnabled && w.IsAnchored) host.Guard(updateAnchors, w, w);
        }
    }

    public void EnsureOrder()
    {
        if (!orderDirty) return;
        orderDirty = false;
        pathsUsed = 0;
        byPanel ??= (a, b) =>
        {
            int c = a.PanelDepth.CompareTo(b.PanelDepth);
            return c != 0 ? c : ComparePaths(a, b);
        };
        byTree ??= ComparePaths;
        byDraw ??= (a, b) =>
        {
            int c = a.PanelDepth.CompareTo(b.PanelDepth);
            if (c != 0) return c;
            c = a.PanelRank.CompareTo(b.PanelRank);
            if (c != 0) return c;
            c = a.Widget!.Depth.CompareTo(b.Widget!.Depth);
            return c != 0 ? c : ComparePaths(a, b);
        };

        panelKeys.Clear();
        foreach (var p in panels)
        {
            if (p.IsAlive) panelKeys.Add(KeyOf(p.Transform, null, p, p.Depth, 0));
        }
        panelKeys.Sort(byPanel);
        panelRanks.Clear();
        for (int i = 0; i < panelKeys.Count; i++) panelRanks[panelKeys[i].Panel!] = i;

        widgetKeys.Clear();
        foreach (var w in widgets)
        {
            if (!w.IsAlive) continue;
            var panel = UIPanel.Find(w.Transform);
            w.CachedPanel = panel;
            int r = panel != null && panelRanks.TryGetValue(panel, out int pr) ? pr : -1;
            widgetKeys.Add(KeyOf(w.Transform, w, null, panel?.Depth ?? 0, r));
        }

        widgetKeys.Sort(byTree);
        treeOrder.Clear();
        foreach (var k in widgetKeys) treeOrder.Add(k.Widget!);

        widgetKeys.Sort(byDraw);
        drawOrder.Clear();
        drawIndex.Clear();
        foreach (var k in widgetKeys)
        {
            drawIndex[k.Widget!] = drawOrder.Count;
            drawOrder.Add(k.Widget!);
        }
        panelKeys.Clear();
        widgetKeys.Clear();
    }

    /// <summary>A key with the object's tree path written into the shared buffer.</summary>
    private OrderKey KeyOf(Transform t, UIWidget? widget, UIPanel? panel, int panelDepth, int panelRank)
    {
        int n = 0;
        for (var x = t; x != null; x = x.Parent) n++;
        if (pathsUsed + n > paths.Length) Array.Resize(ref paths, Math.Max(paths.Length * 2, pathsUsed + n));
        int start = pathsUsed;
        pathsUsed += n;
        int at = pathsUsed;
        for (var x = t; x != null; x = x.Parent) paths[--at] = x.GetSiblingIndex();
        return new OrderKey { Widget = widget, Panel = panel, PanelDepth = panelDepth, PanelRank = panelRank, PathStart = start, PathLength = n };
    }

    private int ComparePaths(OrderKey a, OrderKey b) =>
        ComparePaths(paths.AsSpan(a.PathStart, a.PathLength), paths.AsSpan(b.PathStart, b.PathLength));

    /// <summary>Sibling indices from the scene root down to the object: tree order when compared.</summary>
    internal static int[] PathOf(Transform t)
    {
        int n = 0;
        for (var x = t; x != null; x = x.Parent) n++;
        var path = new int[n];
        for (var x = t; x != null; x = x.Parent) path[--n] = x.GetSiblingIndex();
        return path;
    }

    internal static int ComparePaths(int[] a, int[] b) => ComparePaths(a.AsSpan(), b.AsSpan());

    private static int ComparePaths(ReadOnlySpan<int> a, ReadOnlySpan<int> b)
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
