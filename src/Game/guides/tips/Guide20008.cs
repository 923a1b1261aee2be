namespace Game.UI.Guide;

/// <summary>A tip beside ball 10, gone at the next touch (level 10041, round 1).</summary>
[Guide(20008)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20008")]
public class Guide20008 : BaseGuide
{
    public override void StartGuide() => DelayShow(() => ShowBubble(BubbleText.ArrowDir.Left, GuideTable.ToUI(GuideTable.BallWorldPos(10))));

    protected override void OnAnyPress() => Finish();
}
