using System.Collections;

namespace Game.UI.Guide;

/// <summary>A fixed full-power shot with a tip beside the force arm (20022, 20024 and their versus forms).</summary>
public abstract class ArmTipGuide : PowerBarGuide
{
    public override void StartGuide()
    {
        GuideTable.SetAutoLookAtBall(false);
        StartCoroutine(_DelayShow());
        FixShot();
    }

    /// <summary>The tip, one frame after the start: beside the arcade window's arm at the left.</summary>
    protected virtual IEnumerator _DelayShow()
    {
        yield return null;
        ShowBubbleAt(BubbleText.ArrowDir.Left, Child("Anchor_Left/pos_bubble"), "Anchor_Left/pos_bubble");
    }

    protected override void OnRelease()
    {
        Finish();
        SetFullPower(false);
        GuideTable.SetAutoLookAtBall(true);
        GuideTable.SetCueControlEnabel(true);
    }
}
