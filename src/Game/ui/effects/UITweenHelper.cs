using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The popup enter and exit tweens nearly every popup uses: its frame scales and fades, its mask
/// fades in. They run on real time, so a paused game still opens its popups.
/// </summary>
public static class UITweenHelper
{
    public static Sequence? PopupOpen(Transform? bg, Action? onComplete = null) => PopupOpen(bg, null, 0.6f, onComplete);

    /// <summary>The frame grows from 0.7 with a small overshoot while it and the mask fade in.</summary>
    public static Sequence? PopupOpen(Transform? bg, UIWidget? bgMask, float bgMaskAlpha, Action? onComplete = null)
    {
        if (bg == null)
        {
            onComplete?.Invoke();
            return null;
        }
        var sequence = Tween.Sequence();
        bg.LocalScale = new Vector3(0.7f);
        sequence.Insert(0f, Tween.To(() => bg.LocalScale, v => bg.LocalScale = v, Vector3.One, 0.25f).SetEase(Ease.OutBack));
        var frame = bg.SceneObject.GetComponent<UIWidget>();
        if (frame != null)
        {
            frame.Alpha = 0f;
            sequence.Insert(0f, Tween.To(() => frame.Alpha, v => frame.Alpha = v, 1f, 0.21f).SetEase(Ease.OutCubic));
        }
        if (bgMask != null)
        {
            bgMask.Alpha = 0f;
            sequence.Insert(0f, Tween.To(() => bgMask.Alpha, v => bgMask.Alpha = v, bgMaskAlpha, 0.21f).SetEase(Ease.OutCubic));
        }
        return sequence.SetTarget(bg).SetUpdate(true).OnComplete(onComplete);
    }

    public static Sequence? PopupClose(Transform? bg, Action? onComplete = null) => PopupClose(bg, null, onComplete);

    /// <summary>The frame shrinks to 0.85 and fades out; the mask is left as it is. The frame's scale is 1 again afterwards.</summary>
    public static Sequence? PopupClose(Transform? bg, UIWidget? bgMask, Action? onComplete = null)
    {
        if (bg == null)
        {
            onComplete?.Invoke();
            return null;
        }
        var sequence = Tween.Sequence();
        sequence.Insert(0f, Tween.To(() => bg.LocalScale, v => bg.LocalScale = v, new Vector3(0.85f), 0.25f).SetEase(Ease.InBack));
        var frame = bg.SceneObject.GetComponent<UIWidget>();
        if (frame != null)
            sequence.Insert(0.08f, Tween.To(() => frame.Alpha, v => frame.Alpha = v, 0f, 0.17f).SetEase(Ease.InCubic));
        return sequence.SetTarget(bg).SetUpdate(true).OnComplete(() =>
        {
            if (EngineObject.Alive(bg)) bg.LocalScale = Vector3.One;
            onComplete?.Invoke();
        });
    }
}
