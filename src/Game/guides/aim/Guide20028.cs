using System.Collections;

namespace Game.UI.Guide;

/// <summary>The tutorial match's later aim line (as 20023); then 20029.</summary>
[Guide(20028)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20028")]
public class Guide20028 : Guide20023
{
    protected override IEnumerator _DelayShow()
    {
        yield return null;
        ShowBubbleAt(BubbleText.ArrowDir.Down, Child("pos_bubble"), "pos_bubble");
    }

    public override int NextGuide() => 20029;
}
