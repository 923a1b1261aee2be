namespace Game.UI.Guide;

/// <summary>
/// The first thing a new player sees (level 10001, round 1): a line that pots ball 1 into pocket 2
/// and the cue turned 10 degrees off it; turning the cue onto the line snaps it there, locks it
/// and hands over to the force arm (20002).
/// </summary>
[Guide(20001)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20001")]
public class Guide20001 : AimLineGuide
{
    public override void StartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        var facade = GuideTable.Facade;
        facade?.SetTouchBallEnabel(false);
        facade?.SetCueFoulEnable(false);
        if (GuideTable.StateContext is { } context) context.canPlayUIEff = false;
        InitIndicateLine(1, 2);
        TurnCueOffLine();
        m_StarCheckMatch = true;
    }

    protected override void OnMatched()
    {
        SnapCueOntoLine();
        GuideTable.SetCueControlEnabel(false);
        Finish();
        GuideTable.SetAutoLookAtBall(true);
    }

    public override int NextGuide() => 20002;

    protected override string GetGuideName() => "瞄准线操作1";
}
