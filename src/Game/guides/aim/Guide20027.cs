using System.Collections;

namespace Game.UI.Guide;

/// <summary>As 20022 on the versus window, whose force arm is at the right.</summary>
[Guide(20027)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20027")]
public class Guide20027 : Guide20022
{
    protected override GamePlayWindowBase? GetGamePlayWindow() => GuideTable.VersusPlayWindow;

    protected override IEnumerator _DelayShow()
    {
        yield return null;
        ShowBubbleAt(BubbleText.ArrowDir.Right, Child("Anchor_Right/pos_bubble"), "Anchor_Right/pos_bubble");
    }
}
