namespace Game.UI.Guide;

/// <summary>Set the hit point to the top of the cue ball (follow).</summary>
[Guide(20017)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20017")]
public class Guide20017 : SpinPointGuide
{
    protected override bool WantsBottom => false;

    public override int NextGuide() => 20018;
}
