namespace Game.UI.Guide;

/// <summary>A tip at the top of the screen, gone at the next touch (level 10006, round 1).</summary>
[Guide(20009)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20009")]
public class Guide20009 : TopTipGuide
{
}
