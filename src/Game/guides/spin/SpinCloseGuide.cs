namespace Game.UI.Guide;

/// <summary>Close the picker: a tip and the hand at the right; the picker's "BallHitPoint_close" notice moves on.</summary>
public abstract class SpinCloseGuide : BaseGuide
{
    public const string CloseNotice = "BallHitPoint_close";

    protected Engine.Transform? m_Hand;

    protected override void OnInit()
    {
        base.OnInit();
        m_Hand = Child("Anchor_Right/hand");
        m_Hand?.SceneObject.SetActive(false);
    }

    public override void StartGuide() => DelayShow(() =>
    {
        ShowBubbleAt(BubbleText.ArrowDir.Right, Child("Anchor_Right/pos_bubble"), "Anchor_Right/pos_bubble");
        m_Hand?.SceneObject.SetActive(true);
    });

    public override void OnNotify(GuideNotifyType type, object? param1, object? param2)
    {
        if (type == GuideNotifyType.ButtonClick && param1 is CloseNotice) Finish();
    }
}
