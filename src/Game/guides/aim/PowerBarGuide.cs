namespace Game.UI.Guide;

/// <summary>
/// What the force-arm steps share: the hit point fixed and the arm in forced full power until the
/// release that the table accepts (the HUD's "BallArmRelease" notice). Other notices are ignored.
/// </summary>
public abstract class PowerBarGuide : BaseGuide
{
    /// <summary>The play window whose force arm is used.</summary>
    protected virtual GamePlayWindowBase? GetGamePlayWindow() => GuideTable.SinglePlayWindow;

    /// <summary>Centres the hit point (or sets its height) and puts the arm into forced full power.</summary>
    protected void FixShot(float hitPointY = 0f)
    {
        GuideTable.Facade?.ControllBallPivot(0f, hitPointY, false);
        SetFullPower(true);
    }

    protected void SetFullPower(bool on)
    {
        var arm = GetGamePlayWindow()?.ballArm;
        if (arm != null) arm.forceFullShot = on;
    }

    public sealed override void OnNotify(GuideNotifyType type, object? param1, object? param2)
    {
        if (type == GuideNotifyType.BallArmRelease) OnRelease();
    }

    /// <summary>The shot was made.</summary>
    protected abstract void OnRelease();
}
