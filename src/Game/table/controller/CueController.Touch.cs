/*
 * Turns a touch on the table into cue rotation, tap-to-aim or placing the ball in hand. A touch
 * runs through TouchBeginDispatcher, any number of TouchMoveDispatcher calls, then
 * TouchEndDispatcher. The begin call decides whether the touch counts (isValid), which ball it hit
 * (currentTouchBall) and whether it carries the cue ball (touchMainBall); the later calls act on
 * those values, so a begin call must have run. While the ball is carried, cue control is off; the
 * end call settles the ball, turns control back on and aims again.
 */
using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Rendering;
using Engine.Tweening;

// Table touches: dragging turns the cue, a tap on a target ball aims at it, and the ball in hand.
public partial class CueController
{
    /// <summary>The farthest a touch may start from the table centre and still count (the table and its rails).</summary>
    public const float TouchHalfLength = 18.5f, TouchHalfWidth = 10.5f;

    /// <summary>A tap moves at most this many pixels.</summary>
    public const float TapPixels = 20;

    public void SetTouchCueLookDir(bool needLockDir, bool clockwise)
    {
        m_needLockDir = needLockDir;
        m_clockwise = clockwise;
    }

    /// <summary>Starts a table touch; returns the ball under it, or null. A ball in hand under the finger is picked up.</summary>
    public virtual BallController? TouchBeginDispatcher(Vector3 curTouch)
    {
        var d = D;
        // Touches are closed from the stroke until the next round opens them; clearing isValid
        // makes the rest of this touch count for nothing.
        if (!isCanTouchDesk)
        {
            isValid = false;
            return null;
        }
        var cam = d.currentCamera;
        if (cam == null) return null;
        var W = cam.ScreenToWorldPoint(curTouch);
        if (MathF.Abs(W.X) > TouchHalfLength || MathF.Abs(W.Z) > TouchHalfWidth)
        {
            isValid = false;
            return null;
        }
        isValid = true;
        beginTouchPos = curTouch;
        d.TouchIsMoving = false;
        BallController? ball = null;
        var ray = cam.ScreenPointToRay(curTouch);
        // The sphere's radius is a ball's diameter, so a near miss still finds the ball, and the
        // mask keeps cloth and walls from stopping the cast.
        if (PhysicsScene.For(Host).SphereCast(ray.Origin, 2 * d.ballRadius, ray.Direction, out var hit, 1000, d.ballMask | d.mainBallMask))
        {
            ball = hit.Collider!.GetComponent<BallController>();
        }
        d.currentTouchBall = ball;
        if (ball != null && ball.isMain && d.moveBall)
        {
            d.touchMainBall = true;
            if (MenuControllerGenerator.controller is { } controller) controller.canControlCue = false;
            OnMoveMainBall(Vector3.Zero, curTouch);
            UpdateHandEff();
            d.ballCurrentPosition = ball.Transform.Position;
            ShowCue(false);
            d.ShowCueUISprite(false);
            HideMoveBallEff();
        }
        return ball;
    }

    public virtual void TouchMoveDispatcher(Vector3 lastTouch, Vector3 curTouch)
    {
        var d = D;
        if (!isCanTouchDesk || !isValid) return;
        if (m_needLockDir && d.currentCamera != null)
        {
            int sense = GetFingerClockWise(d.currentCamera.ScreenToWorldPoint(lastTouch), d.currentCamera.ScreenToWorldPoint(curTouch));
            // Under the lock only one turning sense passes: 1 when m_clockwise is true, -1 when it
            // is false; 0 is dropped as well.
            if (sense == 0 || (sense == -1 && m_clockwise) || (sense == 1 && !m_clockwise)) return;
        }
        // Set after the lock check, so a refused move does not count as movement when the tap is
        // judged.
        d.TouchIsMoving = true;
        if (d.touchMainBall && d.moveBall)
        {
            OnMoveMainBall(lastTouch, curTouch);
            UpdateHandEff();
        }
        else if (isCanDrawLineAndSphere())
        {
            KillTapAim();
            MyDrawLineAndSphere(lastTouch, curTouch, false);
        }
    }

    public virtual void TouchEndDispatcher(Vector3 curTouch)
    {
        var d = D;
        if (!isCanTouchDesk || !isValid)
        {
            d.currentTouchBall = null;
            return;
        }
        endTouchPos = curTouch;
        if (isCanTouchTargetBall) LookAtTargetBall();
        d.currentTouchBall = null;
        // From here on only a carried cue ball is set down; moveBall stays true, so it can be
        // picked up again before the shot.
        if (!d.moveBall || !d.touchMainBall) return;

        HideMoveBallEff();
        var cue = d.ballController;
        // The push comes first because the shadow, the hand and the new aim all depend on the
        // ball's final position.
        if (cue != null) PushClearOfBalls(cue);
        cue?.UpdateShadow();
        UpdateHandEff();
        d.touchMainBall = false;
        if (MenuControllerGenerator.controller is { } controller) controller.canControlCue = true;
        ShowCue(true);
        ControleCueLookAtMinBall();
        MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
    }

    /// <summary>Sets a dropped ball down beside the ball it lies on, toward the table's centre point; at most 19 passes.</summary>
    private void PushClearOfBalls(BallController cue)
    {
        var d = D;
        float r = d.ballRadius;
        // Centre distance to reach: a diameter plus a 0.1 gap, so 1.1 for a radius of 0.5.
        float clear = 2 * r + 0.1f;
        var centre = d.centerPoint != null ? d.centerPoint.Position : Vector3.Zero;
        // Moving clear of one ball can bring the cue ball onto another, so the nearest is sought
        // again each pass; the cap ends the loop in a tight cluster.
        for (int pass = 0; pass < 19; pass++)
        {
            var p = cue.Transform.Position;
            BallController? nearest = null;
            float best = float.PositiveInfinity;
            foreach (var b in d.ballControllers)
            {
                if (b == cue || b.isMain || b.ballIsOut) continue;
                float dist = Vector3.Distance(b.Transform.Position, p);
                if (dist < best)
                {
                    best = dist;
                    nearest = b;
                }
            }
            if (nearest == null || best > clear) break;
            var n = nearest.Transform.Position;
            // With the nearest ball at X 4, Z 0, the centre at the origin and clear 1.1, the cue
            // ball lands at X 2.9.
            var placed = n + MathUtil.Normalized(VectorOperator.getProjectXZ(centre - n, false)) * clear;
            cue.Transform.Position = new Vector3(placed.X, r, placed.Z);
        }
    }

    /// <summary>Tap-to-aim at the end of a touch: true when a ball was under the touch's start.</summary>
    public bool LookAtTargetBall()
    {
        var d = D;
        // A drag cancels the tap only when it is both longer than the limit and was accepted as
        // movement.
        if (Vector3.Distance(beginTouchPos, endTouchPos) > TapPixels && d.TouchIsMoving) d.currentTouchBall = null;
        var ball = d.currentTouchBall;
        if (ball == null) return false;
        if (IsTargetBall(ball.id))
        {
            var facade = Facade;
            if (facade != null && facade.OnTouchTargetBall.IsSet) facade.OnTouchTargetBall.Raise();
            PlaySound(d.click, 1);
            ControleCueLookAtTargetBall(ball);
            hideTargetBallEff();
        }
        d.currentTouchBall = null;
        // Also true for a ball that IsTargetBall refuses; that one is touched without aiming.
        return true;
    }

    /// <summary>Places the ball in hand a little up and left of the finger, kept inside the placement box.</summary>
    public virtual void OnMoveMainBall(Vector3 lastTouch, Vector3 curTouch)
    {
        var d = D;
        var cam = d.currentCamera;
        var cue = d.ballController;
        if (cam == null || cue == null) return;
        var W = cam.ScreenToWorldPoint(curTouch);
        var H = new Vector3(W.X, d.ballRadius, W.Z) + mainOffset;
        // The box check writes its result into ballCurrentPosition, and the ball is placed by that
        // value, not by H.
        if (d.MoveCube != null) VectorOperator.MoveBallInQuad(d.MoveCube, d.ballRadius, H, ref d.ballCurrentPosition);
        cue.Transform.Position = new Vector3(d.ballCurrentPosition.X, d.ballRadius, d.ballCurrentPosition.Z);
        cue.UpdateShadow();
    }

    /// <summary>Pulses the placement area.</summary>
    public virtual void ShowMoveBallEff()
    {
        var area = D.MoveCube_UI;
        if (area == null) return;
        // The fade loops endlessly, so an old one must go before PulseAlpha starts another on the
        // same material.
        Tween.Kill(area);
        PulseAlpha(area);
    }

    public virtual void HideMoveBallEff()
    {
        var area = D.MoveCube_UI;
        if (area == null) return;
        // Killed before the alpha is zeroed, or the running fade would write over the 0.
        Tween.Kill(area);
        area.SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material?.SetFloat(material_Alpha, 0);
    }

    /// <summary>The hand marker above the cue ball; hiding deactivates it.</summary>
    public virtual void ShowHandEff(bool isShow)
    {
        var hand = D.Hand_UI;
        if (hand == null) return;
        Tween.Kill(hand);
        if (!isShow)
        {
            hand.SceneObject.SetActive(false);
            return;
        }
        if (!hand.SceneObject.ActiveInHierarchy) hand.SceneObject.SetActive(true);
        UpdateHandEff();
        PulseAlpha(hand);
    }

    public virtual void UpdateHandEff()
    {
        var d = D;
        if (d.Hand_UI == null || d.ballController == null) return;
        d.Hand_UI.Position = d.ballController.Transform.Position + new Vector3(0, d.ballRadius + 0.1f, 0);
    }

    /// <summary>An endless back-and-forth fade of "_Alpha", 0 to 1 over 1 s each way, bound to the object.</summary>
    protected void PulseAlpha(Transform target)
    {
        var material = target.SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material;
        if (material == null) return;
        int id = material_Alpha;
        float alpha = 0;
        material.SetFloat(id, 0);
        // The tween drives the captured local and copies each value to the material; SetTarget
        // ties it to the transform, which is how Tween.Kill finds it.
        Tween.To(() => alpha, v =>
            {
                alpha = v;
                material.SetFloat(id, v);
            }, 1f, 1f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(target);
    }

    public void InMove()
    {
    }
}
