namespace Game.UI.Guide;

/// <summary>A tip at the top of the screen, gone at the next touch (level 10003, round 1).</summary>
[Guide(20007)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20007")]
public class Guide20007 : TopTipGuide
{
}
