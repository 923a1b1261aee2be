/*
 * Balls are sent at other balls, boxes and planes, and the velocities after contact are compared
 * with the formulas for ideal collisions. Worlds come from EmptyWorld without gravity, Ball adds a
 * collider together with its body, and time passes through Run or direct calls to Step with a
 * fixed Dt. Friction and angular drag are zero unless a test asks otherwise, so the formulas need
 * no correction for them. Contacts are read from CollisionEvents after a step or gathered through
 * CollisionCallback.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    private const float R = 0.35f;
    private const float Dt = 0.01f;

    private static PhysicsWorld EmptyWorld() => new() { Gravity = Vector3.Zero };

    /// <summary>
    /// Both the collider and the body have to be added to the world. Tests may still alter the
    /// returned body before the first step.
    /// </summary>
    private static RigidBody Ball(PhysicsWorld world, Vector3 position, Vector3 velocity, float restitution, float friction = 0, float mass = 1)
    {
        var collider = new SphereCollider { Radius = R, Position = position, Restitution = restitution, Friction = friction };
        var body = new RigidBody(collider) { Mass = mass, AngularDrag = 0, MaxAngularVelocity = 250, Velocity = velocity };
        world.Add(collider);
        world.Add(body);
        return body;
    }

    private static void Run(PhysicsWorld world, float seconds)
    {
        // Rounding before the cast keeps a quotient that falls just short of a whole number from
        // losing a step.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) world.Step(Dt);
    }

    [Theory]
    [InlineData(10f, 1f, 1f, 1f)]
    [InlineData(10f, 0.9f, 0.9f, 0.9f)]
    [InlineData(85f, 0.95f, 0.95f, 0.95f)]
    [InlineData(10f, 1f, 0f, 0.5f)]       // pair restitution is the mean of the two
    [InlineData(3f, 0f, 0f, 0f)]
    [InlineData(0.05f, 0.9f, 0.9f, 0f)]   // below the bounce threshold: no bounce
    public void HeadOnHitOfEqualMassesSharesSpeedByRestitution(float v, float eStriker, float eStruck, float e)
    {
        var world = EmptyWorld();
        var striker = Ball(world, new Vector3(-3, 0, 0), new Vector3(v, 0, 0), eStriker);
        var struck = Ball(world, new Vector3(0, 0, 0), Vector3.Zero, eStruck);

        // The surfaces are 3 - 2R = 2.3 apart, so contact comes after 2.3 / v seconds, well inside
        // this time at any of the speeds.
        Run(world, 3f / v + 0.2f);

        float tol = 1e-4f * v;
        // Momentum is shared according to e: with v = 10 and e = 0.5 the striker keeps 2.5 and the
        // struck ball leaves with 7.5, while e = 0 gives both half of v.
        Assert.Equal(v * (1 - e) / 2, striker.Velocity.X, tol);
        Assert.Equal(v * (1 + e) / 2, struck.Velocity.X, tol);
        Assert.Equal(0, striker.Velocity.Y + striker.Velocity.Z + struck.Velocity.Y + struck.Velocity.Z, 1e-5f);
    }

    /// <summary>
    /// All offsets are below 2R = 0.7, so the balls do meet, the last of them by only a graze.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    [InlineData(0.6f)]
    [InlineData(0.69f)]
    public void FrictionlessElasticCutSeparatesAtRightAngles(float offset)
    {
        var world = EmptyWorld();
        const float v = 20;
        var striker = Ball(world, new Vector3(-4, 0, offset), new Vector3(v, 0, 0), 1);
        var struck = Ball(world, Vector3.Zero, Vector3.Zero, 1);

        Run(world, 0.4f);

        Vector3 a = striker.Velocity, b = struck.Velocity;
        Assert.True(b.Length() > 0.1f, "the struck ball moves");
        Assert.Equal(0, Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), 1e-4f);
        // An elastic hit keeps the kinetic energy, which for equal masses means that the squared
        // speeds add up to v².
        Assert.Equal(v * v, a.LengthSquared() + b.LengthSquared(), v * v * 1e-5f);
        // The struck ball leaves along the line of centres at contact.
        float s = offset / (2 * R);
        // The offset over 2R is the sine of the cut angle: 0.35 / 0.7 = 0.5. The sign is negative
        // because the striker passes on the +z side and pushes the ball toward -z.
        Assert.Equal(-s, b.Z / b.Length(), 1e-4f);
    }

    public static TheoryData<string, float, float, float, float> CushionCases => new()
    {
        // wall, angle of approach to the normal (degrees), ball restitution, cushion restitution, speed
        { "box", 0, 0.8f, 0.8f, 30 },
        { "box", 30, 1, 0.6f, 85 },
        { "box", 60, 0.9f, 0.7f, 10 },
        { "rotated box", 45, 0.8f, 0.8f, 40 },
        { "plane", 20, 1, 1, 50 },
        { "box", 40, 0.8f, 0.8f, 0.1f }, // normal speed below the bounce threshold: slides on along the wall
    };

    [Theory]
    [MemberData(nameof(CushionCases))]
    public void FrictionlessCushionReversesTheNormalPartScaledByRestitution(string wall, float angle, float eBall, float eWall, float speed)
    {
        var world = EmptyWorld();
        // The wall faces -x (toward the ball) at distance 3, turned about y for the rotated case.
        float turn = wall == "rotated box" ? MathF.PI / 6 : 0;
        Vector3 normal = Vector3.Transform(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        Vector3 face = -normal * 3;
        // A plane faces +y when unturned, so a quarter turn about z makes it face -x. The box is 1
        // thick, and moving its centre 0.5 behind the face puts its surface at distance 3 as well.
        Collider c = wall == "plane"
            ? new PlaneCollider { Position = face, Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) }
            : new BoxCollider { Position = face - normal * 0.5f, Size = new Vector3(1, 2, 40), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) };
        c.Restitution = eWall;
        world.Add(c);

        Vector3 tangent = Vector3.Cross(Vector3.UnitY, normal);
        float a = angle * MathF.PI / 180;
        Vector3 v0 = (-normal * MathF.Cos(a) + tangent * MathF.Sin(a)) * speed;
        var ball = Ball(world, Vector3.Zero, v0, eBall);

        // Stepping stops at the first contact, so the velocity is read in the step where the
        // bounce happens. The limit ends the loop should the ball never arrive.
        int steps = 0;
        while (world.CollisionEvents.Count == 0 && steps++ < 100000) world.Step(Dt);

        float e = (eBall + eWall) / 2;
        float vn0 = -Vector3.Dot(v0, normal);
        // Mirrors the world's rule that slow contacts do not bounce. For 60 degrees at speed 10
        // the normal part is 5, above the threshold, and a mean restitution of 0.8 returns 4,
        // while the tangential 8.66 stays as it was.
        if (vn0 < world.BounceThreshold) e = 0;
        Assert.Equal(e * vn0, Vector3.Dot(ball.Velocity, normal), 1e-4f * speed);
        Assert.Equal(Vector3.Dot(v0, tangent), Vector3.Dot(ball.Velocity, tangent), 1e-4f * speed);
        Assert.Equal(0, ball.AngularVelocity.Length(), 1e-6f);
    }

    /// <summary>
    /// The frictionless wall tests leave the walls' friction unset and so depend on these defaults.
    /// </summary>
    [Fact]
    public void CushionFrictionIsZeroUnlessSet()
    {
        Assert.Equal(0, new BoxCollider().Friction);
        Assert.Equal(0, new SphereCollider().Friction);
    }

    [Fact]
    public void CushionWithFrictionTakesTangentialSpeedIntoSpin()
    {
        var world = EmptyWorld();
        // The face is at x = 3. Friction is set on both the box and the ball, and restitution 1 on
        // both returns the normal speed in full.
        world.Add(new BoxCollider { Position = new Vector3(3.5f, 0, 0), Size = new Vector3(1, 2, 40), Friction = 0.4f, Restitution = 1 });
        var ball = Ball(world, Vector3.Zero, new Vector3(10, 0, 10), 1, friction: 0.4f);

        Run(world, 0.5f);

        Assert.Equal(-10, ball.Velocity.X, 1e-3f);
        Assert.True(ball.Velocity.Z < 10 - 1e-3f, "friction slows the sliding part");
        Assert.True(ball.AngularVelocity.Length() > 1, "and spins the ball");
    }

    [Fact]
    public void CollisionEnterReportsOtherColliderRelativeVelocityPointAndNormal()
    {
        var world = EmptyWorld();
        var wall = new BoxCollider { Position = new Vector3(5.5f, 0, 0), Size = new Vector3(1, 2, 40), Restitution = 1 };
        world.Add(wall);
        var ball = Ball(world, Vector3.Zero, new Vector3(20, 0, 0), 1);
        var seen = new List<CollisionEvent>();
        // The callback must be in place before the run, as it gathers events over many steps.
        world.CollisionCallback = seen.Add;

        Run(world, 0.3f);

        var e = Assert.Single(seen);
        Assert.Same(ball.Collider, e.Collider);
        Assert.Same(wall, e.Other);
        // The relative velocity is the one before the bounce. The normal points from the wall
        // toward the ball, and the point lies on the face at 5.5 - 0.5 = 5.
        Assert.Equal(new Vector3(20, 0, 0), e.RelativeVelocity);
        Assert.Equal(-1, e.Normal.X, 1e-6f);
        Assert.Equal(5, e.Point.X, 1e-4f);
    }

    [Fact]
    public void BallRollingAlongACushionEntersContactOnce()
    {
        var world = EmptyWorld();
        // The near face is at z = R, so the ball touches it when its centre reaches z = 0. From
        // -0.001 at speed 0.05 that takes about 0.02 s, which leaves almost the whole run in
        // lasting contact.
        world.Add(new BoxCollider { Position = new Vector3(0, 0, 0.5f + R), Size = new Vector3(40, 2, 1) });
        // Drifts into the cushion slowly (no bounce below the threshold), then runs along it.
        var ball = Ball(world, new Vector3(-10, 0, -0.001f), new Vector3(5, 0, 0.05f), 0.5f);
        int enters = 0;
        world.CollisionCallback = _ => enters++;

        Run(world, 2);

        // Contact that goes on from step to step must not be reported as a new entry.
        Assert.Equal(1, enters);
        Assert.Equal(0, ball.Velocity.Z, 1e-5f);
        Assert.True(ball.Position.Z <= 1e-4f);
    }

    [Fact]
    public void HeavyBallHitsLightBallAsMomentumAndRestitutionSay()
    {
        var world = EmptyWorld();
        var heavy = Ball(world, new Vector3(-2, 0, 0), new Vector3(6, 0, 0), 1, mass: 3);
        var light = Ball(world, Vector3.Zero, Vector3.Zero, 1, mass: 1);

        Run(world, 1);

        // Elastic: v1' = (m1 - m2) / (m1 + m2) v, v2' = 2 m1 / (m1 + m2) v.
        Assert.Equal(3, heavy.Velocity.X, 1e-4f);
        // With masses 3 and 1 at speed 6, the heavy ball keeps 2/4 of it, which is 3, and the
        // light one gets 6/4, which is 9.
        Assert.Equal(9, light.Velocity.X, 1e-4f);
    }

    [Fact]
    public void FastBallMeetsABallItWouldJumpOverInOneStep()
    {
        var world = EmptyWorld();
        // 85 units/s covers 0.85 per step, more than a ball's diameter.
        var fast = Ball(world, new Vector3(-0.8f, 0, 0), new Vector3(85, 0, 0), 1);
        // The centres are 1.1 apart and touch at 0.7, so the hit comes after 0.4 of the 0.85
        // travelled in this step. Testing positions only at the end of the step could miss it.
        var target = Ball(world, new Vector3(0.3f, 0, 0), Vector3.Zero, 1);

        world.Step(Dt);

        Assert.Single(world.CollisionEvents);
        Assert.Equal(0, fast.Velocity.X, 1e-3f);
        Assert.Equal(85, target.Velocity.X, 1e-3f);
        Assert.True(target.Position.X - fast.Position.X >= 2 * R - 1e-4f);
    }

    [Fact]
    public void KinematicBallBlocksAndDoesNotMove()
    {
        var world = EmptyWorld();
        var wall = Ball(world, Vector3.Zero, Vector3.Zero, 1);
        wall.IsKinematic = true;
        var ball = Ball(world, new Vector3(-2, 0, 0), new Vector3(10, 0, 0), 1);

        Run(world, 0.5f);

        // The kinematic ball must not shift at all, hence no tolerance. The moving ball gets its
        // whole speed back, as from a fixed wall.
        Assert.Equal(Vector3.Zero, wall.Position);
        Assert.Equal(-10, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void ContactCapSkipsTheRestOfTheStepAndSaysSo()
    {
        var world = EmptyWorld();
        var log = new List<string>();
        world.Logger = log.Add;
        world.MaxEventsPerStep = 1;
        // Two cushions 0.1 apart around the ball's path: the ball would meet both in one step.
        world.Add(new BoxCollider { Position = new Vector3(0.5f + R + 0.2f, 0, 0), Size = new Vector3(1, 2, 10), Restitution = 1 });
        world.Add(new BoxCollider { Position = new Vector3(-0.5f - R - 0.2f, 0, 0), Size = new Vector3(1, 2, 10), Restitution = 1 });
        // The faces leave the centre free to move from -0.2 to 0.2, but the step covers 80 * 0.01
        // = 0.8. Uncapped, the ball would meet the right face after 0.2 and the left one after
        // 0.6.
        var ball = Ball(world, Vector3.Zero, new Vector3(80, 0, 0), 1);

        world.Step(Dt);

        Assert.Contains(log, l => l.Contains("contacts in one step", StringComparison.Ordinal));
        // Once the cap is reached the ball may not simply finish its path, which would carry it
        // through a cushion, so its centre must still lie between the two faces.
        Assert.InRange(ball.Position.X, -0.2f - 1e-4f, 0.2f + 1e-4f);
    }
}
