using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics.Components;

// The stroke, the wait for the table to rest and the round cycle.
public partial class CueController
{
    /// <summary>
    /// Release of the force arm: a power above 0.011 starts the stroke and returns true. While balls
    /// move or after the level's end it changes nothing and returns false.
    /// </summary>
    public bool CheckShotCue()
    {
        var d = D;
        if (!d.allIsSleeping || d.isEnd) return false;
        d.cueForceValue = d.cueMaxDisplacement > 0 ? Math.Clamp(d.cueDisplacement / d.cueMaxDisplacement, 0.01f, 1f) : 0.01f;
        if (d.cueForceValue > 0.011f)
        {
            ShotCue();
            CalculateBallVelocity();
            return true;
        }
        d.cueForceValue = 1;
        if (d.cueRotation != null) d.cueRotation.LocalPosition = d.cueRotationStrLocalPosition;
        return false;
    }

    public void ShotCue()
    {
        if (D.allIsSleeping) OnShotCue();
    }

    /// <summary>The state changes at the start of the stroke.</summary>
    public virtual void OnShotCue()
    {
        var d = D;
        HideMoveBallEff();
        ShowHandEff(false);
        if (!d.allIsSleeping) return;
        KillTapAim();
        d.moveBall = false;
        d.allIsSleeping = false;
        d.othersSleeping = false;
        d.shotingInProgress = true;
        d.CountcuePlayTime = false;
        d.canGoBackLastCueState = false;
        isCanTouchDesk = false;
        ShowCue(false);
        ShowCueTouchUI(false);
        ClearBallEff();
    }

    /// <summary>One physics step of the cue moving onto the ball; at the striking point the ball is struck.</summary>
    public void UpdateShotCue()
    {
        var d = D;
        var cue = d.cueRotation;
        if (cue == null)
        {
            d.shotingInProgress = false;
            d.cueDisplacement = 0;
            d.ballController?.ShotBall();
            return;
        }
        var strike = d.cueRotationStrLocalPosition + d.checkCuePosition;
        if (Vector3.Distance(cue.LocalPosition, strike) < 0.1f * d.ballRadius)
        {
            cue.LocalPosition = strike;
            d.shotingInProgress = false;
            d.cueDisplacement = 0;
            d.ballController?.ShotBall();
            return;
        }
        float t = Host.Time.FixedDeltaTime * (d.cueForceValue * 0.9f + 0.1f) * 100;
        cue.LocalPosition = Vector3.Lerp(cue.LocalPosition, strike, Math.Clamp(t, 0f, 1f));
    }

    protected override void OnFixedUpdate()
    {
        var d = cueControllerData;
        if (d == null || !d.ballsIsCreated) return;
        if (d.shotingInProgress) UpdateShotCue();
        if (d.allIsSleeping) return;
        var balls = d.ballControllers;
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (b.isMain)
            {
                b._CheckHitTargetBall();
                b.CheckCushionAhead();
            }
            b.FixedStep();
            if (balls.Count <= i || balls[i] != b) i--; // a ball left the list during its step
        }
    }

    /// <summary>Raises <c>EnableMoveCue</c> or <c>DisableMoveCue</c>.</summary>
    public void ShowCueTouchUI(bool show)
    {
        var facade = Facade;
        if (facade == null) return;
        var e = show ? facade.EnableMoveCue : facade.DisableMoveCue;
        if (e.IsSet) e.Raise();
    }

    /// <summary>Takes the target markers off every ball on the table.</summary>
    public void ClearBallEff()
    {
        foreach (var b in D.ballControllers) b.ClearTargetEff();
    }

    /// <summary>Gives the cue ball its body for the strike where the cue display keeps the controller, and its first-contact layer.</summary>
    public void ActiveMainBall_AndTargetBall()
    {
        var d = D;
        var cue = d.ballController;
        if (cue?.bodyInitializer == null) return;
        cue.bodyInitializer.Activate(Transform.Position);
        if (d.currentHitBallController != null) cue.FixedColliderRadius();
    }

    /// <summary>(Re)starts the wait for the table to rest.</summary>
    public void fixedShotBall()
    {
        Host.Scheduler.Kill(this, WaitWhenAllIsSleepingTag);
        Host.Scheduler.Start(this, WaitWhenAllIsSleepingTag, WaitWhenAllIsSleeping());
    }

    /// <summary>Gives every resting ball whose id is not listed its body, where it lies.</summary>
    public void ActiveOther(IReadOnlyList<int> IDs)
    {
        foreach (var b in D.ballControllers)
        {
            bool listed = false;
            for (int i = 0; i < IDs.Count; i++)
            {
                if (IDs[i] == b.id)
                {
                    listed = true;
                    break;
                }
            }
            if (listed || b.body != null || b.bodyInitializer == null) continue;
            b.bodyInitializer.Activate(b.Transform.Position);
        }
    }

    /// <summary>Waits until every ball rests, then 0.25 s, then removes the bodies and judges the shot.</summary>
    public IEnumerator WaitWhenAllIsSleeping()
    {
        var d = D;
        while (!d.allIsSleeping)
        {
            CheckAllIsSleeping();
            yield return null;
        }
        yield return Wait.Seconds(0.25f);
        d.cueForceValue = 1;
        foreach (var b in d.ballControllers.ToArray()) b.bodyInitializer?.DeActivate();
        foreach (var b in d.startBallControllers) b.inMove = false;
        // A shot that stopped short of its predicted ball leaves the cue ball on its first-contact
        // layer, which no cushion stops; every round starts with it back on its own.
        d.ballController?.ResetColliderRadius();
        OnRoundMoment();
        d.firstHitBall = null;
    }

    public void CheckAllIsSleeping()
    {
        var d = D;
        if (d.shotingInProgress) return;
        d.othersSleeping = true;
        foreach (var b in d.ballControllers)
        {
            if (b.isMain) continue;
            if (!b.IsSleeping())
            {
                d.othersSleeping = false;
                break;
            }
        }
        // A potted ball has left the live list, but it is still moving until its drop hands it off.
        if (d.othersSleeping)
        {
            foreach (var b in d.startBallControllers)
            {
                if (!b.isMain && b.IsDropping)
                {
                    d.othersSleeping = false;
                    break;
                }
            }
        }
        d.allIsSleeping = d.othersSleeping && (d.ballController == null || d.ballController.IsSleeping());
    }

    /// <summary>Judges the shot once the table rests: re-spot, foul, penalty, end or the next round.</summary>
    public virtual void OnRoundMoment()
    {
        var d = D;
        if (IsAllPureBallInHole()) d.targetsClean = true;
        d.isFoulRound = false;
        if (d.isMainInHole) ResetMainAndBlackBall();
        if (isCanCheckFoul && CheckFoul(d.roundNumber))
        {
            d.isFoulRound = true;
            PlaySound(d.foulClip, 1);
            d.isBlackInHole = false;
            Punishment();
        }
        if (CheckGameEnd()) return;
        OnNextRound();
    }

    /// <summary>Closes the round (snapshot of the next, <c>OnGameRound</c>) and opens the next.</summary>
    public virtual void OnNextRound()
    {
        var d = D;
        SaveRound(d.roundNumber + 1);
        var facade = Facade;
        if (facade != null && facade.OnGameRound.IsSet)
            facade.OnGameRound.Raise(new GameRoundInfo { CueNumber = Math.Max(d.cueNumber, 0), Round = d.roundNumber });
        d.roundNumber += 1;
        d.canGoBackLastCueState = true;
        d.isBackRound = false;
        OnStartRound(d.roundNumber);
    }

    /// <summary>Per-round set-up: touches, the automatic aim, the countdown, the cue, the award pockets and <c>OnStartRound</c>.</summary>
    public virtual void OnStartRound(int round)
    {
        var d = D;
        if (!d.moveBall)
        {
            HideMoveBallEff();
            ShowHandEff(false);
            isCanTouchDesk = true;
        }
        d.inRoundFirstTouch = false;
        d.inRoundFirstTouchWall = false;
        d.isMainInHole = false;
        ControleCueLookAtMinBall();
        if (d.levelSetInfo?.LevelType == 1) d.CountcuePlayTime = true;
        ShowCue(true);
        ShowCueTouchUI(true);
        ClearBallEff();
        if (d.cueCombo >= 0) CheckHoleAward(d.cueCombo, d.roundNumber);
        // Ball in hand that no pocket marker is flying in for is ready at once.
        if (d.moveBall && !AnyHandFlightPending())
        {
            isCanTouchDesk = true;
            ShowMoveBallEff();
            ShowHandEff(true);
        }
        var facade = Facade;
        if (facade != null && facade.OnStartRound.IsSet)
            facade.OnStartRound.Raise(new GameRoundInfo { CueNumber = d.cueNumber, Round = d.roundNumber });
        MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
    }

    private bool AnyHandFlightPending()
    {
        foreach (var h in D.HolleControllers)
        {
            if (Alive(h) && h.HandFlightPending) return true;
        }
        return false;
    }

    /// <summary>The first round: snapshot, round start, colliders on, then the balls rest without bodies.</summary>
    private IEnumerator StartRoutineBody()
    {
        var d = cueControllerData;
        if (d == null) yield break;
        if (!d.targetsClean && IsAllPureBallInHole()) d.targetsClean = true;
        SaveRound(d.roundNumber);
        OnStartRound(d.roundNumber);
        Host.Scheduler.Start(this, "AwakeSphereCollider", AwakeSphereCollider());
        if (MenuControllerGenerator.controller is not { } controller) yield break;
        FirstStart();
        if (d.cueFSMController != null)
        {
            d.cueFSMController.moveInTable = false;
            d.cueFSMController.moveBall = false;
            d.cueFSMController.inMove = true;
        }
        controller.canRotateCue = true;
        yield return Wait.FixedStep;
        yield return Wait.FixedStep;
        foreach (var b in d.ballControllers.ToArray()) b.bodyInitializer?.DeActivate();
    }

    public IEnumerator AwakeSphereCollider()
    {
        yield return null;
        foreach (var b in D.ballControllers)
        {
            var c = b.sCollider;
            if (c != null) c.Enabled = true;
        }
    }

    public void FirstStart()
    {
        var d = D;
        if (d.cueRotation != null) d.cueRotationStrLocalPosition = d.cueRotation.LocalPosition;
    }

    /// <summary>The level countdown of timed levels, while the player aims.</summary>
    protected override void OnUpdate()
    {
        var d = cueControllerData;
        if (d == null || !d.CountcuePlayTime) return;
        float dt = Host.Time.DeltaTime;
        if (d.cuePlayTime - dt < 0)
        {
            d.cuePlayTime = 0;
            d._cuePlayTime = 0;
            d.CountcuePlayTime = false;
            Log.Info("Game is Fail(时间到了)!");
            CheckGameEnd();
            return;
        }
        d.cuePlayTime -= dt;
        // The whole seconds run down whether or not the HUD listens, so the end bonus and snapshots see them.
        d.timeSecond += dt;
        if (d.timeSecond > 1)
        {
            d.timeSecond -= 1;
            d._cuePlayTime = Math.Max(0, d._cuePlayTime - 1);
            var facade = Facade;
            if (facade != null && facade.OnTimeUpdate.IsSet) facade.OnTimeUpdate.Raise(d._cuePlayTime, d.playTime - d._cuePlayTime);
        }
    }

    public void StopCountcuePlayTime() => D.CountcuePlayTime = false;

    /// <summary>The cue-strike sound by power: the weakest play "Hit_6 #1", full speed "Hit_1 #1".</summary>
    public void OnPlayCueSound(float volume)
    {
        int i = Math.Clamp((int)(volume * 6), 1, 6);
        PlaySound(D.adClips[i - 1], 1);
    }

    /// <summary>The combo sounds cycle "combo1" to "combo4"; a reset starts again at the first.</summary>
    public void OnComboAudio(bool isReset)
    {
        var clips = D.comboBallClips;
        if (isReset)
        {
            cur_combo = 0;
            return;
        }
        if (cur_combo >= clips.Length) cur_combo = 0;
        PlaySound(clips[cur_combo], 1);
        cur_combo++;
    }

    public void OnPlayBallSound(float volume)
    {
    }

    public void OnBallIsOut(bool isOut)
    {
        var d = D;
        if (d.ballController != null) d.ballController.ballIsOut = isOut;
    }

    public void SetOnChengSleeping() => D.oldAllIsSleeping = D.allIsSleeping;

    public void ShowTargetBallEff()
    {
    }
}
