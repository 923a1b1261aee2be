using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

// Ball in hand: picking up, dragging and dropping the cue ball inside the break box or anywhere,
// the push-apart from the balls it lands on, and the pulsing box and hand marker.
public sealed partial class CueControlPVP
{
    public const int MaxDropPasses = 19;

    public override BallController? TouchBeginDispatcher(Vector3 curTouch)
    {
        var ball = base.TouchBeginDispatcher(curTouch);
        var p = pvpData;
        if (p == null || !IsOwnDesk || !p.moveBall || ball == null || !ball.isMain) return ball;
        var d = D;
        p.touchMainBall = true;
        if (MenuControllerGenerator.controller is { } controller) controller.canControlCue = false;
        d.ballCurrentPosition = ball.Transform.Position;
        ShowCue(false);
        d.ShowCueUISprite(false);
        ShowMoveBallEff();
        return ball;
    }

    public override void TouchMoveDispatcher(Vector3 lastTouch, Vector3 curTouch)
    {
        var d = D;
        var p = pvpData;
        d.TouchIsMoving = true;
        if (p == null || !IsOwnDesk) return;
        if (p.touchMainBall && p.moveBall)
        {
            OnMoveMainBall(lastTouch, curTouch);
            UpdateHandEff();
        }
        else if (isValid && isCanTouchDesk && isCanDrawLineAndSphere())
        {
            KillTapAim();
            MyDrawLineAndSphere(lastTouch, curTouch, false);
        }
    }

    public override void TouchEndDispatcher(Vector3 curTouch)
    {
        var d = D;
        var p = pvpData;
        if (p == null || !IsOwnDesk) return;
        // The end point is not recorded: a touch that moved does not aim, one that stayed does.
        if (isValid && isCanTouchDesk && isCanTouchTargetBall) LookAtTargetBall();
        d.currentTouchBall = null;
        if (p.moveBall && p.touchMainBall) DropBallInHand();
    }

    /// <summary>The dragged cue ball follows the finger, kept inside the break box on the break and the table box otherwise.</summary>
    public override void OnMoveMainBall(Vector3 lastTouch, Vector3 curTouch)
    {
        var d = D;
        var cam = d.currentCamera;
        var cue = d.ballController;
        var box = PlacementBox;
        if (cam == null || cue == null || box == null) return;
        float r = d.ballRadius;
        var W = cam.ScreenToWorldPoint(curTouch);
        VectorOperator.MoveBallInQuad(box, r, new Vector3(W.X, r, W.Z), ref d.ballCurrentPosition);
        cue.Transform.Position = new Vector3(d.ballCurrentPosition.X, r, d.ballCurrentPosition.Z);
        cue.UpdateShadow();
    }

    private Transform? PlacementBox => D.isFirsTime ? D.StartCube : D.MoveCube;

    /// <summary>
    /// Sets the ball in hand down: just beyond any ball it lands on, away from the table centre, at
    /// most 19 times, kept in its box and on the table; when that cannot clear the balls it goes to
    /// the nearest free spot. The ball stays in hand until the stroke.
    /// </summary>
    private void DropBallInHand()
    {
        var d = D;
        var p = P;
        HideMoveBallEff();
        var cue = d.ballController;
        if (cue != null)
        {
            PushApart(cue);
            cue.UpdateShadow();
        }
        UpdateHandEff();
        p.touchMainBall = false;
        if (MenuControllerGenerator.controller is { } controller) controller.canControlCue = true;
        ShowCue(true);
        ControleCueLookAtMinBall();
        MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
        if (cue != null) p.mainBallLastPos = cue.Transform.Position;
    }

    private void PushApart(BallController cue)
    {
        var d = D;
        float r = d.ballRadius;
        float clear = 2 * r + 0.1f;
        var centre = d.centerPoint != null ? d.centerPoint.Position : Vector3.Zero;
        for (int pass = 0; pass < MaxDropPasses; pass++)
        {
            var near = NearestBall(cue, out float distance);
            if (near == null || distance > clear) return;
            var n = near.Transform.Position;
            var away = VectorOperator.getProjectXZ(n - centre, false);
            if (away.LengthSquared() < 1e-8f) away = VectorOperator.getProjectXZ(cue.Transform.Position - n, false);
            if (away.LengthSquared() < 1e-8f) away = Vector3.UnitX;
            var placed = ClampToPlacement(n + MathUtil.Normalized(away) * clear);
            cue.Transform.Position = placed;
        }
        if (NearestBall(cue, out float left) != null && left <= 2 * r) fixedAwakeBall(cue);
    }

    private BallController? NearestBall(BallController cue, out float distance)
    {
        distance = float.PositiveInfinity;
        BallController? nearest = null;
        var p = cue.Transform.Position;
        foreach (var b in D.ballControllers)
        {
            if (b == cue || b.isMain || b.ballIsOut) continue;
            float dist = Vector3.Distance(b.Transform.Position, p);
            if (dist < distance)
            {
                distance = dist;
                nearest = b;
            }
        }
        return nearest;
    }

    /// <summary>A table point moved into the placement box (less a radius) and onto the inner table.</summary>
    public Vector3 ClampToPlacement(Vector3 point)
    {
        var d = D;
        float r = d.ballRadius;
        var box = PlacementBox;
        if (box != null)
        {
            var l = VectorOperator.getLocalPosition(box, point);
            var s = box.LossyScale;
            float hx = MathF.Max(0, s.X / 2 - r), hz = MathF.Max(0, s.Z / 2 - r);
            point = VectorOperator.getWordPosition(box, new Vector3(Math.Clamp(l.X, -hx, hx), 0, Math.Clamp(l.Z, -hz, hz)));
        }
        float mx = tableWidth / 2 - r, mz = tableHigh / 2 - r;
        return new Vector3(Math.Clamp(point.X, -mx, mx), r, Math.Clamp(point.Z, -mz, mz));
    }

    /// <summary>Pulses the break box on the break and the table box otherwise.</summary>
    public override void ShowMoveBallEff()
    {
        var d = D;
        bool onBreak = d.isFirsTime;
        var shown = onBreak ? d.StartCube_UI : d.MoveCube_UI;
        var hidden = onBreak ? d.MoveCube_UI : d.StartCube_UI;
        if (hidden != null) HideArea(hidden);
        if (shown == null) return;
        Tween.Kill(shown);
        shown.SceneObject.SetActive(true);
        PulseAlpha(shown);
    }

    public override void HideMoveBallEff()
    {
        var d = D;
        if (d.StartCube_UI != null) HideArea(d.StartCube_UI);
        if (d.MoveCube_UI != null) HideArea(d.MoveCube_UI);
    }

    private void HideArea(Transform area)
    {
        Tween.Kill(area);
        area.SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material?.SetFloat(material_Alpha, 0);
        area.SceneObject.SetActive(false);
    }

    /// <summary>The pulsing hand marker above the cue ball, only while the ball is in hand.</summary>
    public override void ShowHandEff(bool isShow)
    {
        var hand = D.Hand_UI;
        if (hand == null) return;
        Tween.Kill(hand);
        if (!isShow)
        {
            hand.SceneObject.SetActive(false);
            return;
        }
        if (pvpData is not { moveBall: true }) return;
        hand.SceneObject.SetActive(true);
        UpdateHandEff();
        PulseAlpha(hand);
    }

    public override void UpdateHandEff()
    {
        var d = D;
        if (pvpData is not { moveBall: true } || d.Hand_UI == null || d.ballController == null) return;
        d.Hand_UI.Position = d.ballController.Transform.Position + new Vector3(0, d.ballRadius + 0.1f, 0);
    }
}
