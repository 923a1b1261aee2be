/*
 * Builds a physics-only pool table whose constructor sets the layer rules, cushions, pockets and
 * pot callback before a ball can be added. Callers then place balls singly or as a full break, and
 * drive the public world themselves, since nothing here steps it. Potting happens inside the
 * world's trigger callback, so the set of balls in the world can shrink during a run, and the rest
 * test reads whatever bodies the world holds.
 */
using System.Numerics;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The test table for timing: a 32 by 16 playing area with box cushions on "Wall", six pocket
/// triggers, the cloth as a plane on "Graund", balls of radius 0.35 with their height frozen.
/// A ball entering a pocket leaves the table, as the game's pot does.
/// </summary>
internal sealed class BenchTable
{
    public const float R = 0.35f;
    public const float Dt = 0.01f;
    public const int Ball = 8, MainBall = 9, Wall = 12, Graund = 13;

    public readonly PhysicsWorld World = new();
    /// <summary>
    /// Balls are appended in the order they are added and stay listed after a pot, so an entry may
    /// no longer be in the world.
    /// </summary>
    public readonly List<SphereCollider> Balls = new();
    private readonly List<BoxCollider> pockets = new();

    public BenchTable()
    {
        World.Logger = m => Console.Error.WriteLine(m);
        // Everything on layers 8 to 15 is ignored first, then the listed pairs are switched back
        // on; in the reverse order the loop would wipe them out.
        for (int a = Ball; a <= 15; a++)
            for (int b = 0; b < 32; b++) World.LayerCollision.SetIgnore(a, b, true);
        foreach (var (a, b) in new[] { (Ball, Graund), (Ball, MainBall), (Ball, Wall), (Ball, Ball), (MainBall, Graund), (MainBall, Wall) })
            World.LayerCollision.SetIgnore(a, b, false);

        World.Add(new PlaneCollider { Layer = Graund });
        // longInner is 14.4, so the right-hand long cushions are centred at x = 7.8 and run from
        // 0.6 to 15, leaving the corner and middle mouths open.
        const float corner = 1.0f, middle = 0.6f, longInner = 16 - corner - middle;
        foreach (float side in new[] { -1f, 1f })
        {
            Cushion(new Vector3(-(middle + longInner / 2), 0.5f, side * 8.5f), new Vector3(longInner, 1, 1));
            Cushion(new Vector3(middle + longInner / 2, 0.5f, side * 8.5f), new Vector3(longInner, 1, 1));
            Cushion(new Vector3(side * 16.5f, 0.5f, 0), new Vector3(1, 1, 2 * (8 - corner)));
            Pocket(new Vector3(-16, 0.5f, side * 8), new Vector3(2 * corner, 1, 2 * corner));
            Pocket(new Vector3(0, 0.5f, side * 8.5f), new Vector3(2, 1, 1.6f));
            Pocket(new Vector3(16, 0.5f, side * 8), new Vector3(2 * corner, 1, 2 * corner));
        }

        World.TriggerCallback = e =>
        {
            // Cushions are boxes on the same layer as pockets, so membership of the pocket list is
            // what tells them apart.
            if (e.Phase != TriggerPhase.Enter || e.Other is not BoxCollider box || !pockets.Contains(box)) return;
            if (e.Collider.Body is { } body) World.Remove(body);
            World.Remove(e.Collider);
        };
    }

    private void Cushion(Vector3 center, Vector3 size) =>
        World.Add(new BoxCollider { Layer = Wall, Position = center, Size = size, Restitution = 0.75f });

    private void Pocket(Vector3 center, Vector3 size)
    {
        var box = new BoxCollider { Layer = Wall, Position = center, Size = size, IsTrigger = true };
        pockets.Add(box);
        World.Add(box);
    }

    /// <summary>
    /// Without a body the ball is only a trigger volume; with one it is solid and can roll.
    /// </summary>
    public SphereCollider AddBall(float x, float z, int layer, bool withBody)
    {
        var c = new SphereCollider { Radius = R, Layer = layer, Position = new Vector3(x, R, z), Restitution = 0.92f, IsTrigger = !withBody };
        Balls.Add(c);
        World.Add(c);
        if (withBody)
        {
            World.Add(new RigidBody(c)
            {
                Drag = 0.6f,
                AngularDrag = 1f,
                MaxAngularVelocity = 250,
                MaxDepenetrationVelocity = 85,
                Constraints = BodyConstraints.FreezePositionY,
            });
        }
        return c;
    }

    /// <summary>Cue ball at the head spot and 15 balls racked at the foot spot.</summary>
    public SphereCollider SetUpBreak(bool withBodies, float cueZ = 0)
    {
        var cue = AddBall(-8, cueZ, MainBall, withBodies);
        // Spacing is 0.702, a gap of 0.002 between neighbours, and rows lie about 0.608 apart.
        float spacing = 2 * R + 0.002f, rowStep = spacing * MathF.Sqrt(3) / 2;
        for (int row = 0; row < 5; row++)
            for (int k = 0; k <= row; k++) AddBall(8 + row * rowStep, (k - row / 2f) * spacing, Ball, withBodies);
        return cue;
    }

    /// <summary>The game's rest test: every ball slower than 0.1, and spinning slower than 0.1 at its rim.</summary>
    public bool AllResting()
    {
        var bodies = World.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            // The spin limit works out at about 0.286, and a table without bodies counts as
            // resting.
            var b = bodies[i];
            if (b.Collider.World == null) continue;
            if (b.Speed >= 0.1f || b.AngularSpeed * R >= 0.1f) return false;
        }
        return true;
    }
}
