namespace Game.UI.Guide;

/// <summary>Close the picker after choosing the draw point.</summary>
[Guide(20013)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20013")]
public class Guide20013 : SpinCloseGuide
{
    public override int NextGuide() => 20014;
}
