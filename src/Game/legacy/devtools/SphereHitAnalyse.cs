using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics.Components;
using Engine.Rendering;

/// <summary>
/// The shot inspector: set <see cref="check"/> and it tells in the log whether the target ball can
/// be potted straight into the pocket: the cut angle at the ghost ball, and whether the target's
/// way to the pocket or the cue ball's way to the ghost ball is blocked.
/// </summary>
public sealed class SphereHitAnalyse : Component
{
    public const float MaxCutAngle = 85f;
    public const float TargetCastLength = 1000f;

    public int holeid;
    public int targetballid = 1;
    public bool check;
    public float SphereRadius = 0.6f;

    public CueController? cueController;
    public CueControllerData? cueControllerData;
    public BallController? targetBall;
    public BallController? mainBall;
    public HolleController? targetHole;

    public Ray ray1;
    public float ray1Dis;
    public bool isCollide1;
    public RaycastHit targetHit;
    public Ray ray2;
    public float ray2Dis;
    public bool isCollide2;
    public RaycastHit ballHit;

    protected override void OnStart()
    {
        cueController = SceneObject.FindFirstOfType<CueController>();
        cueControllerData = cueController?.cueControllerData;
    }

    protected override void OnUpdate()
    {
        if (!check || cueController == null || cueControllerData == null) return;
        var data = cueControllerData;
        // By ball number: the object identity is made fresh for every rack and names no ball.
        targetBall = data.ballControllers.FirstOrDefault(b => Alive(b) && b.id == targetballid);
        mainBall = data.ballController;
        targetHole = cueController.GetHoleById(holeid);
        SphereRadius = data.ballRadius;
        if (targetBall == null || !Alive(mainBall)) return;
        isCollide1 = false;
        isCollide2 = false;
        Check();
        check = false;
    }

    /// <summary>
    /// The inspector speaks only through the log, and the table switches plain log lines off when
    /// it starts; its findings go through all the same.
    /// </summary>
    private static void Report(string line)
    {
        bool enabled = Log.Enabled;
        Log.Enabled = true;
        try
        {
            Log.Info(line);
        }
        finally
        {
            Log.Enabled = enabled;
        }
    }

    /// <summary>True when the target ball can be potted straight: a fair cut and both ways clear.</summary>
    public bool Check()
    {
        if (targetBall == null || mainBall == null || cueControllerData == null) return false;
        float r = cueControllerData.ballRadius;
        var target = targetBall.Transform.Position;
        var cue = mainBall.Transform.Position;
        var aim = (targetHole?.target?.Transform ?? targetHole?.Transform)?.Position ?? Vector3.Zero;
        aim.Y = r;

        var u = MathUtil.Normalized(aim - target);
        var ghost = target - u * 1.99f * r;
        var w = MathUtil.Normalized(ghost - cue);
        float angle = MathUtil.Angle(u, w);
        Report(string.Format(CultureInfo.InvariantCulture, "瞄准角度为{0}", angle));
        if (angle > MaxCutAngle)
        {
            Report(string.Format(CultureInfo.InvariantCulture, "{0}号球和{1}号球袋的线路 主球瞄准角度为{2},不利于瞄准", targetballid, holeid, angle));
            return false;
        }

        var physics = PhysicsScene.For(Host);
        ray1 = new Ray(target, u);
        ray1Dis = TargetCastLength;
        if (!physics.SphereCast(ray1, 0.99f * r, out targetHit, ray1Dis, cueControllerData.wallAndBallMask | cueControllerData.mainBallMask))
        {
            Report("没有产生碰撞");
            return false;
        }
        isCollide1 = true;
        if (targetHit.Collider?.GetComponent<BallController>() != null)
        {
            Report(string.Format(CultureInfo.InvariantCulture, "{0}号球和{1}号球袋之间的路线有阻挡", targetballid, holeid));
        }

        ray2 = new Ray(cue, w);
        ray2Dis = Vector3.Distance(cue, ghost) - 0.02f * r;
        if (physics.SphereCast(ray2, 0.99f * r, out ballHit, ray2Dis, cueControllerData.wallAndBallMask))
        {
            isCollide2 = true;
            Report(string.Format(CultureInfo.InvariantCulture, "主球和{0}号目标球之间线路有阻挡", targetballid));
            return false;
        }
        return true;
    }
}
