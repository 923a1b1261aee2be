using System.Collections;

namespace Game.UI.Guide;

/// <summary>The aim line that pots ball 2 into pocket 1; then the force arm (20004).</summary>
[Guide(20021)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20021")]
public class Guide20021 : AimLineGuide
{
    public override void StartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        if (GuideTable.StateContext is { } context) context.canPlayUIEff = false;
        InitIndicateLine(2, 1);
        TurnCueOffLine();
        m_StarCheckMatch = true;
        StartCoroutine(_DelayShow());
    }

    /// <summary>What shows one frame after the start; nothing here.</summary>
    protected virtual IEnumerator _DelayShow()
    {
        yield return null;
    }

    protected override void OnMatched()
    {
        SnapCueOntoLine();
        GuideTable.SetCueControlEnabel(false);
        GuideTable.SetAutoLookAtBall(true);
        Finish();
    }

    public override int NextGuide() => 20004;
}
