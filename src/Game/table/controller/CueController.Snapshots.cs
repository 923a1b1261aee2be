using System.Numerics;
using Engine;

// Round snapshots: undo of the last shot, the continue after a loss, a level saved for later.
public partial class CueController
{
    /// <summary>Keeps the table as round <paramref name="round"/> begins: every ball on it and the counters.</summary>
    public virtual void SaveRound(int round)
    {
        var d = D;
        d.CueRoundStates[round] = new LevelInfo
        {
            id = d.levelSetInfo?.LevelID ?? -1,
            balls = TableBalls(),
            CueRound = round,
            Cuetime = d._cuePlayTime,
            CueNumber = d.cueNumber,
            CueScore = d.score,
            MoveBall = d.moveBall,
            CueCombo = d.cueCombo,
        };
    }

    /// <summary>One record per ball of the live list, positions under the balls' parent.</summary>
    protected BallInfo[] TableBalls()
    {
        var balls = D.ballControllers;
        var result = new BallInfo[balls.Count];
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            var p = b.Transform.LocalPosition;
            result[i] = new BallInfo { ballId = b.id, ballType = b.ballType, uniqueID = b.uniqueID, posX = p.X, posZ = p.Z };
        }
        return result;
    }

    /// <summary>A copy of a round's snapshot, to save the level for later; null (logged) when there is none.</summary>
    public LevelInfo? SaveProgress(int round)
    {
        if (D.CueRoundStates.TryGetValue(round, out var snapshot)) return snapshot.Clone();
        Log.Info("保存进度失败!没有数据");
        return null;
    }

    /// <summary>
    /// Restores a round from its snapshot (undo) and plays it again. Without that snapshot it logs,
    /// changes nothing and returns false.
    /// </summary>
    public virtual bool GoBackLastCueState(int round, bool isFoul)
    {
        var d = D;
        if (!d.CueRoundStates.TryGetValue(round, out var snapshot))
        {
            Log.Info("撤回失败,没有数据");
            return false;
        }
        holeAwardRounds.Remove(round + 1);
        d.roundNumber = round;
        d.isBackRound = true;
        d.BallInHolleRecords.TryGetValue(round, out var potted);
        d.OtherBallInHolleRecords.TryGetValue(round, out var others);
        foreach (var info in snapshot.balls ?? Array.Empty<BallInfo>())
        {
            if (info == null) continue;
            var ball = FindByUnique(d.ballControllers, info.uniqueID);
            bool wake = false;
            if (ball == null)
            {
                ball = FindByUnique(potted, info.uniqueID) ?? FindByUnique(others, info.uniqueID);
                wake = ball != null;
            }
            else if (ball.isMain)
            {
                wake = true;
            }
            if (ball == null) continue;
            ball.Transform.LocalPosition = new Vector3(info.posX, d.ballRadius, info.posZ);
            if (wake) ball.AwakeBall();
            else ball.UpdateShadow();
        }
        d.BallInHolleRecords.Remove(round);
        d.OtherBallInHolleRecords.Remove(round);
        d._cuePlayTime = snapshot.Cuetime;
        d.cuePlayTime = snapshot.Cuetime;
        d.cueNumber = snapshot.CueNumber;
        d.score = Math.Max(0, snapshot.CueScore);
        d.cueCombo = snapshot.CueCombo;
        d.moveBall = snapshot.MoveBall;
        UpdateUI(snapshot);
        ClearDoublHoleEff();
        OnStartRound(d.roundNumber);
        return true;
    }

    private static BallController? FindByUnique(List<BallController>? list, int uniqueID)
    {
        if (list == null) return null;
        foreach (var b in list)
        {
            if (b.uniqueID == uniqueID) return b;
        }
        return null;
    }

    /// <summary>Raises <c>OnGameFallBack</c>: the HUD re-reads the counters from the record.</summary>
    public void UpdateUI(LevelInfo gpInfo)
    {
        var facade = Facade;
        if (facade != null && facade.OnGameFallBack.IsSet) facade.OnGameFallBack.Raise(gpInfo);
    }

    /// <summary>Continues a lost level with new cue and time counts, from the table as the loss left it.</summary>
    public void RestartGame(LevelInfo? gpInfo, int CueNumber, int CueTime)
    {
        var d = D;
        d.isEnd = false;
        d.isWin = false;
        d.canSaveProgress = true;
        if (d.cueFSMController != null) d.cueFSMController.Enabled = true;
        if (d.levelSetInfo?.LevelType == 1) d.CountcuePlayTime = true;
        var record = new LevelInfo
        {
            id = d.levelSetInfo?.LevelID ?? -1,
            CueNumber = CueNumber,
            Cuetime = CueTime,
            CueScore = d.score,
            CueRound = d.roundNumber,
            balls = TableBalls(),
        };
        d.cueNumber = CueNumber;
        d._cuePlayTime = CueTime;
        d.cuePlayTime = CueTime;
        UpdateUI(record);
        OnNextRound();
        d.canGoBackLastCueState = false;
    }

    /// <summary>Applies a level layout's counters when the rack is built from it.</summary>
    public void InitGameDataFromeSaveProgress(LevelInfo gpInfo)
    {
        var d = D;
        var settings = DataMgr.Instance?.GameLevelSetInfo.GetLevelSetInfoDetail(gpInfo.id);
        if (settings == null)
        {
            Log.Info("没有关卡数据表");
            return;
        }
        d.levelSetInfo = settings;
        d.cueNumber = gpInfo.CueNumber;
        d.cuePlayTime = gpInfo.Cuetime;
        d._cuePlayTime = gpInfo.Cuetime;
        d.playTime = gpInfo.Cuetime;
        d.score = Math.Max(0, gpInfo.CueScore);
        d.roundNumber = gpInfo.CueRound <= 0 ? 1 : gpInfo.CueRound;
    }
}
