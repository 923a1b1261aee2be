namespace Game.UI.Guide;

/// <summary>Set the hit point to the bottom of the cue ball (draw).</summary>
[Guide(20012)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20012")]
public class Guide20012 : SpinPointGuide
{
    protected override bool WantsBottom => true;

    public override int NextGuide() => 20013;
}
