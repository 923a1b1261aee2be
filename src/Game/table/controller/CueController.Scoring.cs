/*
 * Applies the arcade rules to the shared table data: points and combos as balls drop, then fouls,
 * penalties and the end of the level. BallInHoleCallBack files each ball under the current round,
 * and those per-round records later decide combos and fouls. CheckFoul has to run before
 * Punishment, which appends the penalty to the text CheckFoul left in FoulContent. CheckGameEnd
 * closes the level once, and ForceGameEnd reaches the same path by first setting the values it
 * tests. Listeners are told through the facade's events, after the data has been updated.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.UI;

// Arcade rules: points and combos for pocketed balls, fouls and their penalties, the re-spot of the
// cue ball, the end of the level with its bonus and stars.
public partial class CueController
{
    /// <summary>
    /// Ids for TableServices.Word. The two penalty texts are formats that take the amount lost; the
    /// two foul texts are used as they are.
    /// </summary>
    public const int WordCueBallPotted = 41, WordNoTargetPotted = 44, WordCuePenalty = 18, WordTimePenalty = 17;

    /// <summary>Scores one pocketed ball as it drops: 100, 200 when it continues a combo, 0 for the cue ball and balls past the targets.</summary>
    public virtual void BallInHoleCallBack(BallController ballController, HolleController hc)
    {
        var d = D;
        if (ballController.isMain) PlaySound(d.BlackOrMainBallInHoleClip, 1);
        hc.PlayEff(CueEffType.InHoleEff, 2);
        int points;
        if (ballController.isMain || ballController.id > targetRange)
        {
            // Kept apart from BallInHolleRecords, so these balls neither continue a combo nor save
            // the round from a foul.
            Record(d.OtherBallInHolleRecords, d.roundNumber).Add(ballController);
            points = 0;
        }
        else
        {
            var potted = Record(d.BallInHolleRecords, d.roundNumber);
            potted.Add(ballController);
            bool isDouble = false;
            if (potted.Count >= 2)
            {
                PlaySound(d.doubleBallClip, 1);
                isDouble = true;
            }
            // The bonus is collected and paid before the ball's own points, so the Score raised
            // below already holds it, while Cur_Score carries the ball's points alone.
            if (hc.IsAward)
            {
                UpdateHoleAward(d.roundNumber, (int)hc.holeAwardType);
                Award(d.roundNumber);
            }
            // After an empty round 4, the first ball of round 5 gives 100 and sets the combo to 0.
            // A second ball in round 5 gives 200 and combo 1, and the first ball of round 6 gives
            // 200 and combo 2.
            bool continues = (d.isBackRound && d.cueCombo > 0) || isDouble || CheckBallInHoleByRound(d.roundNumber - 1);
            if (continues)
            {
                d.cueCombo += 1;
                var facade = Facade;
                if (facade != null && facade.OnCueCombo.IsSet) facade.OnCueCombo.Raise(ComboEffType.Combo, d.cueCombo, 200);
                OnComboAudio(false);
                points = 200;
            }
            else
            {
                d.cueCombo = 0;
                cur_combo = 0;
                points = 100;
            }
        }
        d.score = Math.Max(0, d.score + points);
        // Stars are worked out before the event is raised, because the event carries them.
        CalculateStart();
        var f = Facade;
        if (f != null && f.OnBallInHole.IsSet)
        {
            f.OnBallInHole.Raise(new BallInHoleInfo
            {
                ballControllers = d.ballControllers,
                BallId = ballController.id,
                HoleId = hc.id,
                Round = d.roundNumber,
                levelSetInfoDetail = d.levelSetInfo,
                Score = d.score,
                Cur_Score = points,
                Start = d.start,
                holleWorldPos = hc.Transform.Position,
                isAward = hc.IsAward,
                awardType = hc.holeAwardType,
            });
        }
        // Cleared last, since the event above reads it. Any ball uses the mark up, the cue ball
        // too, though only a target ball collects the award.
        hc.IsAward = false;
    }

    /// <summary>
    /// Returns the live list, created on first use, so adding to it changes the records directly.
    /// </summary>
    protected static List<BallController> Record(Dictionary<int, List<BallController>> records, int round)
    {
        if (!records.TryGetValue(round, out var list))
        {
            list = new List<BallController>();
            records[round] = list;
        }
        return list;
    }

    /// <summary>
    /// Counts target balls only, and a round without a record is false.
    /// </summary>
    public bool CheckBallInHoleByRound(int round) => D.BallInHolleRecords.TryGetValue(round, out var list) && list.Count > 0;

    public bool CheckComboCue(int round) => CheckBallInHoleByRound(round);

    /// <summary>
    /// True when the ball numbered one lower fell in the previous round: ball 5 qualifies if ball 4
    /// was potted then.
    /// </summary>
    public bool CheckComboBall(BallController bc)
    {
        if (!D.BallInHolleRecords.TryGetValue(D.roundNumber - 1, out var list)) return false;
        foreach (var b in list)
        {
            if (b.id == bc.id - 1) return true;
        }
        return false;
    }

    /// <summary>A foul: the cue ball was potted, or no target ball was. Sets <see cref="FoulContent"/>.</summary>
    public virtual bool CheckFoul(int round)
    {
        var d = D;
        int word;
        // The cue ball is tested first, so potting it is a foul even when a target ball fell in
        // the same round.
        if (d.isMainInHole) word = WordCueBallPotted;
        else if (CheckBallInHoleByRound(d.roundNumber)) return false;
        else word = WordNoTargetPotted;
        FoulContent = TableServices.Word(word);
        return true;
    }

    /// <summary>The penalty of a foul: cues or seconds, and the foul text with the penalty text.</summary>
    public virtual void Punishment()
    {
        var d = D;
        if (d.levelSetInfo == null) return;
        // A foul breaks the combo on every level type, also where no cues or seconds are taken.
        d.cueCombo = 0;
        var facade = Facade;
        if (d.levelSetInfo.LevelType == 0)
        {
            // Potting the cue ball costs double: from 5 cues it leaves 3, a plain foul leaves 4.
            int n = d.isMainInHole ? 2 : 1;
            d.cueNumber = Math.Max(0, d.cueNumber - n);
            FoulContent = FoulContent + " " + Format(TableServices.Word(WordCuePenalty), n);
            if (facade != null && facade.OnUpdateGameTip.IsSet)
                facade.OnUpdateGameTip.Raise(new GameTipData { gameTipType = GameTipType.CueNumber, last_value = d.cueNumber + n, now_value = d.cueNumber });
        }
        else if (d.levelSetInfo.LevelType == 1)
        {
            int n = d.isMainInHole ? 60 : 30;
            d.cuePlayTime -= n;
            d._cuePlayTime -= n;
            // The clock stops at 0 and does not go negative; CheckGameEnd reads that 0 as a loss.
            if (d.cuePlayTime <= 0)
            {
                d.cuePlayTime = 0;
                d._cuePlayTime = 0;
            }
            FoulContent = FoulContent + " " + Format(TableServices.Word(WordTimePenalty), n);
            if (facade != null && facade.OnUpdateGameTip.IsSet)
                facade.OnUpdateGameTip.Raise(new GameTipData { gameTipType = GameTipType.CueTime, last_value = d._cuePlayTime + n, now_value = d._cuePlayTime });
        }
        if (facade != null && facade.OnGameUITip.IsSet) facade.OnGameUITip.Raise(FoulContent);
    }

    /// <summary>
    /// A text with a broken placeholder is shown raw, so a bad wording does not stop the penalty. A
    /// text without any placeholder passes through unchanged.
    /// </summary>
    private static string Format(string text, int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            Log.Warning($"CueController : penalty text '{text}' is not a format with one value");
            return text;
        }
    }

    /// <summary>Puts a potted cue ball back where it stood at the round's start, on a free spot.</summary>
    public void ResetMainAndBlackBall()
    {
        var d = D;
        if (!d.CueRoundStates.TryGetValue(d.roundNumber, out var snapshot) || snapshot.balls == null)
        {
            Log.Info("撤回失败,没有数据");
            return;
        }
        var cue = d.ballController;
        // Acts only on a cue ball that is out, so a call while it is in play moves nothing.
        if (cue == null || !cue.ballIsOut) return;
        foreach (var info in snapshot.balls)
        {
            if (info == null || info.ballId != 0) continue;
            // The ball must stand on its old spot before fixedAwakeBall runs, which probes outward
            // from the current position.
            cue.Transform.LocalPosition = new Vector3(info.posX, d.ballRadius, info.posZ);
            cue.AwakeBall();
            fixedAwakeBall(cue);
            break;
        }
    }

    /// <summary>Moves a re-spotted ball to the first free spot probing along x, then z; back to its spot when none is free.</summary>
    public void fixedAwakeBall(BallController bc)
    {
        var d = D;
        // One step is a ball's diameter plus 0.1, and IsFreeSpot takes the same value as the
        // smallest distance between centres. A radius of 0.3 gives steps of 0.7.
        float f = 2 * d.ballRadius + 0.1f;
        var P = bc.Transform.Position;
        (Vector3 dir, int count)[] probes = { (Vector3.UnitX, 9), (-Vector3.UnitX, 10), (Vector3.UnitZ, 10), (-Vector3.UnitZ, 10) };
        // Step 0 of the first probe is the spot itself, so a ball that already stands free stays
        // there.
        foreach (var (dir, count) in probes)
        {
            for (int i = 0; i < count; i++)
            {
                var p = P + dir * (f * i);
                bc.Transform.Position = new Vector3(p.X, d.ballRadius, p.Z);
                bc.UpdateShadow();
                // IsFreeSpot reads the ball's own transform, so the ball has to be moved before
                // the test; on success it simply stays where it is.
                if (IsFreeSpot(bc, f)) return;
            }
        }
        bc.Transform.Position = new Vector3(P.X, d.ballRadius, P.Z);
        bc.UpdateShadow();
    }

    /// <summary>
    /// The distance must be strictly greater than f. Balls that are out are ignored, and with no
    /// other ball in play nearest stays infinite and only the table bounds decide.
    /// </summary>
    private bool IsFreeSpot(BallController bc, float f)
    {
        var p = bc.Transform.Position;
        if (!IsInerTable(p.X, p.Z)) return false;
        float nearest = float.PositiveInfinity;
        foreach (var b in D.ballControllers)
        {
            if (b == bc || b.ballIsOut) continue;
            nearest = MathF.Min(nearest, Vector3.Distance(b.Transform.Position, p));
        }
        return nearest > f;
    }

    /// <summary>True when no target ball is left on the table.</summary>
    public bool IsAllPureBallInHole()
    {
        foreach (var b in D.ballControllers)
        {
            // Goes by membership in ballControllers and does not look at ballIsOut, so a potted
            // target ball counts as gone only once it has left that list.
            if (!b.isMain && b.id <= targetRange) return false;
        }
        return true;
    }

    /// <summary>The end test; on an end raises the level-end record once. Returns whether the level has ended.</summary>
    public virtual bool CheckGameEnd()
    {
        var d = D;
        // Later calls stop here, which keeps the bonus and the end event from happening twice.
        if (d.isEnd) return true;
        // The win is tested before the losses, so clearing the table with the last cue or second
        // still wins.
        if (d.targetsClean)
        {
            Log.Info("Game is Win!");
            d.isEnd = true;
            d.isWin = true;
        }
        else if (d.levelSetInfo?.LevelType == 0 && d.cueNumber <= 0)
        {
            d.isEnd = true;
            d.isWin = false;
            Log.Info("Game is Fail(没有杆数)!");
        }
        else if (d.levelSetInfo?.LevelType == 1 && d.cuePlayTime <= 0)
        {
            d.isEnd = true;
            d.isWin = false;
        }
        if (!d.isEnd) return false;

        KillTapAim();
        // A wait for the balls to rest that is still pending would otherwise go on after the end.
        Host.Scheduler.Kill(this, WaitWhenAllIsSleepingTag);
        if (!d.isWin)
        {
            UpdateUI(new LevelInfo
            {
                id = d.levelSetInfo?.LevelID ?? -1,
                balls = TableBalls(),
                Cuetime = 0,
                CueNumber = 0,
                CueScore = d.score,
                CueRound = d.roundNumber,
            });
        }
        // The bonus joins the score before the stars are counted, so it can lift the result: 3
        // cues left on a cue level add 3000 first.
        int bonus = CalculateEndScore();
        d.score = Math.Max(0, d.score + bonus);
        CalculateStart();
        var facade = Facade;
        if (facade != null && facade.OnGameEnd.IsSet)
        {
            // The event reports at least one star, even for a loss, while the stored d.start can
            // remain 0.
            facade.OnGameEnd.Raise(new LevelEndInfo
            {
                isWin = d.isWin,
                Cur_Score = bonus,
                Score = d.score,
                Start = d.start == 0 ? 1 : d.start,
                LevelId = d.levelSetInfo?.LevelID ?? 0,
                levelSetInfoDetail = d.levelSetInfo,
                Left_Cue = d.cueNumber,
                Left_Time = d._cuePlayTime,
                ballControllers = d.ballControllers,
            });
        }
        ShowCue(false);
        ShowCueTouchUI(false);
        d.canSaveProgress = false;
        if (d.cueFSMController != null) d.cueFSMController.Enabled = false;
        d.CountcuePlayTime = false;
        return true;
    }

    /// <summary>Ends the level at once, won or lost; the wait for the table to rest is stopped.</summary>
    public virtual void ForceGameEnd(bool isWin)
    {
        var d = D;
        Host.Scheduler.Kill(this, WaitWhenAllIsSleepingTag);
        if (isWin)
        {
            // Only the values that CheckGameEnd tests are set here; the call at the end then does
            // the usual closing work.
            d.isBlackInHole = true;
            d.targetsClean = true;
        }
        else if (d.levelSetInfo != null && d.levelSetInfo.LevelType != 0)
        {
            d.cuePlayTime = 0;
        }
        else
        {
            d.cueNumber = 0;
        }
        CheckGameEnd();
    }

    /// <summary>The end bonus: 1000 a cue left on a cue level, 50 a whole second left on a timed level.</summary>
    public int CalculateEndScore()
    {
        var d = D;
        if (d.levelSetInfo == null) return 0;
        return d.levelSetInfo.LevelType switch
        {
            0 => d.cueNumber * 1000,
            1 => d._cuePlayTime * 50,
            _ => 0,
        };
    }

    /// <summary>Stars for the current score (0 to 3), stored in the data; 0 and unchanged without level settings.</summary>
    public int CalculateStart()
    {
        var d = D;
        var s = d.levelSetInfo;
        if (s == null) return 0;
        // The highest threshold is tried first and reaching it exactly is enough. With thresholds
        // 1000, 2000 and 3000, a score of 2500 gives 2 stars.
        d.start = d.score >= s.LevelStar3Point ? 3 : d.score >= s.LevelStar2Point ? 2 : d.score >= s.LevelStar1Point ? 1 : 0;
        return d.start;
    }

    /// <summary>The double-gold pocket of the current round, or null.</summary>
    public Transform? GetDoubleGoldHolle()
    {
        int id = DoubleGoldHoleId();
        if (id < 0) return null;
        foreach (var h in D.HolleControllers)
        {
            if (Alive(h) && h.id == id) return h.Transform;
        }
        return null;
    }

    public bool CheckDoubleGoldHole(int holeId)
    {
        int id = DoubleGoldHoleId();
        return id >= 0 && id == holeId;
    }

    /// <summary>
    /// Finds the pocket id from the level's list, which has one text entry per round starting at
    /// round 1: round 3 reads entry 2. Gives -1 when there are no settings, the list is too short
    /// or the entry is not a whole number; callers take any negative id as no pocket.
    /// </summary>
    private int DoubleGoldHoleId()
    {
        var d = cueControllerData;
        var list = d?.levelSetInfo?.mLevelAddHole;
        if (d == null || list == null || list.Count == 0 || list.Count < d.roundNumber || d.roundNumber < 1) return -1;
        return int.TryParse(list[d.roundNumber - 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : -1;
    }
}
