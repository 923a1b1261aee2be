namespace Game.UI.Guide;

/// <summary>The tutorial's fixed full-power shot with a tip beside the arcade window's force arm.</summary>
[Guide(20022)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20022")]
public class Guide20022 : ArmTipGuide
{
}
