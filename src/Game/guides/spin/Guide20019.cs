namespace Game.UI.Guide;

/// <summary>The follow shot at full power.</summary>
[Guide(20019)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20019")]
public class Guide20019 : SpinShotGuide
{
    protected override float HitPointY => 1f;
}
