namespace Game.UI.Guide;

/// <summary>Open the picker for the follow shot.</summary>
[Guide(20016)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20016")]
public class Guide20016 : SpinButtonGuide
{
    public override int NextGuide() => 20017;
}
