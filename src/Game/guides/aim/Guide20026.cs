using System.Collections;

namespace Game.UI.Guide;

/// <summary>The tutorial match's first aim line (as 20021) with its tip below the marker; then 20027.</summary>
[Guide(20026)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20026")]
public class Guide20026 : Guide20021
{
    protected override IEnumerator _DelayShow()
    {
        yield return null;
        ShowBubbleAt(BubbleText.ArrowDir.Up, Child("pos_bubble"), "pos_bubble");
    }

    public override int NextGuide() => 20027;
}
