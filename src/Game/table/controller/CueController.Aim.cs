using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Tweening;
using Game.UI;

// Aiming: turning the cue, the aim sphere cast, the shot and first-contact velocities and the aim line.
public partial class CueController
{
    /// <summary>
    /// The aim update: turns the cue by a touch move when the two points differ, then casts along
    /// the aim, computes the velocities and redraws the line. Returns the id of the ball reached, or -1.
    /// </summary>
    public int MyDrawLineAndSphere(Vector3 LastTouchPos, Vector3 curTouchPos, bool isPrice)
    {
        if (!IsAlive || !Alive(SceneObject) || cueControllerData == null) return -1;
        var d = cueControllerData;
        if (LastTouchPos != curTouchPos) CalculateCuePivotLookAt(LastTouchPos, curTouchPos, isPrice);
        d.currentHitBallController = null;
        CalculateSphereCast();
        CalculateBallVelocity();
        DrawAmiLine();
        return d.currentHitBallController != null ? d.currentHitBallController.id : -1;
    }

    /// <summary>1 when a finger turns clockwise around the controller (seen from above), -1 the other way, 0 on a line through it.</summary>
    public int GetFingerClockWise(Vector3 lastPos, Vector3 curPos)
    {
        var p = Transform.Position;
        var a = lastPos - p;
        var b = curPos - p;
        float s = a.Z * b.X - a.X * b.Z;
        return s > 0 ? 1 : s < 0 ? -1 : 0;
    }

    /// <summary>Turns the pivot by a touch move; the turn is measured about a point at a fixed offset from the finger.</summary>
    public void CalculateCuePivotLookAt(Vector3 lastTouchPos, Vector3 curTouchPos, bool isPrecise)
    {
        var d = D;
        var cam = d.currentCamera;
        if (cam == null || d.cuePivot == null) return;
        var lastW = cam.ScreenToWorldPoint(lastTouchPos);
        var curW = cam.ScreenToWorldPoint(curTouchPos);
        int sense = GetFingerClockWise(lastW, curW);
        float angle;
        if (!isPrecise)
        {
            var pivotW = new Vector3(lastW.X - d.fingerMinDistanceFromCueBall, d.ballRadius, lastW.Z - d.fingerMinDistanceFromCueBall);
            var P = cam.WorldToScreenPoint(pivotW);
            angle = TurnAngle(lastTouchPos - P, curTouchPos - P);
        }
        else
        {
            var pivotW = new Vector3(lastW.X - d.fineAimPivotDistance, lastW.Y, lastW.Z);
            var P = cam.WorldToScreenPoint(pivotW);
            angle = TurnAngle(lastTouchPos - P, curTouchPos - P) * d.fineAimTurnFactor;
        }
        if (sense != 1) angle = -angle;
        CalculateHitBall(out var hitBall, out var contact);
        showTargetBallEff(hitBall);
        d.LineOfSightLength = Vector3.Distance(d.cuePivot.Position, contact);
        if (!isPrecise) angle = CalculateCueMoveAngle(angle, IsTargetBall(hitBall != null ? hitBall.id : 0));
        if (sense is 1 or -1) d.cuePivot.Rotate(MathUtil.Up, angle);
    }

    /// <summary>
    /// The unsigned angle in degrees between two touch offsets, taken with atan2: an arc cosine
    /// loses the tiny angles of sub-pixel drags to rounding.
    /// </summary>
    private static float TurnAngle(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * MathUtil.Rad2Deg;

    /// <summary>Short sight lines turn twice as fast, long ones slower; aiming onto a target ball uses its own factor.</summary>
    public float CalculateCueMoveAngle(float angle, bool IsHitBall)
    {
        var d = D;
        float L = d.LineOfSightLength;
        if (L < 4) angle *= 2;
        else if (L >= 24 && L < 36) angle = angle * 72 / (3 * L);
        else if (L >= 36) angle *= 0.6666667f;
        if (IsHitBall && d.aimOnBallTurnFactor > 0) angle *= d.aimOnBallTurnFactor;
        return angle;
    }

    /// <summary>Casts along the current aim without touching the ghost ball: the ball reached (or null) and the cue ball's centre there.</summary>
    public void CalculateHitBall(out BallController? hitbc, out Vector3 collisionPos)
    {
        var d = D;
        hitbc = null;
        collisionPos = Vector3.Zero;
        var physics = PhysicsScene.For(Host);
        if (d.cuePivot == null) return;
        var dir = VectorOperator.getProjectXZ(d.cuePivot.Forward, true);
        if (!physics.SphereCast(d.cuePivot.Position, ballRadius_factor * d.ballRadius, dir, out var hit, 1000, d.wallAndBallMask)) return;
        collisionPos = hit.Point + hit.Normal * d.ballRadius;
        hitbc = hit.Collider!.GetComponent<BallController>();
    }

    /// <summary>The aim sphere cast: places the ghost ball where the cue ball first touches something.</summary>
    public void CalculateSphereCast()
    {
        var d = D;
        if (d.cuePivot == null) return;
        d.ballVelocityOrient = MathUtil.Normalized(VectorOperator.getProjectXZ(d.cuePivot.Forward, true));
        var physics = PhysicsScene.For(Host);
        if (!physics.SphereCast(d.cuePivot.Position, ballRadius_factor * d.ballRadius, d.ballVelocityOrient, out firstHit, 1000, d.wallAndBallMask))
        {
            firstHit = default;
            d.currentHitHoleController = null;
            Log.Info("没有碰到任何东西");
            return;
        }
        if (d.collisionSphere != null) d.collisionSphere.Position = firstHit.Point + firstHit.Normal * d.ballRadius;
        d.currentHitBallController = firstHit.Collider!.GetComponent<BallController>();
        d.currentHitHoleController = firstHit.Collider.GetComponent<HolleController>();
    }

    /// <summary>The shot velocity and spin, and the velocities the balls take at the first contact.</summary>
    public void CalculateBallVelocity()
    {
        var d = D;
        if (d.cuePivot == null) return;
        var pivot = d.cuePivot;
        d.ballVelocityOrient = MathUtil.Normalized(VectorOperator.getProjectXZ(pivot.Forward, true));
        d.ballShotVelocity = d.ballVelocityOrient * (d.ballMaxVelocity * d.cueForceValue);
        var v = VectorOperator.getProjectXZ(d.ballShotVelocity, true);

        // Only the larger part of the hit point gives spin.
        var rd = d.rotationDisplacement;
        if (MathF.Abs(rd.X) > MathF.Abs(rd.Y)) rd.Y = 0;
        else rd.X = 0;
        d.rotationDisplacement = rd;
        float k = d.ballAngularVelocityCurve?.Evaluate(d.cueForceValue) ?? 0;
        d.ballShotAngularVelocity = (pivot.Right * Math.Clamp(rd.Y, -1f, 1f) - pivot.Up * rd.X) * (k * d.cueForceValue * d.cueForceValue * 350);

        Vector3 second;
        var n = firstHit.Normal;
        if (d.currentHitBallController != null)
        {
            second = VectorOperator.ContactSecond(v, n);
            d.hitBallVelocity = VectorOperator.getProjectXZ(-(second - v).Length() * n, true);
        }
        else
        {
            second = v - 2 * VectorOperator.Project(v, -n);
            d.hitBallVelocity = Vector3.Zero;
        }
        var hitCollider = firstHit.Collider;
        if (hitCollider == null || hitCollider.SceneObject.Layer == Layers.NameToLayer(TableLayers.Wall)) second = VectorOperator.getProjectXZ(second, true);
        d.secondVelocity = second;
    }

    /// <summary>
    /// The spin the cue ball adds to its path at its first contact: the stroke's top or bottom spin
    /// turned into a push along or against the aim. Both the contact and the aim line use it.
    /// </summary>
    public Vector3 SpinVelocity(Vector3 angularVelocity)
    {
        var d = D;
        var flat = VectorOperator.getProjectXZ(angularVelocity, false);
        float curve = d.ballVelocityCurve?.Evaluate(d.cueForceValue) ?? 0;
        return VectorOperator.getPerpendicularXZ(flat) * d.ballRadius * curve;
    }

    /// <summary>The cue ball's velocity right after its first contact, as the contact will give it at the stroke's full speed.</summary>
    private Vector3 PredictedCueBallPath(Vector3 shotVelocity)
    {
        var d = D;
        var path = d.secondVelocity + SpinVelocity(d.ballShotAngularVelocity);
        float max = shotVelocity.Length();
        float len = path.Length();
        return len > max && len > 0 ? path * (max / len) : path;
    }

    /// <summary>Fills the aim-line record and raises <c>OnDrawLineAndSphere</c>.</summary>
    public virtual void DrawAmiLine()
    {
        var d = D;
        var cue = d.ballController;
        float r = d.ballRadius;
        var G = d.collisionSphere != null ? d.collisionSphere.Position : Vector3.Zero;
        var B = cue != null ? cue.Transform.Position : Transform.Position;
        data.CircleRadius = r;
        data.HasLine_SrcArm = true;
        data.LineStart_SrcArm = B + MathUtil.Normalized(G - B) * r;
        data.LineEnd_SrcArm = G;
        data.HasCircle = true;
        data.CirclePos = G;
        var reached = d.currentHitBallController;
        data.HasLine_CollideBall = reached != null && d.allIsSleeping;
        var path = PredictedCueBallPath(d.ballShotVelocity);
        var pathEnd = G + MathUtil.Normalized(path) * (path.Length() / d.ballMaxVelocity * d.ballLineLength + r * 0.99f);
        if (data.HasLine_CollideBall)
        {
            if (IsTargetBall(reached!.id))
            {
                data.HasLine_SrcBall = true;
                data.LineStart_SrcBall = G;
                data.LineEnd_SrcBall = pathEnd;
                var O = reached.Transform.Position;
                var m = MathUtil.Normalized(O - G);
                data.LineStart_CollideBall = O + m * r;
                float along = d.cuePivot != null ? MathF.Abs(Vector3.Dot(m, d.cuePivot.Forward)) : 1;
                data.LineEnd_CollideBall = data.LineStart_CollideBall + m * (along * d.ballLineLength + r * 0.99f);
                data.LineColor_CollideBall = IBallAimData.GetBallColor(reached.id);
                data.style = BallAimStyle.Normal;
            }
            else
            {
                data.HasLine_SrcBall = false;
                data.HasLine_CollideBall = false;
                data.style = BallAimStyle.Warning;
            }
        }
        else
        {
            data.style = BallAimStyle.Normal;
            if (d.currentHitHoleController != null)
            {
                data.HasLine_SrcBall = false;
            }
            else
            {
                data.HasLine_SrcBall = true;
                data.LineStart_SrcBall = G;
                data.LineEnd_SrcBall = pathEnd;
            }
        }
        var facade = Facade;
        if (facade != null && facade.OnDrawLineAndSphere.IsSet) facade.OnDrawLineAndSphere.Raise(data);
    }

    /// <summary>A bank-shot prediction for the computer player, used at the cue ball's first cushion.</summary>
    public void setAfterReboundBallVelocity(Vector3 currentVelocity, Vector3 hitNormal)
    {
        var d = D;
        var second = VectorOperator.ContactSecond(currentVelocity, hitNormal);
        d.rebound_hitBallVelocity = VectorOperator.getProjectXZ(-(second - currentVelocity).Length() * hitNormal, true);
        d.rebound_secondVelocity = second;
        d.isHavReboundTarget = true;
    }

    /// <summary>Points the cue 10, 15 or 20 degrees to one side of the lowest target ball, when the automatic aim is on.</summary>
    public virtual void ControleCueLookAtMinBall()
    {
        var d = D;
        if (!d.controleCueLookAtMinBall || d.cuePivot == null) return;
        BallController? target = null;
        foreach (var b in d.ballControllers)
        {
            if (b.isMain || b.id > targetRange) continue;
            if (target == null || b.id < target.id) target = b;
        }
        if (target == null) return;
        var random = Host.Random;
        int bRoll = random.Range(0, 3), cRoll = random.Range(0, 3), side = random.Range(0, 2);
        float offset = side == 1
            ? (bRoll == 1 ? -15 : bRoll == 2 ? -10 : -20)
            : (cRoll == 1 ? 15 : cRoll == 2 ? 10 : 20);
        var cuePos = d.ballController != null ? d.ballController.Transform.Position : Transform.Position;
        var look = VectorOperator.getProjectXZ(target.Transform.Position - cuePos, true);
        if (look.LengthSquared() < 1e-10f) return;
        d.cuePivot.Rotation = MathUtil.AngleAxis(offset, MathUtil.Up) * MathUtil.LookRotation(look);
    }

    public void ControleCueLookAtTargetBall(BallController? target)
    {
        if (target != null && !target.isMain) LookAtTargetDraw(target);
    }

    /// <summary>The 0.3 s turn of the cue onto a tapped ball.</summary>
    public void LookAtTargetDraw(BallController target)
    {
        var d = D;
        if (d.cuePivot == null) return;
        KillTapAim();
        var facade = Facade;
        if (facade != null && facade.OnAimAtTargetBallActionBegin.IsSet) facade.OnAimAtTargetBallActionBegin.Raise();
        var start = d.cuePivot.Forward;
        var cuePos = d.ballController != null ? d.ballController.Transform.Position : Transform.Position;
        var end = target.Transform.Position - cuePos;
        // The turn runs over the yaw, so a turn of about 180 degrees never passes through a zero direction.
        float yaw = VectorOperator.YawTo(start, end);
        float share = 0;
        Tween.To(() => share, v =>
            {
                share = v;
                PointCue(VectorOperator.TurnAboutUp(start, yaw * v));
                MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
                MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
            }, 1f, 0.3f)
            .SetId(tapAimTweenId)
            .SetTarget(this)
            .OnComplete(() =>
            {
                MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
                var f = Facade;
                if (f != null && f.OnAimAtTargetBallActionEnd.IsSet) f.OnAimAtTargetBallActionEnd.Raise();
            });
    }

    /// <summary>Stops the tap-to-aim turn, if one runs.</summary>
    protected void KillTapAim()
    {
        if (TweenManager.Current != null) Tween.Kill(tapAimTweenId);
    }

    /// <summary>Points the cue along a direction and redraws the line; a zero or vertical direction keeps the aim.</summary>
    public int SetCueForward(Vector3 dir)
    {
        KillTapAim();
        PointCue(dir);
        return MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
    }

    private void PointCue(Vector3 dir)
    {
        var pivot = cueControllerData?.cuePivot;
        var flat = VectorOperator.getProjectXZ(dir, false);
        if (pivot == null || !float.IsFinite(flat.X) || !float.IsFinite(flat.Z) || flat.LengthSquared() < 1e-10f) return;
        pivot.Rotation = MathUtil.LookRotation(flat);
    }

    public void SetCueRotation(Quaternion q, bool isLocal)
    {
        KillTapAim();
        var pivot = cueControllerData?.cuePivot;
        if (pivot != null)
        {
            if (isLocal) pivot.LocalRotation = q;
            else pivot.Rotation = q;
        }
        MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
    }

    /// <summary>The cue direction that pots ball <paramref name="targetID"/> into pocket <paramref name="targetHoleID"/>; zero when either is missing.</summary>
    public Vector3 GetTargetBallDir(int targetID, int targetHoleID)
    {
        var d = cueControllerData;
        if (d == null || d.HolleControllers.Count == 0) return Vector3.Zero;
        var target = GetTargetById(targetHoleID);
        if (target == null) return Vector3.Zero;
        var tp = target.Transform.Position;
        var A = new Vector3(tp.X, d.ballRadius, tp.Z);
        BallController? ball = null;
        foreach (var b in d.ballControllers)
        {
            if (b.id == targetID)
            {
                ball = b;
                break;
            }
        }
        if (ball == null || d.ballController == null) return Vector3.Zero;
        var O = ball.Transform.Position;
        var contact = O - MathUtil.Normalized(A - O) * 1.99f * d.ballRadius;
        return contact - d.ballController.Transform.Position;
    }

    /// <summary>The cue's pull-back and the hit point, every frame while the balls rest.</summary>
    public void OnControlCue()
    {
        var d = D;
        float x = d.ballRadius * d.cueBallPivotX;
        float y = d.ballRadius * d.cueBallPivotY;
        if (MathF.Abs(x) < 0.15f) x = 0;
        if (MathF.Abs(y) < 0.15f) y = 0;
        var spin = d.ballRadius > 0 ? new Vector2(x, y) / d.ballRadius : Vector2.Zero;
        if (!d.shotingInProgress) d.checkCuePosition = new Vector3(0, 0, -d.ballRadius);
        if (d.cueRotation != null) d.cueRotation.LocalPosition = d.checkCuePosition - new Vector3(0, 0, 1) * d.cueDisplacement;
        // The line shows the shot that a release would play now: the pull-back's power (full power
        // until the cue is drawn) and this hit point, so it is redrawn when either changes.
        float power = d.cueDisplacement > 0 && d.cueMaxDisplacement > 0 ? Math.Clamp(d.cueDisplacement / d.cueMaxDisplacement, 0.01f, 1f) : 1f;
        // A resized window moves the table under the HUD: the line is placed again.
        var view = new Vector3(Host.Window.Width, Host.Window.Height, d.camera2D?.OrthographicSize ?? 0);
        bool changed = spin != lastSpin || power != d.cueForceValue || view != lastView;
        d.rotationDisplacement = spin;
        if (!changed || d.shotingInProgress || !d.allIsSleeping) return;
        lastSpin = spin;
        lastView = view;
        d.cueForceValue = power;
        MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
    }

    private Vector2 lastSpin;
    private Vector3 lastView;

    /// <summary>Shows or hides the cue and the aim line; at rest the controller (and the pivot) moves onto the cue ball.</summary>
    public void ShowCue(bool show)
    {
        var d = D;
        Log.Info("ShowCue" + show);
        d.IsCueComponentShow = show;
        if (show && d.CueUI != null) d.ShowCueUISprite(true);
        var facade = Facade;
        if (facade != null && facade.OnShowLineAndSphere.IsSet) facade.OnShowLineAndSphere.Raise(show);
        if (d.allIsSleeping && d.ballController != null) Transform.Position = d.ballController.Transform.Position;
        // The ghost ball is part of the aim line: shown and hidden with it.
        var ghost = d.collisionSphere?.SceneObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>(true);
        if (ghost != null) ghost.Enabled = show;
    }

    /// <summary>Whether drags on the table turn the cue: the cue is shown and cue input is on.</summary>
    public bool isCanDrawLineAndSphere() =>
        D.IsCueComponentShow && MenuControllerGenerator.controller is { canControlCue: true };

    public void ShowLineAndSphere(bool isFirst) => Host.Scheduler.Start(this, WaitAndShowLineAndSphereTag, WaitAndShowLineAndSphere(isFirst));

    public void OnShowLineAndSphere()
    {
        var d = D;
        d.cueForceValue = 1;
        foreach (var b in d.ballControllers) b.bodyInitializer?.DeActivate();
    }

    public System.Collections.IEnumerator WaitAndShowLineAndSphere(bool isFirst)
    {
        var d = D;
        while (d.ballController != null && d.ballController.ballIsOut) yield return null;
        if (d.allIsSleeping) OnShowLineAndSphere();
    }
}
