/*
 * Picks the pockets that carry a bonus, then tracks and pays each bonus through holeAwardRounds, a
 * record kept per round. CheckHoleAward clears the old marks and asks BestAwardHole for a pocket
 * for each kind the combo allows. BestAwardHole gathers pottable ball and pocket pairs in the
 * shared list hac, by way of SectorTest, TestHole and CheckAwardHoleCondition. When a ball drops,
 * UpdateHoleAward has to run before Award, because Award pays only entries already flagged
 * isInHole.
 */
using System.Numerics;
using Engine;
using Engine.Physics.Components;

// Award pockets: while a combo runs, each round start marks up to three pockets that pay extra.
public partial class CueController
{
    private static readonly HoleAwardCaseSort caseSort = new();

    // Awards already paid, so that no award pays twice.
    private readonly HashSet<HoleAward> paidAwards = new(ReferenceEqualityComparer.Instance);

    /// <summary>Chooses the award pockets of a round for the combo count: one kind per combo step, each on its own pocket.</summary>
    public void CheckHoleAward(int combo, int round)
    {
        var d = D;
        var free = new List<int> { 0, 1, 2, 3, 4, 5 };
        // A round that offered no award has no record, so last is null after it.
        holeAwardRounds.TryGetValue(round - 1, out var last);
        foreach (var h in d.HolleControllers)
        {
            if (!Alive(h)) continue;
            h.IsAward = false;
            h.ResetAward(last);
        }
        hac.Clear();
        var record = new HoleAwardRound { Round = round, Combo = combo };
        foreach (var kind in HoleAwardTypes)
        {
            if (combo < HoleAwardComboCondi[kind]) continue;
            // A kind collected last round is left out for one round, while a missed one is offered
            // again. Collected in round 4, it is skipped in round 5; round 5 then holds no entry
            // for it, so it can return in round 6.
            if (last != null && last.HoleAwards.TryGetValue(kind, out var previous) && previous.isInHole) continue;
            int holeId = BestAwardHole(free, round);
            if (holeId < 0) continue;
            GetHoleById(holeId)?.SetAward(kind, round);
            record.HoleAwards[kind] = new HoleAward { holeID = holeId };
            // Stored only once a pocket was found, so the readers can take a missing round as one
            // without awards.
            holeAwardRounds[round] = record;
        }
    }

    /// <summary>
    /// Returns -1 only when no pocket is free; with no pottable line it falls back to a random free
    /// pocket.
    /// </summary>
    private int BestAwardHole(List<int> free, int round)
    {
        var d = D;
        var cue = d.ballController;
        if (free.Count == 0) return -1;
        if (cue != null)
        {
            var C = cue.Transform.Position;
            var centre = new Vector3(0, d.ballRadius, 0);
            foreach (var ball in d.ballControllers)
            {
                if (!IsTargetBall(ball.id)) continue;
                var B = ball.Transform.Position;
                // The two lines, from the cue ball and from the table centre, only decide which
                // pockets are tried; TestHole judges both from the cue ball's real spot. A pocket
                // can therefore enter hac twice, which does no harm as a single entry is taken.
                SectorTest(ball, MathUtil.Angle(B - C, Vector3.UnitX), B.Z - C.Z, free, round);
                SectorTest(ball, MathUtil.Angle(B - centre, Vector3.UnitX), B.Z, free, round);
            }
        }
        int chosen;
        if (hac.Count == 0)
        {
            Log.Info($"{round}回合选择了随机线路");
            var random = Host.Random;
            // The seed is the time cut to whole seconds, so picks within one second start from the
            // same state; they still differ in pocket because the earlier pick has left free.
            random.InitState((int)Host.Time.Time);
            int index = random.Range(0, free.Count);
            chosen = free[index];
        }
        else
        {
            hac.Sort(caseSort);
            chosen = hac[0].holeid;
            // The next kind must start from an empty list, as an empty hac is what selects the
            // random branch.
            hac.Clear();
        }
        free.Remove(chosen);
        return chosen;
    }

    /// <summary>The pockets a ball can be sent to from where the line comes: the near cushion's three, by the line's angle to +x.</summary>
    private void SectorTest(BallController ball, float angle, float side, List<int> free, int round)
    {
        // Pockets 0 to 2 serve lines towards +z, 3 to 5 the others, including a side of exactly 0.
        // With side -0.2 and angle 100, a is 3 and pockets 3 and 4 are tried.
        int a = side > 0 ? 0 : 3, b = a + 1, c = a + 2;
        if (angle < 45) TestHole(ball, c, free, round);
        else if (angle < 90)
        {
            TestHole(ball, b, free, round);
            TestHole(ball, c, free, round);
        }
        else if (angle < 135)
        {
            TestHole(ball, a, free, round);
            TestHole(ball, b, free, round);
        }
        else TestHole(ball, a, free, round);
    }

    private void TestHole(BallController ball, int holeId, List<int> free, int round)
    {
        Log.Info($"{round}回合----{holeId}球袋和{ball.uniqueID}号球的线路判断");
        var hole = GetHoleById(holeId);
        // The free test comes first, so a pocket already taken costs no physics casts.
        if (free.Contains(holeId) && hole != null && CheckAwardHoleCondition(ball, hole, out float angle))
        {
            hac.Add(new HoleAwardCase { MainAimTargetAngle = angle, holeid = holeId });
            Log.Info($"----{holeId}球袋和{ball.uniqueID}号球的线路符合!!!!!!!!!!");
        }
        else
        {
            Log.Info($"{round}回合----{holeId}球袋和{ball.uniqueID}号球的线路不符合");
        }
    }

    /// <summary>True when the target ball can be potted into the pocket from the cue ball's spot: a cut of at most 85 degrees and both lines clear.</summary>
    public bool CheckAwardHoleCondition(BallController targetBall, HolleController targetHole, out float MainAimTargetAngle)
    {
        var d = D;
        float r = d.ballRadius;
        MainAimTargetAngle = 0;
        var cue = d.ballController;
        var aim = targetHole.target;
        if (cue == null || aim == null) return false;
        var B = targetBall.Transform.Position;
        var C = cue.Transform.Position;
        var tp = aim.Transform.Position;
        var T = new Vector3(tp.X, r, tp.Z);
        var dir = MathUtil.Normalized(T - B);
        // G is where the cue ball's centre stands at contact, a hair under two radii behind the
        // target ball on its line to the pocket.
        var G = B - dir * (r * 1.99f);
        var a = MathUtil.Normalized(G - C);
        // The angle between the two travel directions is the cut: 0 is a straight shot, and near
        // 90 the cue ball barely grazes the target.
        MainAimTargetAngle = MathUtil.Angle(dir, a);
        Log.Info($"瞄准角度为{MainAimTargetAngle}");
        if (MainAimTargetAngle > 85)
        {
            Log.Info($"{targetBall.uniqueID}号球和{targetHole.id}号球袋的线路 主球瞄准角度为{MainAimTargetAngle},不利于瞄准");
            return false;
        }
        var physics = PhysicsScene.For(Host);
        // The first thing met must be something other than a ball; meeting nothing within the
        // range also rejects the line.
        if (!physics.SphereCast(B, 0.99f * r, dir, out var hit, 1000, d.mainBallMask | d.wallAndBallMask))
        {
            Log.Info("没有产生碰撞");
            return false;
        }
        if (hit.Collider!.GetComponent<BallController>() != null)
        {
            Log.Info($"{targetBall.uniqueID}号球和{targetHole.id}号球袋之间的路线有阻挡");
            return false;
        }
        // At G a sphere of 0.99 r would just touch the target ball, 1.99 r away, so the cast stops
        // 0.02 r short to avoid reporting the target itself as an obstacle. A reach of 0 or less
        // means the cue ball is already there, and no cast is needed.
        float reach = Vector3.Distance(G, C) - 0.02f * r;
        if (reach > 0 && physics.SphereCast(C, 0.99f * r, a, out _, reach, d.wallAndBallMask))
        {
            Log.Info($"主球和{targetBall.uniqueID}号目标球之间线路有阻挡");
            return false;
        }
        return true;
    }

    /// <summary>Marks the round's award of a kind collected and starts its pocket's collect animation.</summary>
    public void UpdateHoleAward(int round, int type)
    {
        if (!holeAwardRounds.TryGetValue(round, out var record)) return;
        var kind = (HoleAwardType)type;
        // An award already collected returns here, so its animation is not started twice.
        if (!record.HoleAwards.TryGetValue(kind, out var award) || award.isInHole) return;
        award.isInHole = true;
        GetHoleById(award.holeID)?.InAwardHole(kind);
    }

    /// <summary>Pays the collected awards of a round that were not paid yet.</summary>
    public virtual void Award(int round)
    {
        var d = D;
        if (d.levelSetInfo == null || !holeAwardRounds.TryGetValue(round, out var record)) return;
        foreach (var (kind, award) in record.HoleAwards)
        {
            // Add returns false for an award seen before, which lets Award run for each potted
            // ball of a round. Entries compare by reference, so awards of different rounds on the
            // same pocket stay apart.
            if (!award.isInHole || !paidAwards.Add(award)) continue;
            switch (kind)
            {
                case HoleAwardType.ScoreAward:
                    d.score = Math.Max(0, d.score + 200);
                    break;
                case HoleAwardType.CueAward:
                    if (d.levelSetInfo.LevelType == 0) d.cueNumber += 1;
                    else if (d.levelSetInfo.LevelType == 1)
                    {
                        // Both clock fields move together, as they do in Punishment.
                        d.cuePlayTime += 10;
                        d._cuePlayTime += 10;
                    }
                    break;
                case HoleAwardType.FreeBall:
                    d.moveBall = true;
                    isCanTouchDesk = false;
                    break;
            }
        }
    }

    /// <summary>The pockets carrying an award this round (a reused list).</summary>
    public List<HolleController> GetAwardHoles()
    {
        // The next call refills this same list, so a caller that keeps the result needs a copy.
        // Pockets whose award was already collected are included.
        awardHoles.Clear();
        var d = cueControllerData;
        if (d != null && holeAwardRounds.TryGetValue(d.roundNumber, out var record))
        {
            foreach (var award in record.HoleAwards.Values)
            {
                var h = GetHoleById(award.holeID);
                if (h != null) awardHoles.Add(h);
            }
        }
        return awardHoles;
    }

    /// <summary>Stops every effect of every pocket.</summary>
    public void ClearDoublHoleEff()
    {
        foreach (var h in D.HolleControllers)
        {
            if (Alive(h)) h.StopAllEff();
        }
    }
}
