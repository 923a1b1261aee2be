using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Turns scene touches into presses and clicks on <see cref="ITouchEvent"/> objects: a physics ray
/// from the scene camera through the touch point picks the sprite drawn in front. The three touch
/// events are re-broadcast to any listener, also while the caster is disabled.
/// </summary>
public sealed class TouchEventRayCaster : EngineSingleton<TouchEventRayCaster>, IComparer<RaycastHit>
{
    /// <summary>Layer 2 ("Ignore Raycast") is left out of picking rays.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private const int MaxHits = 50;

    private readonly RaycastHit[] m_RayHitInfos = new RaycastHit[MaxHits];
    private TouchDetector? m_SceneTouchDetector;
    private SceneObject? m_PressingObj;

    /// <summary>When set, rays start from this camera instead of the main camera.</summary>
    public Camera? overrideEventCamera;

    public event TouchDetector.TouchDelegate? onTouchBeginCallback;
    public event TouchDetector.TouchDelegate? onTouchStayCallback;
    public event TouchDetector.TouchDelegate? onTouchEndCallback;

    /// <summary>The object pressed by the current touch, or null.</summary>
    public SceneObject? PressingObject => m_PressingObj;

    protected override void OnInit()
    {
        m_SceneTouchDetector = GetComponent<TouchDetector>() ?? SceneObject.AddComponent<TouchDetector>();
        m_SceneTouchDetector.touchRangeWidget = null;
        m_SceneTouchDetector.ignoredOnUI = true;
        m_SceneTouchDetector.onTouchBegin = OnTouchBegin;
        m_SceneTouchDetector.onTouchStay = OnTouchStay;
        m_SceneTouchDetector.onTouchEnd = OnTouchEnd;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy() => base.OnDestroy();

    protected override void OnDisable() => m_PressingObj = null;

    /// <summary>Sprite drawn on top first: the greater sorting layer, then the greater sorting order.</summary>
    public int Compare(RaycastHit x, RaycastHit y)
    {
        var sx = ObjectOf(x)?.GetComponent<SpriteRenderer>();
        var sy = ObjectOf(y)?.GetComponent<SpriteRenderer>();
        if (sx == null && sy == null) return 0;
        if (sx == null) return 1;
        if (sy == null) return -1;
        // The engine's layers have no ids apart from their place, so the place stands for the id.
        int lx = SortingLayers.OrderOf(sx.SortingLayerName), ly = SortingLayers.OrderOf(sy.SortingLayerName);
        if (lx == ly) return sy.SortingOrder.CompareTo(sx.SortingOrder);
        return ly.CompareTo(lx);
    }

    /// <summary>The front-most object under a screen point, or null.</summary>
    public SceneObject? DoRaycast(Vector2 screenPos)
    {
        var camera = Alive(overrideEventCamera) ? overrideEventCamera : Camera.Main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screenPos);
        int count = PhysicsScene.For(Host).RaycastAll(ray.Origin, ray.Direction, m_RayHitInfos, float.PositiveInfinity, DefaultRaycastLayers);
        if (count == 0) return null;
        Array.Sort(m_RayHitInfos, 0, count, this);
        var hit = ObjectOf(m_RayHitInfos[0]);
        Array.Clear(m_RayHitInfos, 0, count);
        return hit;
    }

    private void OnTouchBegin(TouchInfo info)
    {
        if (Enabled)
        {
            var obj = DoRaycast(info.currentPoint);
            if (obj != null)
            {
                m_PressingObj = obj;
                Send(obj, e => e.OnPressEvent(obj, true));
            }
        }
        onTouchBeginCallback?.Invoke(info);
    }

    private void OnTouchStay(TouchInfo info) => onTouchStayCallback?.Invoke(info);

    private void OnTouchEnd(TouchInfo info)
    {
        var pressed = m_PressingObj;
        if (Enabled && Alive(pressed))
        {
            Send(pressed!, e => e.OnPressEvent(pressed!, false));
            if (ReferenceEquals(DoRaycast(info.currentPoint), pressed)) Send(pressed!, e => e.OnClickEvent(pressed!));
        }
        m_PressingObj = null;
        onTouchEndCallback?.Invoke(info);
    }

    private static void Send(SceneObject obj, Action<ITouchEvent> call)
    {
        if (obj.GetComponent<ITouchEvent>() is { } target) call(target);
    }

    private static SceneObject? ObjectOf(RaycastHit hit) => Alive(hit.Collider) ? hit.Collider!.SceneObject : null;
}
