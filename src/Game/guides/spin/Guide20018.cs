namespace Game.UI.Guide;

/// <summary>Close the picker after choosing the follow point.</summary>
[Guide(20018)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20018")]
public class Guide20018 : SpinCloseGuide
{
    public override int NextGuide() => 20019;
}
