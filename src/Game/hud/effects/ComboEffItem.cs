/*
 * Drives one reusable popup object: ShowCombo fills and activates it, then a single delayed tween,
 * held in m_Tween, fades the root widget and deactivates the object, so a new call replaces the
 * popup on screen.
 */
using System.Globalization;
using Engine;
using Engine.Effects;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>The combo popup: the combo count, the score multiplier and one of two titles, fading out after a while.</summary>
public sealed class ComboEffItem : Component
{
    private const float FadeTime = 0.25f;

    public UIWidget? rootWidget;
    public UILabel? comboLabel;
    public UILabel? percentLabel;
    public ParticleSystem? particleEff;
    public UISprite? sp_Combo;
    public UISprite? sp_SequenceCombo;
    private Tweener? m_Tween;

    /// <summary>Shows the popup at full alpha with these numbers; it fades out <paramref name="duration"/> seconds later.</summary>
    public void ShowCombo(ComboEffType type, int comboCount, int multiplyPercent, float duration)
    {
        // Ends the previous popup's fade first; left running, it would dim this popup and
        // deactivate it early.
        m_Tween?.Kill();
        m_Tween = null;
        SceneObject.SetActive(true);
        var root = rootWidget;
        if (root != null) root.Alpha = 1f;
        if (comboLabel != null) comboLabel.Text = comboCount.ToString(CultureInfo.InvariantCulture);
        if (percentLabel != null) percentLabel.Text = string.Format(CultureInfo.InvariantCulture, "x{0}%", multiplyPercent);
        // A type outside these two leaves both titles as they were.
        switch (type)
        {
            case ComboEffType.SequenceCombo:
                SetShown(sp_Combo, false);
                SetShown(sp_SequenceCombo, true);
                break;
            case ComboEffType.Combo:
                SetShown(sp_Combo, true);
                SetShown(sp_SequenceCombo, false);
                break;
        }
        // Without a root widget no tween is made, so nothing here hides the popup again.
        if (root == null) return;
        // The delay comes before the fade: with a duration of 2.3 the object is deactivated after
        // about 2.55 s.
        m_Tween = Tween.To(() => root.Alpha, a => root.Alpha = a, 0f, FadeTime)
            .SetDelay(duration)
            .SetTarget(root)
            .OnComplete(() =>
            {
                SceneObject.SetActive(false);
                m_Tween = null;
            });
    }

    protected override void OnDestroy()
    {
        // The tween's callbacks use this component's object, so it must not outlive it.
        m_Tween?.Kill();
        m_Tween = null;
    }

    private static void SetShown(UISprite? sprite, bool shown)
    {
        if (sprite != null) sprite.SceneObject.SetActive(shown);
    }
}
