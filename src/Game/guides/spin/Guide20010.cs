namespace Game.UI.Guide;

/// <summary>The draw-shot lesson's start: the cue on the shot that pots ball 1 into pocket 1.</summary>
[Guide(20010)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20010")]
public class Guide20010 : SpinSetupGuide
{
    protected override int TipBallId => 1;

    protected override void PrepareShot() => GuideTable.Facade?.SetCueForward(GuideTable.Facade.GetTargetBallDir(1, 1));

    public override int NextGuide() => 20011;
}
