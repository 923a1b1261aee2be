namespace Game.UI.Guide;

/// <summary>Open the picker for the draw shot.</summary>
[Guide(20011)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20011")]
public class Guide20011 : SpinButtonGuide
{
    public override int NextGuide() => 20012;
}
