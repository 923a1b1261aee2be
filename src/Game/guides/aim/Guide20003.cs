using System.Numerics;

namespace Game.UI.Guide;

/// <summary>
/// The line from the cue ball's centre to ball 8's; the cue is not turned and not snapped, and
/// cue control stays as it is. Then the force arm (20004).
/// </summary>
[Guide(20003)]
[UIResPath(UIResourceDefine.windowPrefabFolder + "Guides/Panel_Guide20003")]
public class Guide20003 : AimLineGuide
{
    protected Vector3 m_DestUIPos1;
    protected Vector3 m_DestUIPos2;

    public override void StartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        m_DestUIPos1 = GuideTable.ToUI(GuideTable.CueBallWorldPos());
        m_DestUIPos2 = GuideTable.ToUI(GuideTable.BallWorldPos(8));
        m_DestUIDir = m_DestUIPos2 - m_DestUIPos1;
        PlaceIndicateLine(m_DestUIPos1, m_DestUIPos2, m_DestUIDir);
        m_StarCheckMatch = true;
        DelayShow(() => ShowBubbleAt(BubbleText.ArrowDir.Up, Child("pos_bubble"), "pos_bubble"));
    }

    protected override void OnMatched()
    {
        Finish();
        GuideTable.SetAutoLookAtBall(true);
    }

    public override int NextGuide() => 20004;
}
