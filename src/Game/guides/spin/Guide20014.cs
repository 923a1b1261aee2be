namespace Game.UI.Guide;

/// <summary>The draw shot at full power.</summary>
[Guide(20014)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20014")]
public class Guide20014 : SpinShotGuide
{
    protected override float HitPointY => -1f;
}
