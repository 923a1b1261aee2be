using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Guide;

/// <summary>
/// Fine aim (after 20030): the darkening moves to a frame around the fine-aim ruler, which comes
/// in; the table takes no drags, so only the ruler turns the cue, until it points along the line
/// that pots ball 2 into pocket 1. Then the cue snaps onto it and the force arm follows (20004).
/// </summary>
[Guide(20031)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20031")]
public class Guide20031 : Guide20030
{
    public const string MaskRangePath = "Anchor_Right/mask_range";

    protected override void _OnStartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        GuideTable.SetCueControlEnabel(false);
        var facade = GuideTable.Facade;
        facade?.SetTouchBallEnabel(false);
        facade?.SetCueFoulEnable(false);
        GuideTable.SinglePlayWindow?.SetScaleRulerShow(true);
        InitIndicateLine();
        ShowRectangleMask();
        m_StarCheckMatch = true;
    }

    /// <summary>The darkening fades in while a screen-sized hole shrinks onto the ruler's frame.</summary>
    private void ShowRectangleMask()
    {
        var mask = m_Mask;
        if (mask == null) return;
        // A window shown this frame has not been laid out yet: its anchors first.
        foreach (var widget in gameObject!.GetComponentsInChildren<UIWidget>())
        {
            if (widget.IsAnchored) widget.ResetAndUpdateAnchors();
        }
        var box = GameUtil.WorldBounds_To_ScreenBounds(GameUtil.CalculateWorldBounds(Child<UIWidget>(MaskRangePath)), GameUtil.GetUICamera());
        var centre = new Vector2(box.Center.X, box.Center.Y);
        float w = box.Size.X, h = box.Size.Y;
        float screenW = Screen.Width, screenH = Screen.Height;
        float t = 0f;
        m_MaskShowTween = Tween.To(() => t, v =>
            {
                t = v;
                mask.SetRectangleParams(centre, MathUtil.Lerp(screenW, w, v), MathUtil.Lerp(screenH, h, v));
                mask.SetAlpha(v);
            }, 1f, SpotlightSeconds)
            .SetTarget(this)
            .OnStart(() =>
            {
                mask.style = GuideMask.MaskStyle.Rectangle;
                mask.SetRectangleParams(centre, 0f, 0f);
                mask.SceneObject.SetActive(true);
            })
            .OnComplete(() => m_MaskShowTween = null);
    }

    protected override void OnMatched()
    {
        SnapCueOntoLine();
        Finish();
        GuideTable.SetAutoLookAtBall(true);
        GuideTable.SetCueControlEnabel(true);
        GuideTable.Facade?.SetTouchBallEnabel(true);
        GuideTable.SinglePlayWindow?.scaleRuler?.ForceEnd();
    }

    public override int NextGuide() => 20004;

    protected override string GetGuideName() => "微调1";
}
