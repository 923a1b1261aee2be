namespace Game.UI.Guide;

/// <summary>
/// A tip beside the undo button, moved 50 units further right, gone at the next touch (level
/// 10003, round 2). Without the button on the play window no tip shows; a touch still ends it.
/// </summary>
[Guide(20025)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20025")]
public class Guide20025 : BaseGuide
{
    /// <summary>The undo button inside its root on the play window.</summary>
    public const string UndoButtonPath = "Anchor_TopLeft/back_to_LastRount/btn_back_to_LastRount";

    public override void StartGuide() => DelayShow(() =>
    {
        var button = GuideTable.SinglePlayWindow?.FindChild(UndoButtonPath);
        if (ShowBubbleAt(BubbleText.ArrowDir.Left, button, UndoButtonPath) && m_Bubble != null)
            m_Bubble.Transform.LocalPosition += new System.Numerics.Vector3(50f, 0f, 0f);
    });

    protected override void OnAnyPress() => Finish();
}
