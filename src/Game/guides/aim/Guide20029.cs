using System.Collections;

namespace Game.UI.Guide;

/// <summary>As 20024 on the versus window, whose force arm is at the right.</summary>
[Guide(20029)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20029")]
public class Guide20029 : Guide20024
{
    protected override GamePlayWindowBase? GetGamePlayWindow() => GuideTable.VersusPlayWindow;

    protected override IEnumerator _DelayShow()
    {
        yield return null;
        ShowBubbleAt(BubbleText.ArrowDir.Right, Child("Anchor_Right/pos_bubble"), "Anchor_Right/pos_bubble");
    }
}
