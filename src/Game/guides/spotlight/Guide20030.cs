using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.UI.Guide;

/// <summary>
/// Tap to aim (level 10002, round 1): the screen darkens except for a circle closing onto ball 2,
/// a hand points at it, and the cue is locked 10 degrees off the line that pots it into pocket 1.
/// Tapping a target ball turns the cue onto it by itself; the end of that turn finishes the step.
/// </summary>
[Guide(20030)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20030")]
public class Guide20030 : AimLineGuide
{
    public const float SpotlightSeconds = 0.75f;

    /// <summary>The pointing hand, where the template has one.</summary>
    protected Transform? m_HandRoot { get; private set; }

    protected Vector3 m_DestWorldPos;
    protected Vector3 m_DestUIPos;
    protected Tweener? m_MaskShowTween;
    private GameResponse? m_Facade;

    public Tweener? MaskShowTween => m_MaskShowTween;

    protected override void OnInit()
    {
        base.OnInit();
        m_HandRoot = Child("hand");
        m_HandRoot?.SceneObject.SetActive(false);
        m_Facade = GuideTable.Facade;
        if (m_Facade == null) return;
        m_Facade.OnTouchTargetBall += OnTouchTargetBall;
        m_Facade.OnAimAtTargetBallActionBegin += OnAimAtTargetBallActionBegin;
        m_Facade.OnAimAtTargetBallActionEnd += OnAimAtTargetBallActionEnd;
    }

    protected override void OnDestroyWindow()
    {
        base.OnDestroyWindow();
        // A step can end inside its spotlight's 0.75 s; the tween must not outlive the window.
        m_MaskShowTween?.Kill();
        m_MaskShowTween = null;
        if (EngineObject.Alive(m_Facade))
        {
            m_Facade!.OnTouchTargetBall -= OnTouchTargetBall;
            m_Facade.OnAimAtTargetBallActionBegin -= OnAimAtTargetBallActionBegin;
            m_Facade.OnAimAtTargetBallActionEnd -= OnAimAtTargetBallActionEnd;
        }
        m_Facade = null;
    }

    public sealed override void StartGuide() => _OnStartGuide();

    protected virtual void _OnStartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        GuideTable.SetCueControlEnabel(false);
        GuideTable.Facade?.SetCueFoulEnable(false);
        if (GuideTable.StateContext is { } context) context.canPlayUIEff = false;
        InitIndicateLine();
        ShowHandAndSetCue();
        ShowMask();
    }

    /// <summary>The line that pots ball 2 into pocket 1, and ball 2's place on the table and on the screen.</summary>
    protected void InitIndicateLine()
    {
        InitIndicateLine(2, 1);
        m_DestWorldPos = GuideTable.BallWorldPos(2);
        m_DestUIPos = GuideTable.ToUI(m_DestWorldPos);
    }

    private void ShowHandAndSetCue()
    {
        if (m_HandRoot != null)
        {
            m_HandRoot.Position = m_DestUIPos;
            m_HandRoot.SceneObject.SetActive(true);
        }
        TurnCueOffLine();
    }

    /// <summary>The darkening fades in while a screen-wide hole closes onto ball 2, a sixth of the screen height across.</summary>
    private void ShowMask()
    {
        var mask = m_Mask;
        if (mask == null) return;
        var screen = Camera.Main?.WorldToScreenPoint(m_DestWorldPos) ?? Vector3.Zero;
        var centre = new Vector2(screen.X, screen.Y);
        float width = Screen.Width;
        float radius = Screen.Height / 6f;
        float t = 0f;
        m_MaskShowTween = Tween.To(() => t, v =>
            {
                t = v;
                mask.SetCircleParams(centre, CircleRadiusAt(width, radius, v));
                mask.SetAlpha(v);
            }, 1f, SpotlightSeconds)
            .SetTarget(this)
            .OnStart(() =>
            {
                mask.style = GuideMask.MaskStyle.Circle;
                mask.SetCircleParams(centre, width);
                mask.SceneObject.SetActive(true);
            })
            .OnComplete(() => m_MaskShowTween = null);
    }

    /// <summary>The hole's radius at tween value t: from the screen width down to the final radius.</summary>
    public static float CircleRadiusAt(float screenWidth, float finalRadius, float t) => screenWidth + (finalRadius - screenWidth) * t;

    protected virtual void OnTouchTargetBall()
    {
        m_HandRoot?.SceneObject.SetActive(false);
        GuideTable.Facade?.SetTouchBallEnabel(false);
    }

    protected virtual void OnAimAtTargetBallActionBegin()
    {
    }

    protected virtual void OnAimAtTargetBallActionEnd() => Finish();

    // The cue is turned by the tap here, not checked against the line.
    protected override void OnMatched()
    {
    }

    public override int NextGuide() => 20031;

    protected override string GetGuideName() => "点击瞄准";
}
