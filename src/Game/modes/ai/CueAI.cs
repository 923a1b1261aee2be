using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics.Components;

/// <summary>
/// A side's computer opponent. Each turn it measures every open line from a legal ball to a pocket,
/// picks the nearest ball's easiest pot (the strong strength also banks off a cushion when no
/// straight route is clear), turns the cue there as a player would and strikes with a power that
/// grows with the cut and the distances. Without any route it plays straight at a legal ball.
/// </summary>
public sealed partial class CueAI
{
    public const string NoTargetLog = "没有目标球";
    public const string FallbackLog = "没有找到合适的目标球，那么就任意击打其中一个目标球";
    public const string NoBankLog = "低级AI没有阻挡方案";

    /// <summary>The largest cut, in degrees, at which a bank route still reaches its pocket.</summary>
    public const float MaxBankCut = 85;

    private static readonly SortToMainDis ByMainDis = new();
    private static readonly SortToAngle ByAngle = new();
    private static readonly SortToHoleDis ByHoleDis = new();

    public CueController? cueController;
    public Vector3 targetPoint;
    public BallController? targetBallController;
    public Vector3 cueBallStartPosition;
    public Quaternion cueRotation = Quaternion.Identity;
    public Vector3 CueDir;
    public CuePlayer cuePlayer;
    public float cuePercent;
    public float cueAngle;
    public readonly List<TargetToHole> targetsToHoleList = new();
    public readonly List<TargetToHole> targetsToHoleList2 = new();
    public readonly List<TargetToHole> targetsToHoleList3 = new();

    private readonly Collider?[] overlapBuffer = new Collider?[1];

    public CueAI(CueController? cueController, CuePlayer player)
    {
        this.cueController = cueController;
        cuePlayer = player;
    }

    /// <summary>The sweeps and overlap tests made so far, for measuring a decision.</summary>
    public int QueryCount { get; set; }

    private CueControllerData? Data => cueController?.cueControllerData;

    private AIType Strength => cueController?.aiType ?? AIType.normal;

    private RandomSource Random => cueController!.Host.Random;

    // The table can be used: the controller lives and its pockets are known.
    private bool TableReady => cueController != null && EngineObject.Alive(cueController) && cueController.IsAlive && Data is { HolleControllers.Count: > 0, ballController: not null };

    public void Update()
    {
    }

    public void MoveMainBall()
    {
    }

    /// <summary>The player's group while it has balls, otherwise every ball of the table.</summary>
    public List<BallController> BallList()
    {
        var own = cuePlayer.targetsBalls;
        if (own is { Count: > 0 }) return own;
        return Data?.ballControllers ?? new List<BallController>();
    }

    /// <summary>
    /// Measures every (legal ball, aiming point) pair whose line to a pocket is open into
    /// <see cref="targetsToHoleList"/>; with <paramref name="cuePath"/>, those the cue ball also
    /// reaches unobstructed go into <see cref="targetsToHoleList2"/>.
    /// </summary>
    public void ScanRoutes(bool cuePath)
    {
        using var queries = Queries();
        targetsToHoleList.Clear();
        targetsToHoleList2.Clear();
        targetsToHoleList3.Clear();
        var d = Data;
        if (d?.ballController == null || cueController == null) return;
        float r = d.ballRadius;
        var S = d.ballController.Transform.Position;
        cueBallStartPosition = S;
        foreach (var B in BallList())
        {
            if (!EngineObject.Alive(B) || !cuePlayer.IsValidBall(B)) continue;
            var bp = B.Transform.Position;
            foreach (var T in d.targetsAI)
            {
                if (!EngineObject.Alive(T)) continue;
                var tp = T.Transform.Position;
                var H = new Vector3(tp.X, r, tp.Z);
                var dir = MathUtil.Normalized(H - bp);
                var C = bp - dir * 1.99f * r;
                targetPoint = C;
                var P = PocketOnLine(bp, dir, 0.99f * r);
                if (P == null) continue;
                var o = MathUtil.Normalized(C - S);
                float disToMain = Vector3.Distance(C, S);
                float disToHole = Vector3.Distance(bp, P.Transform.Position);
                var record = new TargetToHole(B, C, P, T, o, disToHole, disToMain, MathUtil.Angle(dir, o));
                targetsToHoleList.Add(record);
                if (!cuePath || Sweep(S, 0.99f * r, o, disToMain - 0.02f * r, d.wallAndBallMask, out _)) continue;
                targetBallController = B;
                CueDir = MathUtil.Normalized(C - PivotPosition);
                record.cueDir = CueDir;
                targetsToHoleList2.Add(record);
            }
        }
    }

    // The pocket a ball sent from a point along a line reaches first, or null when a ball or a cushion is in the way.
    private HolleController? PocketOnLine(Vector3 from, Vector3 dir, float radius)
    {
        var d = Data!;
        if (!Sweep(from, radius, dir, 1000, d.wallAndBallMask | d.mainBallMask, out var hit)) return null;
        if (hit.Collider!.GetComponent<BallController>() != null) return null;
        return hit.Collider.GetComponent<HolleController>();
    }

    /// <summary>The nearest ball, then its cuts within 1 degree of its smallest, then the nearest pocket; null for an empty list.</summary>
    public static TargetToHole? ChooseRoute(List<TargetToHole> routes)
    {
        if (routes.Count == 0) return null;
        var work = new List<TargetToHole>(routes);
        work.Sort(ByMainDis);
        int ball = work[0].id;
        work.RemoveAll(t => t.id != ball);
        work.Sort(ByAngle);
        float cut = work[0].inAngle;
        work.RemoveAll(t => MathF.Abs(t.inAngle - cut) > 1);
        work.Sort(ByHoleDis);
        return work[0];
    }

    /// <summary>The direct route to play, else (strong strength only) a bank route off a cushion; null when neither exists.</summary>
    public TargetToHole? ProcessRoad()
    {
        if (targetsToHoleList2.Count > 0) return ChooseRoute(targetsToHoleList2);
        using var queries = Queries();
        if (Strength == AIType.Low)
        {
            Log.Info(NoBankLog);
            return null;
        }
        var d = Data;
        if (d?.ballController == null || cueController == null) return null;
        float r = d.ballRadius;
        var S = d.ballController.Transform.Position;
        foreach (var E in targetsToHoleList)
        {
            var B = E.targetbc.Transform.Position;
            var G = B + MathUtil.Normalized(B - E.targetHole) * 2 * r;
            bool sameSide = (G.X - B.X > 0 && S.X - B.X > 0) || (G.X - B.X < 0 && S.X - B.X < 0);
            if (!sameSide) continue;
            if (AcceptBank(E, checkRebound(G, MathUtil.Forward), S)) continue;
            if (AcceptBank(E, checkRebound(G, -MathUtil.Forward), S)) continue;
            if (AcceptBank(E, CheckReboundLefRigh(G, -MathUtil.Right), S)) continue;
            AcceptBank(E, CheckReboundLefRigh(G, MathUtil.Right), S);
        }
        if (targetsToHoleList3.Count == 0) return null;
        var R = ChooseRoute(targetsToHoleList3)!;
        var Rb = R.targetbc.Transform.Position;
        cueController.setAfterReboundBallVelocity(MathUtil.Normalized(R.collisionPos - R.wallReboundPos) * 75, MathUtil.Normalized(R.collisionPos - Rb));
        d.rebound_HitBallController = R.targetbc;
        R.isBlockCase = true;
        return R;
    }

    /// <summary>
    /// The cushion point on a long cushion (<paramref name="hitWallDir"/> +z or -z) that sends the cue
    /// ball on to <paramref name="targetPos"/>; not finite when neither sweep meets the cushion.
    /// </summary>
    public Vector3 checkRebound(Vector3 targetPos, Vector3 hitWallDir)
    {
        using var queries = Queries();
        var S = CueBallPosition;
        var (low, high) = targetPos.X > S.X ? (S, targetPos) : (targetPos, S);
        var K = CushionPoint(new Vector3(9, low.Y, low.Z), new Vector3(9, high.Y, high.Z), hitWallDir, out var h, out float share);
        if (!K) return Undefined;
        float r = Data!.ballRadius;
        return new Vector3(high.X, h.Y, h.Z) - hitWallDir * r - MathUtil.Right * (MathF.Abs(targetPos.X - S.X) * share);
    }

    /// <summary>The cushion point on a short cushion (<paramref name="hitWallDir"/> +x or -x); not finite when neither sweep meets the cushion.</summary>
    public Vector3 CheckReboundLefRigh(Vector3 targetPos, Vector3 hitWallDir)
    {
        using var queries = Queries();
        var S = CueBallPosition;
        var (low, high) = targetPos.Z > S.Z ? (S, targetPos) : (targetPos, S);
        var K = CushionPoint(new Vector3(low.X, low.Y, 0), new Vector3(high.X, high.Y, 0), hitWallDir, out var h, out float share);
        if (!K) return Undefined;
        float r = Data!.ballRadius;
        return new Vector3(h.X, h.Y, high.Z) - hitWallDir * r - MathUtil.Forward * (MathF.Abs(targetPos.Z - S.Z) * share);
    }

    private static readonly Vector3 Undefined = new(float.NaN);

    // Sweeps from both starts to the cushion: the last hit point and the high side's share of the two distances.
    private bool CushionPoint(Vector3 lowStart, Vector3 highStart, Vector3 dir, out Vector3 h, out float share)
    {
        var d = Data!;
        float r = d.ballRadius;
        h = Vector3.Zero;
        share = float.NaN;
        float dLow = 0, dHigh = 0;
        bool any = false;
        if (Sweep(lowStart, r, dir, 1000, d.wallMask, out var hitLow))
        {
            dLow = Vector3.Distance(lowStart, hitLow.Point + hitLow.Normal * r);
            h = hitLow.Point;
            any = true;
        }
        if (Sweep(highStart, r, dir, 1000, d.wallMask, out var hitHigh))
        {
            dHigh = Vector3.Distance(highStart, hitHigh.Point + hitHigh.Normal * r);
            h = hitHigh.Point;
            any = true;
        }
        if (!any) return false;
        share = dHigh / (dLow + dHigh);
        return float.IsFinite(share);
    }

    /// <summary>
    /// Accepts a bank route when its cushion point is finite, the cut at the object ball is at most
    /// 85 degrees, the cue ball's first leg meets a cushion and its second leg meets the object ball first.
    /// </summary>
    public bool AcceptBank(TargetToHole E, Vector3 K, Vector3 S)
    {
        var d = Data;
        if (d == null || !float.IsFinite(K.X) || !float.IsFinite(K.Y) || !float.IsFinite(K.Z)) return false;
        float r = d.ballRadius;
        var a = MathUtil.Normalized(K - S);
        var b = MathUtil.Normalized(E.collisionPos - K);
        var p = MathUtil.Normalized(E.targetHole - E.targetbc.Transform.Position);
        if (MathUtil.Angle(p, b) > MaxBankCut) return false;
        using var queries = Queries();
        int mask = d.wallAndBallMask | d.ballMask;
        if (!Sweep(S + a * r, r, a, 1000, mask, out var first)) return false;
        if (first.Collider!.SceneObject.Layer != Layers.NameToLayer(TableLayers.Wall)) return false;
        if (!Sweep(K, r, b, 1000, mask, out var second)) return false;
        if (second.Collider!.GetComponent<BallController>() != E.targetbc) return false;
        E.cueDir = MathUtil.Normalized(K - PivotPosition);
        E.wallReboundPos = K;
        targetsToHoleList3.Add(E);
        return true;
    }

    /// <summary>Turns the route's cue direction by a random error of up to <paramref name="angle"/> degrees, only to sides where the contact position is free.</summary>
    public void tryExpandAim(TargetToHole targetToHole, float angle)
    {
        var d = Data;
        if (d == null || cueController == null) return;
        using var queries = Queries();
        float r = d.ballRadius;
        var ball = targetToHole.targetbc.Transform.Position;
        var dir = MathUtil.Normalized(targetToHole.target.Transform.Position - ball);
        var gPlus = ball - VectorOperator.TurnAboutUp(dir, angle) * 2 * r;
        var gMinus = ball - VectorOperator.TurnAboutUp(dir, -angle) * 2 * r;
        float upper = Overlaps(gPlus, r - 0.1f, d.wallAndBallMask) ? 0 : angle;
        float lower = Overlaps(gMinus, r - 0.1f, d.wallAndBallMask) ? 0 : -angle;
        float e = Random.Range(lower, upper);
        targetToHole.cueDir = VectorOperator.TurnAboutUp(targetToHole.cueDir, e);
    }

    /// <summary>The power for a given road length and the current cut angle; nothing in the game calls it.</summary>
    public void OnShotCuePower(float RoadDis) => cuePercent = (RoadDis * 3.5f + cueAngle) / 100;

    /// <summary>
    /// The shot when no route exists: straight at the first ball of the list that is on the table,
    /// not the cue ball and not the black unless the black is the target. Null when none qualifies.
    /// </summary>
    public BallController? FallbackShot(List<BallController> balls)
    {
        if (balls.Count == 0) Log.Info(NoTargetLog);
        Log.Info(FallbackLog);
        foreach (var b in balls)
        {
            if (!EngineObject.Alive(b) || b.isMain || b.ballIsOut) continue;
            if (b.isBlack && !cuePlayer.blackIsTarget) continue;
            CueDir = MathUtil.Normalized(b.Transform.Position - PivotPosition);
            return b;
        }
        return null;
    }

    /// <summary>One decision of the low and high strengths: the scan and the route; null when the fallback shot is due.</summary>
    public TargetToHole? ChooseShot()
    {
        using var queries = Queries();
        targetPoint = Vector3.Zero;
        targetBallController = null;
        ScanRoutes(cuePath: true);
        return ProcessRoad();
    }

    /// <summary>The normal strength's turn: the first clear pot in list order, a short turn, a pause and a full stroke.</summary>
    public IEnumerator StepAI()
    {
        yield return Wait.Seconds(0.5f);
        targetPoint = Vector3.Zero;
        targetBallController = null;
        if (!TableReady) yield break;
        var d = Data!;
        var c = cueController!;
        var balls = BallList();
        FirstClearPot(balls);
        if (targetBallController != null || FallbackShot(balls) != null) yield return MoveCue(CueDir, 0.6f);
        cuePlayer.setTargetBall(targetBallController);
        yield return Wait.Seconds(3);
        Strike(d, full: true);
        yield return null;
        Shoot(c);
    }

    /// <summary>The first (ball, aiming point) pair in list order whose pocket line and cue path are both clear.</summary>
    public void FirstClearPot(List<BallController> balls)
    {
        using var queries = Queries();
        var d = Data!;
        float r = d.ballRadius;
        var S = d.ballController!.Transform.Position;
        foreach (var B in balls)
        {
            if (!EngineObject.Alive(B) || !cuePlayer.IsValidBall(B)) continue;
            var bp = B.Transform.Position;
            foreach (var T in d.targetsAI)
            {
                if (!EngineObject.Alive(T)) continue;
                var tp = T.Transform.Position;
                var dir = MathUtil.Normalized(new Vector3(tp.X, r, tp.Z) - bp);
                var C = bp - dir * 1.99f * r;
                targetPoint = C;
                if (PocketOnLine(bp + dir * 2 * r, dir, 0.99f * r) == null) continue;
                var o = MathUtil.Normalized(C - S);
                if (Sweep(S, 0.99f * r, o, Vector3.Distance(C, S) - 0.02f * r, d.wallAndBallMask, out _)) continue;
                targetBallController = B;
                CueDir = MathUtil.Normalized(C - PivotPosition);
                if (CueDir != Vector3.Zero) cueRotation = MathUtil.LookRotation(CueDir);
                return;
            }
        }
    }

    /// <summary>The low and high strengths' turn.</summary>
    public IEnumerator StepNetAI()
    {
        yield return Wait.Seconds(RandomOf(1, 3));
        bool high = Strength == AIType.High;
        var d = Data;
        if (high && d is { isFirsTime: true } && TableReady)
        {
            cueController!.ShowCue(false);
            d.ShowCueUISprite(false);
            yield return OnStartMove();
            cueController.ShowCue(true);
        }
        yield return Wait.Seconds(0.5f);
        if (!TableReady) yield break;
        d = Data!;
        var c = cueController!;
        var route = ChooseShot();
        if (route != null)
        {
            targetBallController = route.targetbc;
            if (high)
            {
                yield return OnMoveCueToTarget(route.cueDir, route.targetbc.id, route.isBlockCase);
                yield return OnMoveCueFineTurn(route.cueDir, route.target.Transform.Position);
            }
            else
            {
                tryExpandAim(route, 1);
                yield return MoveCue(route.cueDir, 0.6f);
            }
            cueAngle = MathUtil.Angle(route.cueDir, d.hitBallVelocity);
            cuePercent = (cueAngle + (route.disToHole + route.disToMain) * 3.5f) / 100;
        }
        else
        {
            var ball = FallbackShot(BallList());
            if (ball != null)
            {
                if (high) yield return OnMoveCueToTarget(VectorOperator.TurnAboutUp(CueDir, Random.Range(-1f, 1f)), ball.id, false);
                else yield return MoveCue(CueDir, 0.6f);
                cueAngle = 0;
                cuePercent = (Vector3.Distance(ball.Transform.Position, CueBallPosition) + 20) * 3.5f / 100;
                targetBallController = ball;
            }
        }
        cuePlayer.setTargetBall(targetBallController);
        yield return Wait.Seconds(RandomOf(1, 2));
        Strike(d, full: !high);
        yield return null;
        Shoot(c);
    }

    // The pull (full, or the power formula's share) and a centre hit.
    private void Strike(CueControllerData d, bool full)
    {
        d.cueDisplacement = full ? d.cueMaxDisplacement : cuePercent * d.cueMaxDisplacement;
        d.cueBallPivotX = 0;
        d.cueBallPivotY = 0;
    }

    private void Shoot(CueController c)
    {
        if (!EngineObject.Alive(c) || !c.IsAlive) return;
        if (!c.CheckShotCue()) Log.Info("CueAI : the stroke was refused");
    }

    private float RandomOf(float min, float max) => cueController != null ? Random.Range(min, max) : min;

    private Vector3 CueBallPosition => Data?.ballController?.Transform.Position ?? Vector3.Zero;

    private Vector3 PivotPosition => Data?.cuePivot?.Position ?? CueBallPosition;

    // One decision makes hundreds of queries while nothing on the table moves, so the colliders are
    // brought up to date once for the outermost measuring call and the queries then go to the world.
    private int queryDepth;
    private Engine.Physics.PhysicsWorld? queryWorld;

    private QueryScope Queries()
    {
        if (queryDepth++ == 0 && cueController != null)
        {
            var scene = PhysicsScene.For(cueController.Host);
            scene.SyncTransforms();
            queryWorld = scene.World;
        }
        return new QueryScope(this);
    }

    private readonly struct QueryScope : IDisposable
    {
        private readonly CueAI owner;

        public QueryScope(CueAI owner) => this.owner = owner;

        public void Dispose()
        {
            if (--owner.queryDepth == 0) owner.queryWorld = null;
        }
    }

    private bool Sweep(Vector3 from, float radius, Vector3 dir, float distance, int mask, out RaycastHit hit)
    {
        QueryCount++;
        hit = default;
        // A zero direction (two points that coincide) meets nothing.
        if (dir.LengthSquared() < 1e-10f) return false;
        var world = queryWorld;
        if (world == null) return PhysicsScene.For(cueController!.Host).SphereCast(from, radius, dir, out hit, distance, mask);
        if (!world.SphereCast(from, radius, dir, out var raw, distance, mask) || raw.Collider?.Owner is not Collider c) return false;
        hit = new RaycastHit(c, raw.Point, raw.Normal, raw.Distance);
        return true;
    }

    private bool Overlaps(Vector3 at, float radius, int mask)
    {
        QueryCount++;
        var world = queryWorld;
        if (world == null) return PhysicsScene.For(cueController!.Host).OverlapSphere(at, radius, overlapBuffer, mask) > 0;
        return world.OverlapSphere(at, radius, rawOverlapBuffer, mask) > 0;
    }

    private readonly Engine.Physics.Collider[] rawOverlapBuffer = new Engine.Physics.Collider[1];
}
