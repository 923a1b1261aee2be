namespace Game.UI.Guide;

/// <summary>
/// The spin shot: the hit point is fixed at the bottom (or top) of the cue ball and the arm in
/// forced full power at once; a tip at the right one frame later; the release ends the lesson and
/// gives the cue back.
/// </summary>
public abstract class SpinShotGuide : PowerBarGuide
{
    /// <summary>-1 for the bottom of the ball, 1 for the top.</summary>
    protected abstract float HitPointY { get; }

    public override void StartGuide()
    {
        DelayShow(() => ShowBubbleAt(BubbleText.ArrowDir.Right, Child("Anchor_Right/pos_bubble"), "Anchor_Right/pos_bubble"));
        FixShot(HitPointY);
    }

    protected override void OnRelease()
    {
        Finish();
        SetFullPower(false);
        GuideTable.SetCueControlEnabel(true);
    }
}
