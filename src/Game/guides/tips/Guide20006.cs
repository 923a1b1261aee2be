namespace Game.UI.Guide;

/// <summary>A tip beside ball 1 with automatic aiming held off; a touch turns it back on and leads into 20023.</summary>
[Guide(20006)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20006")]
public class Guide20006 : BaseGuide
{
    public override void StartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        DelayShow(() => ShowBubble(BubbleText.ArrowDir.Left, GuideTable.ToUI(GuideTable.BallWorldPos(1))));
    }

    protected override void OnAnyPress()
    {
        GuideTable.SetAutoLookAtBall(true);
        Finish();
    }

    public override int NextGuide() => 20023;
}
