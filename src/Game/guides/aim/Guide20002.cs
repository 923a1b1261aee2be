namespace Game.UI.Guide;

/// <summary>
/// The first shot: the force arm comes in, the shot is fixed at full power through the centre,
/// and the release ends the tutorial's first step; the level then leads straight into the next.
/// </summary>
[Guide(20002)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20002")]
public class Guide20002 : PowerBarGuide
{
    public override void StartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        GuideTable.SinglePlayWindow?.SetBallArmShow(true);
        FixShot();
    }

    protected override void OnRelease()
    {
        Finish();
        SetFullPower(false);
        GuideTable.SetAutoLookAtBall(true);
        GuideTable.SetCueControlEnabel(true);
        if (GuideTable.StateContext is { } context) context.autoPlayNextLevel = true;
    }

    protected override string GetGuideName() => "力度条操作1";
}
