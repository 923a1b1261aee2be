using System.Globalization;
using System.Numerics;
using Engine;

// The 8-ball rules: what is recorded while the balls roll, the judgement once the table rests,
// the tip text, the end of the match and the re-rack after a black on the break.
public sealed partial class CueControlPVP
{
    public new const int WordCueBallPotted = 41;

    public const int WordWrongFirstBall = 42, WordTurn = 89, WordStripes = 90, WordSolids = 91,
        WordBreakCushions = 92, WordBlackOnBreak = 93, WordNoBallHit = 94, WordNothingDone = 95, WordTimeOut = 96;

    /// <summary>Records a pocketed ball for the judgement and reports it.</summary>
    public override void BallInHoleCallBack(BallController ballController, HolleController hc)
    {
        var d = D;
        bool blackIsTarget = pvpData?.currentPlayer?.blackIsTarget ?? false;
        if ((ballController.isMain || ballController.id == 8) && !blackIsTarget) PlaySound(d.BlackOrMainBallInHoleClip, 1);
        bool other = ballController.isMain || ballController.id > 8;
        Record(other ? d.OtherBallInHolleRecords : d.BallInHolleRecords, d.roundNumber).Add(ballController);
        var facade = Facade;
        if (facade == null || !facade.OnBallInHole.IsSet) return;
        var info = new BallInHoleInfo
        {
            ballControllers = d.ballControllers,
            BallId = ballController.id,
            HoleId = hc.id,
            Round = d.roundNumber,
            levelSetInfoDetail = d.levelSetInfo,
            holleWorldPos = hc.Transform.Position,
        };
        if (pvpData != null) SetPVPBase(info);
        facade.OnBallInHole.Raise(info);
    }

    /// <summary>Counts the balls that reached a cushion (each once a shot) and the cue ball's first contact.</summary>
    public override void OnBallHitEnter(BallController ball, BallController? collisionBall, string layerName)
    {
        var p = pvpData;
        if (p == null) return;
        if (layerName == TableLayers.Wall)
        {
            var map = p.ballHitWall.Target;
            if (map == null) return;
            if (map.TryGetValue(ball.id, out int hit) && hit != 0) return;
            map[ball.id] = 1;
            p.ballHitWallCount += 1;
        }
        else if (layerName == TableLayers.Ball && ball.isMain)
        {
            p.isballHitBall = true;
            var d = D;
            if (d.firstHitBall == null) d.firstHitBall = collisionBall;
        }
    }

    /// <summary>Judges the shot once the table rests (or the turn timed out), then ends the match or opens the next round.</summary>
    public override void OnRoundMoment()
    {
        if (matchOver || pvpData == null) return;
        var d = D;
        var p = P;
        ResetTime();
        StopAI();
        p.isFoul = false;
        // A drag of the ball in hand cut short by the time-out ends here, so the next turn can aim.
        if (p.touchMainBall) DropBallInHand();

        d.BallInHolleRecords.TryGetValue(d.roundNumber, out var low);
        d.OtherBallInHolleRecords.TryGetValue(d.roundNumber, out var others);
        p.currentPlayer?.CheckBallInHole(d.roundNumber, low, others);

        if (d.isFirsTime)
        {
            bool reracked = false;
            if (CheckOpenFoul(low, others))
            {
                ChangeOwner();
                p.moveBall = true;
            }
            else if (CheckOpenHitOwner(low, others))
            {
                if (d.isBlackInHole)
                {
                    GoBackLastCueState(d.roundNumber, true);
                    p.tip += TableServices.Word(WordBlackOnBreak);
                    d.isBlackInHole = false;
                    ClearBothInHole();
                    reracked = true;
                }
                ChangeOwner();
            }
            else if (!p.ensureBallGroup)
            {
                CheckBallGroup(low, others);
            }
            if (!reracked) d.isFirsTime = false;
        }
        else if (CheckFoul(low, others))
        {
            p.moveBall = true;
            ChangeOwner();
            p.isFoul = true;
        }
        else if (CheckHitOwner(low, others))
        {
            ChangeOwner();
        }

        OnGameTip();
        if (CheckGameEnd())
        {
            RaiseMatchEnd();
            return;
        }
        OnNextRound();
    }

    private void ClearBothInHole()
    {
        var all = P.cuePlayers.Target;
        if (all == null) return;
        foreach (var player in all.Values) player.blackAndTargetBothInHole = false;
    }

    /// <summary>The break's foul test: a time-out, the cue ball potted, or three or fewer balls at a cushion; never with the black down.</summary>
    public bool CheckOpenFoul(List<BallController>? target_bcs, List<BallController>? notarget_bcs)
    {
        var p = P;
        if (p.isTimeOut) return true;
        if (D.isBlackInHole) return false;
        bool result = false;
        if (notarget_bcs != null && notarget_bcs.Exists(b => b.isMain))
        {
            p.tip += TableServices.Word(WordCueBallPotted);
            result = true;
        }
        if (p.ballHitWallCount > 3) return result;
        p.tip += TableServices.Word(WordBreakCushions);
        return true;
    }

    /// <summary>After a legal break the turn passes when nothing dropped, or when the black did.</summary>
    public bool CheckOpenHitOwner(List<BallController>? target_bcs, List<BallController>? notarget_bcs) =>
        Any(target_bcs) || Any(notarget_bcs) ? D.isBlackInHole : true;

    /// <summary>The foul test of every shot after the break; the foul's word is added to the tip.</summary>
    public bool CheckFoul(List<BallController>? target_bcs, List<BallController>? notarget_bcs)
    {
        var p = P;
        var d = D;
        if (p.isTimeOut) return true;
        if (d.isMainInHole)
        {
            p.tip += TableServices.Word(WordCueBallPotted);
            return true;
        }
        if (!p.isballHitBall)
        {
            p.tip += TableServices.Word(WordNoBallHit);
            return true;
        }
        int first = d.firstHitBall != null ? d.firstHitBall.id : 0;
        if (p.currentPlayer == null || !p.currentPlayer.IsTargetBall(first))
        {
            p.tip += TableServices.Word(WordWrongFirstBall);
            return true;
        }
        if (CheckNoTargetInHoleAndNoTouchWall(target_bcs, notarget_bcs))
        {
            p.tip += TableServices.Word(WordNothingDone);
            return true;
        }
        return false;
    }

    /// <summary>With groups assigned: no own ball potted and no ball at a cushion.</summary>
    public bool CheckNoTargetInHoleAndNoTouchWall(List<BallController>? target_bcs, List<BallController>? notarget_bcs)
    {
        var p = P;
        var player = p.currentPlayer;
        if (player == null) return false;
        List<BallController>? list;
        if (!player.isSolidBall)
        {
            if (player.blackIsTarget && D.isBlackInHole) return false;
            list = notarget_bcs;
        }
        else
        {
            list = target_bcs;
        }
        if (Any(list)) return false;
        return p.ballHitWallCount == 0 && p.ensureBallGroup;
    }

    /// <summary>After a legal shot: the turn passes unless the shooter potted a ball of the own side (any ball on an open table).</summary>
    public bool CheckHitOwner(List<BallController>? target_bcs, List<BallController>? notarget_bcs)
    {
        var p = P;
        if (p.ensureBallGroup)
        {
            bool solids = p.currentPlayer?.isSolidBall ?? false;
            return solids ? !Any(target_bcs) : !Any(notarget_bcs);
        }
        bool passes = !Any(target_bcs) && !Any(notarget_bcs);
        CheckBallGroup(target_bcs, notarget_bcs);
        return passes;
    }

    /// <summary>Assigns the groups when only one kind was potted and the black stayed up; returns whether it did.</summary>
    public bool CheckBallGroup(List<BallController>? target_bcs, List<BallController>? notarget_bcs)
    {
        var p = P;
        var d = D;
        if (d.isBlackInHole) return false;
        bool low = Any(target_bcs), high = Any(notarget_bcs);
        if (low == high) return false;
        bool shooterSolids = low;
        var shooter = p.currentPlayer;
        var other = Opponent();
        if (shooter == null || other == null) return false;
        var own = new List<BallController>();
        var theirs = new List<BallController>();
        foreach (var b in d.ballControllers)
        {
            if (b.isMain) continue;
            if (b.id == 8)
            {
                own.Add(b);
                theirs.Add(b);
            }
            else if ((b.id < 8) == shooterSolids)
            {
                own.Add(b);
            }
            else
            {
                theirs.Add(b);
            }
        }
        shooter.CheckBallGroup(own, shooterSolids);
        other.CheckBallGroup(theirs, !shooterSolids);
        p.ensureBallGroup = true;
        p.tip += shooter.Name1 + GroupWord(shooterSolids);
        p.tip += "\n" + other.Name1 + GroupWord(!shooterSolids);
        return true;
    }

    private static string GroupWord(bool solids) => TableServices.Word(solids ? WordSolids : WordStripes);

    /// <summary>Gives the turn to the other player, except when the black dropped after the break (the shooter is judged).</summary>
    public void ChangeOwner()
    {
        var p = P;
        if (!D.isFirsTime && D.isBlackInHole) return;
        isChangeOwner = true;
        p.current_ID = p.current_ID == 1 ? 2 : 1;
        p.currentPlayer = p.Player(p.current_ID);
        string word = TableServices.Word(WordTurn);
        string name = p.currentPlayer?.Name ?? string.Empty;
        string text = string.IsNullOrEmpty(word) ? name : FormatName(word, name);
        if (!string.IsNullOrEmpty(p.tip)) p.tip += "\n";
        p.tip += text;
    }

    private static string FormatName(string format, string name)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, name);
        }
        catch (FormatException)
        {
            Log.Warning($"CueControlPVP : turn text '{format}' is not a format with one value");
            return format + " " + name;
        }
    }

    private CuePlayer? Opponent() => P.Player(P.current_ID == 1 ? 2 : 1);

    /// <summary>Shows the collected tip once and empties it.</summary>
    public void OnGameTip()
    {
        var p = P;
        if (!string.IsNullOrEmpty(p.tip))
        {
            var facade = Facade;
            if (facade != null && facade.OnGameUITip.IsSet) facade.OnGameUITip.Raise(p.tip);
        }
        p.tip = string.Empty;
    }

    /// <summary>
    /// The black decides the match: the shooter wins without a foul, with the black as target and
    /// without an own ball in the same shot; otherwise the opponent wins.
    /// </summary>
    public override bool CheckGameEnd()
    {
        var d = D;
        var p = P;
        if (!d.isBlackInHole) return false;
        var shooter = p.currentPlayer;
        var other = Opponent();
        bool won = !p.isFoul && shooter is { blackIsTarget: true, blackAndTargetBothInHole: false };
        if (shooter != null) shooter.isWin = won;
        if (other != null) other.isWin = !won;
        d.CountcuePlayTime = false;
        StopAI();
        return true;
    }

    // The one end of the match: no more rounds, shots or turn time.
    private void RaiseMatchEnd()
    {
        var d = D;
        matchOver = true;
        d.isEnd = true;
        d.CountcuePlayTime = false;
        Host.Scheduler.Kill(this, WaitWhenAllIsSleepingTag);
        ShowCue(false);
        ShowCueTouchUI(false);
        var facade = Facade;
        if (facade == null || !facade.OnGameEnd.IsSet) return;
        var info = new LevelEndInfo { LevelId = MatchLevelId, levelSetInfoDetail = d.levelSetInfo, ballControllers = d.ballControllers };
        SetPVPBase(info);
        facade.OnGameEnd.Raise(info);
    }

    /// <summary>Ends the match at once, won or lost for player 1; the table stops.</summary>
    public override void ForceGameEnd(bool isWin)
    {
        if (matchOver || pvpData == null) return;
        var d = D;
        var p = P;
        d.isBlackInHole = true;
        if (p.Player(1) is { } one)
        {
            one.blackIsTarget = isWin;
            one.isWin = isWin;
        }
        if (p.Player(2) is { } two) two.isWin = !isWin;
        StopAI();
        StopAllRoutines();
        RaiseMatchEnd();
        d.ShowCueUISprite(false);
        SceneObject.SetActive(false);
    }

    /// <summary>Puts every ball back where the round's snapshot has it (the re-rack); counters and events are the caller's.</summary>
    public override bool GoBackLastCueState(int round, bool isFoul)
    {
        var d = D;
        d.roundNumber = round;
        if (!d.CueRoundStates.TryGetValue(round, out var snapshot))
        {
            Log.Info("撤回失败,没有数据");
            return false;
        }
        d.isBackRound = true;
        d.BallInHolleRecords.TryGetValue(round, out var low);
        d.OtherBallInHolleRecords.TryGetValue(round, out var others);
        foreach (var info in snapshot.balls ?? Array.Empty<BallInfo>())
        {
            if (info == null) continue;
            var ball = Find(d.ballControllers, info.uniqueID);
            bool wake = ball is { isMain: true };
            if (ball == null)
            {
                ball = Find(low, info.uniqueID) ?? Find(others, info.uniqueID);
                wake = ball != null;
            }
            if (ball == null) continue;
            ball.Transform.LocalPosition = new Vector3(info.posX, d.ballRadius, info.posZ);
            if (wake) ball.AwakeBall();
            else ball.UpdateShadow();
        }
        d.BallInHolleRecords.Remove(round);
        d.OtherBallInHolleRecords.Remove(round);
        return true;
    }

    private static BallController? Find(List<BallController>? list, int uniqueID) => list?.Find(b => b.uniqueID == uniqueID);

    /// <summary>The arcade penalty; nothing in versus play calls it.</summary>
    public override void Punishment() => base.Punishment();

    /// <summary>Takes the marker off every ball the current player may aim at.</summary>
    public override void hideTargetBallEff()
    {
        foreach (var b in D.ballControllers)
        {
            if (IsTargetBall(b.id)) b.ClearTargetEff();
        }
    }

    /// <summary>Marks the current player's balls while the aim reaches none of them; the markers go while it does.</summary>
    public override void showTargetBallEff(BallController? hitBall)
    {
        var d = D;
        d.curIsAimTargetBall = hitBall != null && IsTargetBall(hitBall.id);
        foreach (var b in d.ballControllers)
        {
            if (!IsTargetBall(b.id)) continue;
            if (d.curIsAimTargetBall) b.ClearTargetEff();
            else b.PlayTargetEff(d.targetBallEff, b.Transform.Position);
        }
    }

    private static bool Any(List<BallController>? list) => list != null && list.Count > 0;
}
