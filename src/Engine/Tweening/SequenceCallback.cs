namespace Engine.Tweening;

/// <summary>A zero-length step of a sequence that runs an action when the sequence passes it.</summary>
internal sealed class SequenceCallback : Tweener
{
    public SequenceCallback(TweenManager manager, Action action) : base(manager, Ease.Linear)
    {
        onComplete = action;
    }

    public override float Duration => 0f;

    private protected override void Begin()
    {
    }

    private protected override void RenderLoop(float loopTime, int loop, bool silent)
    {
    }
}
