namespace Game.UI.Guide;

/// <summary>
/// The first step of a spin lesson: the cue is locked, and one frame later a tip points at a ball
/// and the cue is put on a prepared shot; from then on any finished touch moves on.
/// </summary>
public abstract class SpinSetupGuide : BaseGuide
{
    protected bool m_CanDoNext;

    public bool CanDoNext => m_CanDoNext;

    /// <summary>The ball the tip points at.</summary>
    protected abstract int TipBallId { get; }

    /// <summary>Puts the cue on the prepared shot.</summary>
    protected abstract void PrepareShot();

    public override void StartGuide()
    {
        GuideTable.SetCueControlEnabel(false);
        m_CanDoNext = false;
        DelayShow(() =>
        {
            ShowBubble(BubbleText.ArrowDir.Left, GuideTable.ToUI(GuideTable.BallWorldPos(TipBallId)));
            PrepareShot();
            m_CanDoNext = true;
        });
    }

    protected override void OnAnyPress()
    {
        if (m_CanDoNext) Finish();
    }
}
