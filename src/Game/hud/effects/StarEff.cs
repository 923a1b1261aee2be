using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.ObjPool;

namespace Game.UI;

/// <summary>One pooled flying star: it flies along a curve from a UI point to a node, then goes back to its pool.</summary>
public sealed class StarEff : Component, IPoolObject
{
    public float betweenPercent = 0.5f;
    public float betweenPercent_range = 0.1f;
    public float height = 0.1f;
    public float height_range = 0.1f;

    // Kept from the template; the caller gives the flight time.
    public float moveSpeed = 1f;
    public float moveSpeed_range = 0.1f;

    private Tweener? m_MoveTween;
    private UIWidget[] m_Widgets = Array.Empty<UIWidget>();
    private readonly List<Vector3> m_CRSpinePathTemp = new();

    public PoolContext? poolContext { get; set; }

    public int PreInitCountInPool => 5;

    public int IncreaseCountInPool => 1;

    public int MaxCountInPool => -1;

    public SceneObject? AttachedGameObject => SceneObject;

    public bool IsFlying => m_MoveTween is { IsActive: true };

    public void OnSpawn()
    {
    }

    public void OnUnspawn()
    {
    }

    protected override void OnCreate() => m_Widgets = GetComponentsInChildren<UIWidget>(includeInactive: true);

    /// <summary>Lets the star's widgets find their panel again after a move to another parent.</summary>
    public void ParentHasChanged()
    {
        foreach (var w in m_Widgets)
        {
            if (Alive(w)) w.ParentHasChanged();
        }
    }

    /// <summary>Flies from a UI-world point to <paramref name="endPos"/> (followed while it moves) in <paramref name="time"/> seconds.</summary>
    public void Play(Vector3 startPos_uiworld, Transform endPos, Action? onComplete, float time)
    {
        m_MoveTween?.Kill();
        var start = startPos_uiworld;
        var middle = CurvedFlight.MiddlePoint(start, endPos.Position, betweenPercent, betweenPercent_range, height, height_range);
        Transform.Position = start;
        var points = new[] { start, middle, endPos.Position };
        float t = 0f;
        Tweener? flight = null;
        flight = Tween.To(() => t, v =>
            {
                t = v;
                if (Alive(endPos)) points[2] = endPos.Position;
                Transform.Position = CurvedFlight.CRSpline(m_CRSpinePathTemp, points, v);
            }, 1f, time)
            .SetEase(Ease.InSine)
            .SetTarget(this)
            .OnComplete(() =>
            {
                onComplete?.Invoke();
                if (ReferenceEquals(m_MoveTween, flight)) m_MoveTween = null;
                poolContext?.putback?.Invoke(this);
            });
        m_MoveTween = flight;
    }
}
