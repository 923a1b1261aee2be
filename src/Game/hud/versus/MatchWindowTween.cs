using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Misc;

namespace Game.UI;

/// <summary>
/// The entrance and exit of the match windows: the props and both players slide between their
/// marks, the versus emblem spins in from behind and grows down from four times its size, and the
/// mask fades. One sequence a window, under its own id.
/// </summary>
public static class MatchWindowTween
{
    private const float EmblemStartScale = 4f;

    public static Sequence Create(BaseWindow window, bool enter, bool bgMaskTween, UIWidget? mask, float maskAlpha, UIWidget? emblem,
        Transform?[] movers, Action? onComplete)
    {
        string id = "tween" + (window.gameObject?.InstanceId ?? 0).ToString(CultureInfo.InvariantCulture);
        Tween.Kill(id);
        var seq = Tween.Sequence();
        seq.SetId(id).SetUpdate(true);
        void Emblem(float v)
        {
            if (emblem == null) return;
            emblem.Alpha = v;
            emblem.Transform.LocalScale = Vector3.One * (EmblemStartScale + (1f - EmblemStartScale) * v);
            emblem.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (-180f + 180f * v) * MathF.PI / 180f);
        }
        if (enter)
        {
            Emblem(0f);
            foreach (var m in movers) Place(m, start: true);
            if (mask != null)
            {
                mask.Alpha = bgMaskTween ? 0f : maskAlpha;
                if (bgMaskTween) seq.Insert(0f, Tween.To(() => mask.Alpha, a => mask.Alpha = a, maskAlpha, 0.25f));
            }
            float v = 0f;
            seq.Insert(0.4f, Tween.To(() => v, x => { v = x; Emblem(x); }, 1f, 0.3f));
            foreach (var m in movers) InsertMove(seq, 0.4f, m, start: false, 0.3f);
        }
        else
        {
            if (mask != null && bgMaskTween) seq.Insert(0.2f, Tween.To(() => mask.Alpha, a => mask.Alpha = a, 0f, 0.25f));
            float v = 1f;
            seq.Insert(0f, Tween.To(() => v, x => { v = x; Emblem(x); }, 0f, 0.3f));
            foreach (var m in movers) InsertMove(seq, 0f, m, start: true, 0.3f);
        }
        seq.OnComplete(onComplete);
        return seq;
    }

    /// <summary>Moves the object onto its start or end mark in that time (at once for 0).</summary>
    public static void InsertMove(Sequence seq, float at, Transform? mover, bool start, float duration)
    {
        var mark = mover?.SceneObject.GetComponent<TweenPosMark>();
        var to = start ? mark?.start : mark?.end;
        if (mover == null || to == null) return;
        var target = to.Position;
        seq.Insert(at, Tween.To(() => mover.Position, p => mover.Position = p, target, duration));
    }

    public static void Place(Transform? mover, bool start)
    {
        var mark = mover?.SceneObject.GetComponent<TweenPosMark>();
        var to = start ? mark?.start : mark?.end;
        if (mover != null && to != null) mover.Position = to.Position;
    }
}
