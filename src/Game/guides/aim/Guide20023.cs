/*
 * StartGuide draws the line and turns the cue away, then the inherited per-frame check waits for
 * the player to turn it back and calls OnMatched once.
 */
using System.Collections;

namespace Game.UI.Guide;

/// <summary>The aim line that pots ball 1 into pocket 4, its tip above the marker; then 20024.</summary>
[Guide(20023)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20023")]
public class Guide20023 : AimLineGuide
{
    public override void StartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        InitIndicateLine(1, 4);
        // Turns m_DestWorldDir by -10 degrees, so InitIndicateLine must have set that direction
        // first.
        TurnCueOffLine();
        m_StarCheckMatch = true;
        StartCoroutine(_DelayShow());
    }

    protected virtual IEnumerator _DelayShow()
    {
        yield return null;
        ShowBubbleAt(BubbleText.ArrowDir.Down, Child("pos_bubble"), "pos_bubble");
    }

    protected override void OnMatched()
    {
        SnapCueOntoLine();
        // Cue control stays off until the following arm step sees its shot released.
        GuideTable.SetCueControlEnabel(false);
        GuideTable.SetAutoLookAtBall(true);
        Finish();
    }

    public override int NextGuide() => 20024;
}
