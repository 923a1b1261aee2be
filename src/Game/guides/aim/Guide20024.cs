namespace Game.UI.Guide;

/// <summary>The fixed full-power shot after the second aim line, with a tip beside the force arm.</summary>
[Guide(20024)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20024")]
public class Guide20024 : ArmTipGuide
{
}
