namespace Game.UI.Guide;

/// <summary>
/// Open the hit-point picker: a tip to the left of the spin button and the hand on it; the
/// picker's "BallHitPoint_show" notice moves on. Touches do nothing.
/// </summary>
public abstract class SpinButtonGuide : BaseGuide
{
    public const string SpinButtonPath = "Anchor_TopRight/bg_btn_BallHitPoint";
    public const string ShowNotice = "BallHitPoint_show";

    protected Engine.Transform? m_Hand;

    protected override void OnInit()
    {
        base.OnInit();
        m_Hand = Child("Anchor_TopRight/hand");
        m_Hand?.SceneObject.SetActive(false);
    }

    public override void StartGuide() => DelayShow(() =>
    {
        var button = GuideTable.SinglePlayWindow?.FindChild(SpinButtonPath);
        if (!ShowBubbleAt(BubbleText.ArrowDir.Right, button, SpinButtonPath) || button == null) return;
        if (m_Bubble != null) m_Bubble.Transform.LocalPosition += new System.Numerics.Vector3(-50f, 0f, 0f);
        if (m_Hand != null)
        {
            m_Hand.Position = button.Position;
            m_Hand.SceneObject.SetActive(true);
        }
    });

    public override void OnNotify(GuideNotifyType type, object? param1, object? param2)
    {
        if (type == GuideNotifyType.ButtonClick && param1 is ShowNotice) Finish();
    }
}
