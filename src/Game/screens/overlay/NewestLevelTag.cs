using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.MsgEvent;

namespace Game.UI;

/// <summary>A marker of the front end that moves up out of the way while the settings panel is open.</summary>
public sealed class NewestLevelTag : Component
{
    public const float MoveTime = 0.25f;

    /// <summary>Where the tag goes while the settings panel is open.</summary>
    public Transform? upPos;
    private Vector3 m_StartLocalPos;
    private Tweener? m_Tween;

    public Vector3 StartLocalPos => m_StartLocalPos;

    protected override void OnCreate()
    {
        m_StartLocalPos = Transform.LocalPosition;
        MessageCenter.Instance.AddListener(MessageType.OnSettingPanelShowOrHide, OnSettingPanelShowOrHide, -1);
    }

    protected override void OnDestroy() => MessageCenter.Instance.RemoveListener(MessageType.OnSettingPanelShowOrHide, OnSettingPanelShowOrHide);

    protected override void OnEnable()
    {
        var window = UIManager.InstanceNotAutoCreate?.GetWindow<LevelListProp>(false, false);
        var panel = window?.settingPanel;
        if (panel == null) return;
        var pos = Transform.LocalPosition;
        Transform.LocalPosition = panel.isShow ? pos with { Y = UpLocalY() } : m_StartLocalPos;
    }

    protected override void OnDisable() => KillTween();

    private void OnSettingPanelShowOrHide(MessageEvent msg)
    {
        if (!IsActiveAndEnabled) return;
        KillTween();
        bool open = msg.content is true;
        float y = open ? UpLocalY() : m_StartLocalPos.Y;
        var tween = Transform.LocalMoveYTo(y, MoveTime);
        if (!open) tween.SetDelay(MoveTime);
        m_Tween = tween.OnComplete(() => m_Tween = null);
    }

    /// <summary>The up position in the local space of the tag's parent.</summary>
    private float UpLocalY()
    {
        if (upPos == null) return m_StartLocalPos.Y;
        var parent = Transform.Parent;
        return (parent != null ? parent.InverseTransformPoint(upPos.Position) : upPos.Position).Y;
    }

    private void KillTween()
    {
        m_Tween?.Kill();
        m_Tween = null;
    }
}
