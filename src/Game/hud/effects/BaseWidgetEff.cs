using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.ObjPool;

namespace Game;

/// <summary>
/// A pooled UI effect placed over a point of the table: the table point is projected through the
/// table camera into the UI. Subclasses fill in what happens when it is taken from and returned to
/// its pool.
/// </summary>
public abstract class BaseWidgetEff : Component, IPoolObject
{
    /// <summary>The sizes of the pool that holds an effect.</summary>
    public sealed class PoolInfo
    {
        public int PreInitCountInPool = 1;
        public int IncreaseCountInPool = 1;
        public int MaxCountInPool = -1;
    }

    protected PoolInfo m_PoolInfo = new();
    protected UIWidget[] m_Widgets = Array.Empty<UIWidget>();
    protected Tweener? m_Tween_TweenToPosition;

    public PoolContext? poolContext { get; set; }

    public virtual int PreInitCountInPool => m_PoolInfo.PreInitCountInPool;

    public virtual int IncreaseCountInPool => m_PoolInfo.IncreaseCountInPool;

    public virtual int MaxCountInPool => m_PoolInfo.MaxCountInPool;

    public SceneObject? AttachedGameObject => SceneObject;

    void IPoolObject.OnSpawn() => OnSpawn();

    void IPoolObject.OnUnspawn() => OnUnspawn();

    protected override void OnCreate() => m_Widgets = GetComponentsInChildren<UIWidget>(includeInactive: true);

    protected virtual void OnSpawn()
    {
    }

    protected virtual void OnUnspawn()
    {
    }

    /// <summary>Puts the effect over a table point.</summary>
    public virtual void SetPosition(Vector3 worldPos) => Transform.Position = GameUtil.TransformWorldPos_To_UIWorldPos(worldPos);

    public virtual void SetScale(Vector3 localScale) => Transform.LocalScale = localScale;

    /// <summary>Moves the effect to the UI place of a table point in <paramref name="time"/> seconds, replacing a running move.</summary>
    public virtual Tweener TweenToPosition(Vector3 worldPos, float time, Action? onComplete)
    {
        m_Tween_TweenToPosition?.Kill();
        var target = GameUtil.TransformWorldPos_To_UIWorldPos(worldPos);
        Tweener? tween = null;
        tween = Transform.MoveTo(target, time).OnComplete(() =>
        {
            onComplete?.Invoke();
            if (ReferenceEquals(m_Tween_TweenToPosition, tween)) m_Tween_TweenToPosition = null;
        });
        m_Tween_TweenToPosition = tween;
        return tween;
    }

    public virtual void StopAllTween()
    {
        m_Tween_TweenToPosition?.Kill();
        m_Tween_TweenToPosition = null;
    }

    /// <summary>Back to the pool the effect came from; nothing for an effect that came from no pool.</summary>
    public virtual void Release()
    {
        var putback = poolContext?.putback;
        putback?.Invoke(this);
    }

    /// <summary>Lets every widget of the effect find its panel again after a move to another parent.</summary>
    public void ParentHasChanged()
    {
        foreach (var w in m_Widgets)
        {
            if (Alive(w)) w.ParentHasChanged();
        }
    }
}
