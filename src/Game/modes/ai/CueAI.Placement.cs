using System.Collections;
using System.Numerics;
using Engine;

// Ball in hand for the strong opponent: a place behind an object ball on its line to a pocket,
// nearest pocket first, from which the cue ball reaches the contact position unobstructed.
public sealed partial class CueAI
{
    /// <summary>The widest angle, in degrees, off a middle pocket's facing at which a pot into it is set up.</summary>
    public const float MiddlePocketCone = 50;

    /// <summary>A placement found by the ball-in-hand search.</summary>
    public readonly record struct Placement(Vector3 MainPos, Vector3 CueDir, Vector3 AimPoint, Vector3 PocketPos, BallController Ball);

    /// <summary>The strong strength's turn with ball in hand: place, turn, hesitate, strike; without a placement the ordinary turn.</summary>
    public IEnumerator StepMainBallMoveAI()
    {
        yield return Wait.Seconds(RandomOf(1, 2));
        targetPoint = Vector3.Zero;
        targetBallController = null;
        if (!TableReady) yield break;
        // The search is spread over frames, a few pocket lines each; nothing moves meanwhile, so the result is the same.
        PreparePlacementSearch();
        Placement? found = null;
        for (int first = 0; first < targetsToHoleList.Count && found == null; first += PlacementLinesPerFrame)
        {
            if (first > 0) yield return null;
            found = TryPlacements(first, PlacementLinesPerFrame);
        }
        if (found is not { } place)
        {
            yield return StepNetAI();
            yield break;
        }
        var d = Data!;
        var c = cueController!;
        yield return OnStartMoveRange1To3(place.MainPos);
        yield return OnMoveCueToTarget(place.CueDir, place.Ball.id, false);
        yield return OnMoveCueFineTurn(place.CueDir, place.AimPoint);
        cueAngle = MathUtil.Angle(place.CueDir, d.hitBallVelocity);
        cuePercent = ((Vector3.Distance(place.MainPos, place.AimPoint) + Vector3.Distance(place.AimPoint, place.PocketPos)) * 3.5f + cueAngle) / 100;
        yield return Wait.Seconds(RandomOf(1, 2));
        Strike(d, full: false);
        yield return null;
        Shoot(c);
    }

    /// <summary>The pocket lines the ball-in-hand search tries in one frame.</summary>
    public const int PlacementLinesPerFrame = 8;

    /// <summary>The whole placement search at once: every open pocket line, nearest pocket first, the far band before the near one.</summary>
    public Placement? FindPlacement()
    {
        using var queries = Queries();
        PreparePlacementSearch();
        return TryPlacements(0, targetsToHoleList.Count);
    }

    /// <summary>Measures the open pocket lines (without the cue path) and puts them nearest pocket first.</summary>
    public void PreparePlacementSearch()
    {
        ScanRoutes(cuePath: false);
        targetsToHoleList.Sort(ByHoleDis);
    }

    /// <summary>The search over some of the measured pocket lines, in order; null when none of them gives a place.</summary>
    public Placement? TryPlacements(int first, int count)
    {
        var d = Data;
        if (d == null) return null;
        using var queries = Queries();
        float r = d.ballRadius;
        int end = Math.Min(targetsToHoleList.Count, first + count);
        for (int i = first; i < end; i++)
        {
            var E = targetsToHoleList[i];
            var ball = E.targetbc.Transform.Position;
            var atHole = new Vector3(E.targetHole.X, r, E.targetHole.Z);
            if (E.holeID is 1 or 4)
            {
                var facing = E.holeID == 1 ? -MathUtil.Forward : MathUtil.Forward;
                if (!CheckTargetBallInArea(ball, atHole, facing)) continue;
            }
            var aim = Vector3.Distance(atHole, E.target.Transform.Position) < 1.2f ? atHole : E.target.Transform.Position;
            if (CheckFreeBallArea2(5, 8, ball, aim, out var M, out var D) || CheckFreeBallArea2(1, 4, ball, aim, out M, out D))
                return new Placement(M, D, aim, E.targetHole, E.targetbc);
        }
        return null;
    }

    /// <summary>True when the ball lies within 50 degrees of the pocket's facing, seen from the pocket.</summary>
    public bool CheckTargetBallInArea(Vector3 targetPos, Vector3 targetHole, Vector3 Holeforward) =>
        MathUtil.Angle(Holeforward, targetPos - targetHole) <= MiddlePocketCone;

    /// <summary>
    /// The places tried behind a ball on its pocket line, in order: for n diameters behind it, the
    /// point on the line, then 1 to n diameters to one side, then to the other.
    /// </summary>
    public static IEnumerable<Vector3> FreeBallCandidates(int minhunit, int maxhunit, Vector3 targetPos, Vector3 aimPoint, float radius)
    {
        var H = new Vector3(aimPoint.X, radius, aimPoint.Z);
        var d = MathUtil.Normalized(targetPos - H);
        var p = VectorOperator.TurnAboutUp(d, 90);
        float s = 2 * radius;
        for (int n = minhunit; n <= maxhunit; n++)
        {
            var P0 = targetPos + d * n * s;
            yield return P0;
            for (int i = 1; i <= n; i++) yield return P0 - p * s * i;
            for (int j = 1; j <= n; j++) yield return P0 + p * s * j;
        }
    }

    /// <summary>
    /// The first place, kept inside the ball-in-hand box, that is free of cushions and balls, from
    /// which the cue ball reaches the contact position past every ball, and that lies on the playing area.
    /// </summary>
    public bool CheckFreeBallArea2(int minhunit, int maxhunit, Vector3 targetPos, Vector3 targetHole, out Vector3 mainPos, out Vector3 cueDir)
    {
        mainPos = Vector3.Zero;
        cueDir = Vector3.Zero;
        var d = Data;
        if (d == null || cueController == null) return false;
        using var queries = Queries();
        float r = d.ballRadius;
        var H = new Vector3(targetHole.X, r, targetHole.Z);
        var C = targetPos + MathUtil.Normalized(targetPos - H) * 2 * r;
        // A contact position off the playing area (a ball on the cushion, potted away from it) cannot
        // be reached: the cue ball would meet the cushion first, so no place can set that pot up.
        if (!cueController.IsInerTable(C.X, C.Z)) return false;
        foreach (var candidate in FreeBallCandidates(minhunit, maxhunit, targetPos, targetHole, r))
        {
            var Q = ClampToBox(candidate);
            if (Overlaps(Q, r, d.wallAndBallMask)) continue;
            var toC = C - Q;
            if (Sweep(Q, r, toC, toC.Length() - 0.02f, d.ballMask, out _)) continue;
            mainPos = Q;
            cueDir = MathUtil.Normalized(toC);
            if (cueController.IsInerTable(Q.X, Q.Z)) return true;
        }
        return false;
    }

    /// <summary>
    /// The older search in rows across the line, with fixed sizes instead of the ball radius; the
    /// game does not call it.
    /// </summary>
    public bool CheckFreeBallArea(int minhunit, int maxhunit, Vector3 targetPos, Vector3 targetHole, out Vector3 mainPos, out Vector3 cueDir)
    {
        mainPos = Vector3.Zero;
        cueDir = Vector3.Zero;
        var data = Data;
        if (data == null || cueController == null) return false;
        using var queries = Queries();
        float r = data.ballRadius;
        var d = MathUtil.Normalized(targetPos - new Vector3(targetHole.X, r, targetHole.Z));
        var p = VectorOperator.TurnAboutUp(d, 90);
        for (int n = minhunit; n <= maxhunit; n++)
        {
            for (int k = n; k >= -n; k--)
            {
                var Q = ClampToBox(targetPos + d * 1.125f * n + p * 1.125f * k);
                if (Overlaps(Q, 0.5625f, data.wallAndBallMask)) continue;
                var toBall = targetPos - Q;
                if (Sweep(Q, 0.5625f, toBall, toBall.Length() - 1.126f, data.ballMask, out _)) continue;
                if (!cueController.IsInerTable(Q.X, Q.Z)) continue;
                mainPos = Q;
                cueDir = MathUtil.Normalized(targetPos + d * 2 * r - Q);
                return true;
            }
        }
        return false;
    }

    // A place is judged where the hand would put the ball: inside its box and on the table.
    private Vector3 ClampToBox(Vector3 point) =>
        cueController is CueControlPVP pvp ? pvp.ClampToPlacement(point) : new Vector3(point.X, Data?.ballRadius ?? point.Y, point.Z);
}
