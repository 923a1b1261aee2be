namespace Game.UI.Guide;

/// <summary>A tip below the round's award pocket (none without one), gone at the next touch (level 10017, round 1).</summary>
[Guide(20020)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20020")]
public class Guide20020 : BaseGuide
{
    public override void StartGuide() => DelayShow(ShowBubble);

    private void ShowBubble()
    {
        var pocket = GuideTable.Listener?.GetCurrentAwardHole();
        if (pocket == null || !pocket.IsAlive) return;
        ShowBubble(BubbleText.ArrowDir.Up, GuideTable.ToUI(pocket.Position));
    }

    protected override void OnAnyPress() => Finish();
}
