using System.Collections;
using System.Numerics;
using Engine;

// The turn cycle: the round start for a human or the computer, the next round, the stroke, the
// turn timer, the computer's turn routine and the re-spot of a potted cue ball.
public sealed partial class CueControlPVP
{
    public const string StartAIRoutine = "StartAI";

    /// <summary>Starts a turn.</summary>
    public override void OnStartRound(int round)
    {
        if (matchOver || pvpData == null) return;
        var d = D;
        var p = P;
        var all = p.cuePlayers.Target;
        if (all != null)
        {
            foreach (var player in all.Values) player.cueAI.StopAllAction();
        }
        Host.Random.InitState(round + (int)Host.Time.Time);
        var current = p.currentPlayer;
        if (isChangeOwner && current is { openAI: false }) PlaySound(d.OnTurn, 1);
        RaiseTimeUpdate(p.timeOwner, 0);
        current?.CheckBlackIsTarget();
        if (d.isMainInHole) ResetMainBall();
        if (d.ballController != null) p.mainBallLastPos = d.ballController.Transform.Position;
        if (p.moveBall) ShowHandEff(true);
        p.isTimeOut = false;
        d.inRoundFirstTouch = false;
        d.inRoundFirstTouchWall = false;
        d.isMainInHole = false;
        d.CountcuePlayTime = true;
        isCanTouchDesk = true;
        ShowCue(true);
        if (!d.isFirsTime) ControleCueLookAtMinBall();
        else AimAtRackHead();
        MyDrawLineAndSphere(Vector3.Zero, Vector3.Zero, false);
        ResetBallHitWallDict();
        p.isballHitBall = false;
        var facade = Facade;
        if (facade != null && facade.OnStartRound.IsSet)
        {
            var info = new GameRoundInfo { CueNumber = d.cueNumber, Round = d.roundNumber };
            SetPVPBase(info);
            facade.OnStartRound.Raise(info);
        }
        if (current is { openAI: true })
        {
            StepAI();
            ShowCueTouchUI(false);
        }
        else
        {
            if (p.touchMainBall) TouchEndDispatcher(Vector3.Zero);
            ShowCueTouchUI(true);
        }
        isChangeOwner = false;
    }

    /// <summary>Closes the round (its event first, then the snapshot of the next) and opens the next.</summary>
    public override void OnNextRound()
    {
        var d = D;
        var facade = Facade;
        if (facade != null && facade.OnGameRound.IsSet)
        {
            var info = new GameRoundInfo { CueNumber = Math.Max(d.cueNumber, 0), Round = d.roundNumber };
            SetPVPBase(info);
            facade.OnGameRound.Raise(info);
        }
        SaveRound(d.roundNumber + 1);
        d.roundNumber += 1;
        OnStartRound(d.roundNumber);
    }

    /// <summary>The stroke ends the ball in hand and pauses the turn timer.</summary>
    public override void OnShotCue()
    {
        base.OnShotCue();
        if (pvpData != null) pvpData.moveBall = false;
        HideMoveBallEff();
        ShowHandEff(false);
    }

    /// <summary>The turn timer, on game time while the player aims; running out is a foul judged at once.</summary>
    protected override void OnUpdate()
    {
        var d = cueControllerData;
        var p = pvpData;
        if (matchOver || d == null || p == null || !d.CountcuePlayTime) return;
        p.countTimeOwner += Host.Time.DeltaTime;
        if (p.countTimeSecond > p.timeOwner)
        {
            p.isTimeOut = true;
            d.CountcuePlayTime = false;
            p.countTimeOwner = 0;
            p.countTimeSecond = 0;
            RaiseTimeUpdate(0, p.timeOwner);
            p.tip += TableServices.Word(WordTimeOut);
            OnRoundMoment();
            return;
        }
        if (p.countTimeOwner > 1)
        {
            p.countTimeOwner -= 1;
            p.countTimeSecond += 1;
            // The second past the last one counts towards the time-out but is not shown as -1.
            int left = p.timeOwner - p.countTimeSecond;
            if (left >= 0) RaiseTimeUpdate(left, p.countTimeSecond);
        }
    }

    private static void RaiseTimeUpdate(int left, int used)
    {
        var facade = Facade;
        if (facade != null && facade.OnTimeUpdate.IsSet) facade.OnTimeUpdate.Raise(left, used);
    }

    public void ResetTime()
    {
        var p = P;
        p.countTimeOwner = 0;
        p.countTimeSecond = 0;
    }

    /// <summary>Starts the current player's turn routine "StartAI".</summary>
    public void StepAI()
    {
        StopAI();
        StartRoutine(StartAI(), StartAIRoutine);
    }

    public void StopAI()
    {
        if (IsAlive) StopRoutine(StartAIRoutine);
    }

    public IEnumerator StartAI()
    {
        var player = pvpData?.currentPlayer;
        if (player == null) yield break;
        yield return player.StepAI();
    }

    /// <summary>Puts a potted cue ball back where the turn began, on the nearest free spot.</summary>
    public void ResetMainBall()
    {
        var d = D;
        var cue = d.ballController;
        if (cue == null) return;
        var last = P.mainBallLastPos;
        cue.Transform.Position = new Vector3(last.X, d.ballRadius, last.Z);
        cue.AwakeBall();
        fixedAwakeBall(cue);
    }

    /// <summary>Points the cue straight at the current player's lowest ball on the table, when the automatic aim is on.</summary>
    /// <summary>
    /// The break's first line: from the cue ball at the nearest ball of the rack. The cue would
    /// otherwise keep the table's own forward, which on the versus table runs across it into the
    /// side cushion, so a straight break would miss the rack.
    /// </summary>
    private void AimAtRackHead()
    {
        var d = D;
        if (d.cuePivot == null || d.ballController == null) return;
        var cue = d.ballController.Transform.Position;
        BallController? head = null;
        float best = float.MaxValue;
        foreach (var b in d.ballControllers)
        {
            if (!Alive(b) || b.ballIsOut || b.isMain) continue;
            float distance = Vector3.DistanceSquared(b.Transform.Position, cue);
            if (distance < best)
            {
                best = distance;
                head = b;
            }
        }
        if (head == null) return;
        var look = VectorOperator.getProjectXZ(head.Transform.Position - cue, true);
        if (look.LengthSquared() > 1e-10f) d.cuePivot.Rotation = MathUtil.LookRotation(look);
    }

    public override void ControleCueLookAtMinBall()
    {
        var d = D;
        if (!d.controleCueLookAtMinBall || d.cuePivot == null || d.ballController == null) return;
        var player = pvpData?.currentPlayer;
        var candidates = player?.targetsBalls ?? d.ballControllers;
        BallController? target = null;
        foreach (var b in candidates)
        {
            if (!Alive(b) || b.ballIsOut || b.isMain) continue;
            if (b.id == 8 && !(player?.blackIsTarget ?? false)) continue;
            if (target == null || b.id < target.id) target = b;
        }
        if (target == null) return;
        var look = VectorOperator.getProjectXZ(target.Transform.Position - d.ballController.Transform.Position, true);
        if (look.LengthSquared() < 1e-10f) return;
        d.cuePivot.Rotation = MathUtil.LookRotation(look);
    }
}
