namespace Game.UI.Guide;

/// <summary>A tip hanging below the marker at the top of the screen, gone at the next finished touch.</summary>
public abstract class TopTipGuide : BaseGuide
{
    public const string MarkerPath = "Anchor_Top/pos_bubble";

    public override void StartGuide() => DelayShow(() => ShowBubbleAt(BubbleText.ArrowDir.Up, Child(MarkerPath), MarkerPath));

    protected override void OnAnyPress() => Finish();
}
