using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A pool table in a physics world: a 32 by 16 playing area centred at the origin on the x-z
/// plane, cushions as boxes on "Wall" with six pocket gaps, a pocket trigger over each gap, the
/// cloth as a plane on "Graund", and balls of radius 0.35 on "Ball" with their height frozen.
/// A ball that enters a pocket is taken off the table, as the game's pot does.
/// </summary>
internal sealed class TableFixture
{
    public const float R = 0.35f;
    public const float HalfLength = 16;
    public const float HalfWidth = 8;
    public const float CornerGap = 1.0f;
    public const float MiddleGap = 0.6f;
    public const float Dt = 0.01f;

    public const int Ball = 8, MainBall = 9, FixedMainBall = 10, DaiKou = 11, Wall = 12, Graund = 13, Canvas = 14, Gui = 15;

    public readonly PhysicsWorld World = new();
    public readonly List<BoxCollider> Cushions = new();
    public readonly List<BoxCollider> Pockets = new();
    public readonly List<SphereCollider> Balls = new();
    public readonly List<SphereCollider> Potted = new();
    public readonly List<string> Logged = new();
    public readonly PlaneCollider Cloth;

    public float BallRestitution = 0.92f;
    public float BallDrag = 0.6f;
    public float BallAngularDrag = 1f;

    public TableFixture(float cushionRestitution = 0.75f, bool pocketsRemoveBalls = true)
    {
        World.Logger = Logged.Add;
        string[] names = { "Ball", "MainBall", "FixedMainBall", "DaiKou", "Wall", "Graund", "Canvas", "GUI" };
        for (int i = 0; i < names.Length; i++) World.LayerNames.Set(Ball + i, names[i]);
        for (int a = Ball; a <= Gui; a++)
            for (int b = 0; b < 32; b++) World.LayerCollision.SetIgnore(a, b, true);
        (int, int)[] collide =
        {
            (Ball, Graund), (Ball, MainBall), (Ball, Wall), (Ball, Ball), (DaiKou, DaiKou), (DaiKou, Wall),
            (MainBall, Graund), (MainBall, Wall),
        };
        foreach (var (a, b) in collide) World.LayerCollision.SetIgnore(a, b, false);

        Cloth = new PlaneCollider { Layer = Graund, Position = Vector3.Zero };
        World.Add(Cloth);

        float longInner = HalfLength - CornerGap - MiddleGap;
        foreach (float side in new[] { -1f, 1f })
        {
            // Two long cushions on each long side, one short cushion at each end.
            AddCushion(new Vector3(-(MiddleGap + longInner / 2), 0.5f, side * (HalfWidth + 0.5f)), new Vector3(longInner, 1, 1), cushionRestitution);
            AddCushion(new Vector3(MiddleGap + longInner / 2, 0.5f, side * (HalfWidth + 0.5f)), new Vector3(longInner, 1, 1), cushionRestitution);
            AddCushion(new Vector3(side * (HalfLength + 0.5f), 0.5f, 0), new Vector3(1, 1, 2 * (HalfWidth - CornerGap)), cushionRestitution);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            AddPocket(new Vector3(-HalfLength, 0.5f, side * HalfWidth), new Vector3(2 * CornerGap, 1, 2 * CornerGap));
            AddPocket(new Vector3(0, 0.5f, side * (HalfWidth + 0.5f)), new Vector3(2.0f, 1, 1.6f));
            AddPocket(new Vector3(HalfLength, 0.5f, side * HalfWidth), new Vector3(2 * CornerGap, 1, 2 * CornerGap));
        }

        if (pocketsRemoveBalls)
        {
            World.TriggerCallback = e =>
            {
                if (e.Phase != TriggerPhase.Enter || e.Collider is not SphereCollider ball || e.Other is not BoxCollider pocket || !Pockets.Contains(pocket)) return;
                if (Potted.Contains(ball)) return;
                Potted.Add(ball);
                if (ball.Body != null) World.Remove(ball.Body);
                World.Remove(ball);
            };
        }
    }

    private void AddCushion(Vector3 center, Vector3 size, float restitution)
    {
        var box = new BoxCollider { Layer = Wall, Position = center, Size = size, Restitution = restitution };
        Cushions.Add(box);
        World.Add(box);
    }

    private void AddPocket(Vector3 center, Vector3 size)
    {
        var box = new BoxCollider { Layer = Wall, Position = center, Size = size, IsTrigger = true };
        Pockets.Add(box);
        World.Add(box);
    }

    /// <summary>A moving ball with the game's body settings at a point of the cloth.</summary>
    public RigidBody AddBall(float x, float z, Vector3 velocity = default, int layer = Ball)
    {
        var ball = AddRestingBall(x, z, layer);
        ball.IsTrigger = false;
        var body = new RigidBody(ball)
        {
            Mass = 1,
            Drag = BallDrag,
            AngularDrag = BallAngularDrag,
            MaxAngularVelocity = 250,
            MaxDepenetrationVelocity = 85,
            Constraints = BodyConstraints.FreezePositionY,
            Velocity = velocity,
        };
        World.Add(body);
        return body;
    }

    /// <summary>A ball without a body: its collider is a trigger, as the game keeps resting balls.</summary>
    public SphereCollider AddRestingBall(float x, float z, int layer = Ball)
    {
        var ball = new SphereCollider { Radius = R, Layer = layer, Position = new Vector3(x, R, z), Restitution = BallRestitution, IsTrigger = true };
        Balls.Add(ball);
        World.Add(ball);
        return ball;
    }

    /// <summary>The 15 object balls racked in a triangle, apex toward the cue ball, the given space between them.</summary>
    public List<RigidBody> Rack(float apexX, float gap = 0.002f)
    {
        var list = new List<RigidBody>();
        float spacing = 2 * R + gap;
        float rowStep = spacing * MathF.Sqrt(3) / 2;
        for (int row = 0; row < 5; row++)
            for (int k = 0; k <= row; k++)
                list.Add(AddBall(apexX + row * rowStep, (k - row / 2f) * spacing));
        return list;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Dt);
    }

    /// <summary>True while every body is slower than the game's rest test.</summary>
    public bool AllResting()
    {
        foreach (var b in World.Bodies)
        {
            if (b.Speed >= 0.1f || b.AngularSpeed * R >= 0.1f) return false;
        }
        return true;
    }

    public static bool InsidePlayingArea(Vector3 p, float tolerance) =>
        MathF.Abs(p.X) <= HalfLength - R + tolerance && MathF.Abs(p.Z) <= HalfWidth - R + tolerance;
}
