namespace Game.UI.Guide;

/// <summary>The fixed full-power shot after an aim line; its finish enables the free-play guide 20033.</summary>
[Guide(20004)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20004")]
public class Guide20004 : PowerBarGuide
{
    public override void StartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        FixShot();
    }

    protected override void OnRelease()
    {
        GuideTable.SetAutoLookAtBall(true);
        GuideTable.SetCueControlEnabel(true);
        SetFullPower(false);
        Finish();
    }

    public override int[]? GetNewEnableGuide() => new[] { 20033 };

    protected override string GetGuideName() => "力度条操作2";
}
