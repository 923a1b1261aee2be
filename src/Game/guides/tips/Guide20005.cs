namespace Game.UI.Guide;

/// <summary>A tip at the top of the screen; a touch leads into the aim line of 20021.</summary>
[Guide(20005)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20005")]
public class Guide20005 : TopTipGuide
{
    public override int NextGuide() => 20021;
}
