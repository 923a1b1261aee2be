/*
 * Turns window touches and the mouse position into pointer events for scene objects, and answers
 * what lies under a point and how panels clip. The host calls ProcessInput, which runs each touch
 * through ProcessTouch and lets the mouse drive hovering only while no touch is tracked. Raycast
 * picks the target from the drawing order, and Send delivers each event to the target's handlers.
 * The touches dictionary holds a finger from its first sight to its end, while lastTouch and
 * hovered outlive single calls.
 */
using System.Numerics;

namespace Engine.UI;

internal sealed partial class UISystem
{
    private readonly Dictionary<int, UITouch> touches = new();

    // Fingers a consumer ahead of the UI took at their begin; the UI leaves them until they end.
    private readonly HashSet<int> takenAhead = new();
    /// <summary>
    /// Kept after the finger lifts, so CurrentTouch goes on giving the latest touch rather than
    /// only one that is down.
    /// </summary>
    private UITouch? lastTouch;
    /// <summary>
    /// May point to an object destroyed since; the Hovered property and SetHovered check IsAlive
    /// before using it.
    /// </summary>
    private SceneObject? hovered;

    /// <summary>
    /// Below ClickThreshold, so the two overlap: with the defaults, a press that moves 6 starts a
    /// drag and can still end in a click.
    /// </summary>
    public float DragThreshold { get; set; } = 4f;

    public float ClickThreshold { get; set; } = 10f;

    public UITouch? CurrentTouch => lastTouch;

    public SceneObject? Hovered => hovered != null && hovered.IsAlive ? hovered : null;

    public bool IsPressing
    {
        get
        {
            foreach (var t in touches.Values)
            {
                if (t.Pressed != null) return true;
            }
            return false;
        }
    }

    /// <summary>The world point under a window point, through the event camera.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        // With no enabled UI camera, the view is taken from the world origin.
        var cam = Camera;
        var w = host.Window;
        return UICamera.ScreenToWorld(cam != null ? cam.Transform.Position : Vector3.Zero, new Vector3(screen, 0f), w.Width, w.Height);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = Camera;
        var w = host.Window;
        var s = UICamera.WorldToScreen(cam != null ? cam.Transform.Position : Vector3.Zero, world, w.Width, w.Height);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The scissor rectangle of a panel: its clip region on screen, cut by every clipping panel
    /// above it; null when nothing clips. Cached per frame by <paramref name="cache"/> when given.
    /// </summary>
    public ScreenRect? ScissorOf(UIPanel? panel, Dictionary<UIPanel, ScreenRect?>? cache = null)
    {
        if (panel == null) return null;
        // A stored null counts as a hit too, so panels without clipping aren't walked again.
        if (cache != null && cache.TryGetValue(panel, out var hit)) return hit;
        // The parents' region comes first; a panel that doesn't clip passes it on unchanged.
        var result = ScissorOf(panel.ParentPanel, cache);
        if (panel.HasClipping)
        {
            int height = host.Window.Height;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            Span<Vector3> corners = stackalloc Vector3[4];
            panel.ClipWorldCorners(corners);
            foreach (var c in corners)
            {
                var s = WorldToScreen(c);
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
            // Screen points count y from the bottom and the scissor from the top: in a window 600
            // high, corners from 100 to 250 give a top of 350 and a height of 150.
            var own = new ScreenRect(MathF.Round(x0), MathF.Round(height - y1), MathF.Round(x1 - x0), MathF.Round(y1 - y0));
            result = result is { } parent ? parent.Intersect(own) : own;
        }
        if (cache != null) cache[panel] = result;
        return result;
    }

    /// <summary>The front-most hit area under a window point: the one whose widget draws last.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        // HitKey reads drawIndex directly, so a stale order has to be rebuilt first.
        EnsureOrder();
        var world = ScreenToWorld(screen);
        UIBoxCollider? best = null;
        int bestKey = int.MinValue;
        int[]? bestPath = null;
        foreach (var c in colliders)
        {
            if (!c.IsAlive || !c.IsActiveAndEnabled || !c.Contains(world)) continue;
            var panel = UIPanel.Find(c.Transform);
            if (panel != null && !panel.IsVisible(world)) continue;
            int key = HitKey(c);
            if (best == null || key > bestKey)
            {
                best = c;
                bestKey = key;
                // Paths cost an array each, so the best one's path is built only once a tie needs
                // it.
                bestPath = null;
                continue;
            }
            if (key < bestKey) continue;
            // Ties arise when an area without its own widget borrows the key of a child's widget
            // that has an area too. The later in tree order wins, which puts the child before its
            // parent.
            bestPath ??= PathOf(best.Transform);
            var path = PathOf(c.Transform);
            if (ComparePaths(path, bestPath) > 0)
            {
                best = c;
                bestPath = path;
            }
        }
        return best?.SceneObject;
    }

    /// <summary>Where the hit area stands in the drawing order: its own widget, else the front-most widget below it.</summary>
    private int HitKey(UIBoxCollider c)
    {
        var own = c.SceneObject.GetComponent<UIWidget>();
        // An own widget in the drawing order settles it, even if a child widget draws in front.
        if (own != null && drawIndex.TryGetValue(own, out int i)) return i;
        // An area with no drawn widget keeps -1: it can still be hit, but loses to any area that
        // has one.
        int key = -1;
        foreach (var w in c.SceneObject.GetComponentsInChildren<UIWidget>())
        {
            if (drawIndex.TryGetValue(w, out int j) && j > key) key = j;
        }
        return key;
    }

    private void ProcessInput(InputState input)
    {
        foreach (var t in input.Touches) ProcessTouch(input, t);
        // Runs after the touches, so a finger that ended in this call no longer holds the mouse
        // back.
        if (touches.Count == 0) SetHovered(Raycast(input.MousePosition));
    }

    private void ProcessTouch(InputState input, Touch t)
    {
        // The captured finger is compared before the UI sets it below, so a match at the begin
        // means another consumer has claimed it.
        if (t.Phase == TouchPhase.Began && input.UiCapturedFinger == t.FingerId) takenAhead.Add(t.FingerId);
        if (takenAhead.Contains(t.FingerId))
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) takenAhead.Remove(t.FingerId);
            return;
        }
        // A finger first seen midway is treated as a begin; one first seen at its end is ignored.
        if (t.Phase == TouchPhase.Began || !touches.TryGetValue(t.FingerId, out var touch))
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
            touch = new UITouch(t.FingerId) { StartPosition = t.Position, IsDown = true };
            touches[t.FingerId] = touch;
            Track(touch, t.Position, Vector2.Zero);
            touch.Current = Raycast(t.Position);
            touch.Pressed = touch.Current;
            lastTouch = touch;
            if (touch.Pressed != null)
            {
                // Claimed only when something was hit, so a finger on empty space stays free for
                // other readers.
                input.UiCapturedFinger = t.FingerId;
                SetHovered(touch.Pressed);
                Send(touch, touch.Pressed, h => h.OnPointerPress(true));
            }
            return;
        }

        Track(touch, t.Position, t.DeltaPosition);
        lastTouch = touch;
        var pressed = touch.Pressed;
        if (t.Phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            if (t.Phase == TouchPhase.Moved) touch.Current = Raycast(t.Position);
            // A finger that pressed nothing is still tracked for its position and Current, but
            // sends no drag events.
            if (pressed == null) return;
            // Drag events go to the object first pressed, wherever the finger is now. The move
            // that crosses the threshold sends the start and then its own delta.
            if (!touch.DragStarted && touch.TotalDelta.Length() > DragThreshold)
            {
                touch.DragStarted = true;
                Send(touch, pressed, h => h.OnPointerDragStart());
            }
            if (touch.DragStarted && t.DeltaPosition != Vector2.Zero)
            {
                var delta = t.DeltaPosition;
                Send(touch, pressed, h => h.OnPointerDrag(delta));
            }
            return;
        }

        // Ended or cancelled: release (and click) before any other reader sees the end.
        touches.Remove(t.FingerId);
        // The touch has already left the dictionary, so a handler that asks IsPressing during the
        // release doesn't count this finger.
        touch.IsDown = false;
        touch.Current = Raycast(t.Position);
        if (pressed != null)
        {
            if (touch.DragStarted) Send(touch, pressed, h => h.OnPointerDragEnd());
            Send(touch, pressed, h => h.OnPointerPress(false));
            // A click needs a real end, not a cancel, over the very object pressed, and must never
            // have strayed past ClickThreshold. It follows the drag end and the release.
            if (t.Phase == TouchPhase.Ended && !touch.LeftClickRange && ReferenceEquals(touch.Current, pressed))
                Send(touch, pressed, h => h.OnPointerClick());
        }
        SetHovered(touch.Current);
    }

    private void Track(UITouch touch, Vector2 position, Vector2 delta)
    {
        touch.Position = position;
        touch.WorldPosition = ScreenToWorld(position);
        touch.Delta = delta;
        touch.TotalDelta += delta;
        // Wandering off and back still is no click.
        if (touch.TotalDelta.Length() > ClickThreshold) touch.LeftClickRange = true;
    }

    private void SetHovered(SceneObject? obj)
    {
        if (ReferenceEquals(obj, hovered)) return;
        var old = hovered;
        // Stored before the events go out, so handlers on both the old and the new object already
        // see the new Hovered.
        hovered = obj;
        if (old != null && old.IsAlive) Send(lastTouch, old, h => h.OnPointerHover(false));
        if (obj != null) Send(lastTouch, obj, h => h.OnPointerHover(true));
    }

    private void Send(UITouch? touch, SceneObject target, Action<IPointerHandler> call)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        // Makes CurrentTouch the touch behind this event while its handlers run; a null touch
        // leaves the last one standing.
        if (touch != null) lastTouch = touch;
        // Loops over a copy because a handler may add or remove components; IsAlive and Enabled
        // are read just before each call, as an earlier handler may have changed them.
        foreach (var c in target.Components.ToArray())
        {
            if (c is IPointerHandler h && c.IsAlive && c.Enabled) host.Guard(() => call(h), c);
        }
    }
}
