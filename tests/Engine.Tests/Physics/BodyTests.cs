/*
 * Checks how RigidBody and PhysicsWorld turn velocities, forces and constraints into motion, one
 * fixed step of Dt at a time. Most tests take a single ball from OneBall, set its properties, step
 * the world and compare with a closed formula or a hand-worked number. Gravity is zero unless a
 * test passes one, so a ball moves only by what the test gives it. The last tests cover rejected
 * values and what happens when a body or its collider leaves the world.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    private const float Dt = 0.01f;

    /// <summary>
    /// The collider and the body are added separately, and a body moves only while both are in the
    /// world. An omitted gravity is the zero vector.
    /// </summary>
    private static (PhysicsWorld world, RigidBody body) OneBall(float radius = 0.35f, Vector3 gravity = default)
    {
        var world = new PhysicsWorld { Gravity = gravity };
        var collider = new SphereCollider { Radius = radius };
        var body = new RigidBody(collider);
        world.Add(collider);
        world.Add(body);
        return (world, body);
    }

    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(0.5f, 0f, 1)]
    [InlineData(0.5f, 2f, 100)]
    [InlineData(3f, 0.8f, 37)]
    public void DragDividesVelocitiesEveryStep(float drag, float angularDrag, int steps)
    {
        var (world, body) = OneBall();
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        // The spin set below is about 11.2, so a limit of 100 keeps the clamp from mixing with the
        // drag.
        body.MaxAngularVelocity = 100;
        body.Velocity = new Vector3(40, 0, -20);
        body.AngularVelocity = new Vector3(0, 5, 10);

        for (int i = 0; i < steps; i++) world.Step(Dt);

        // Each step divides velocity by 1 + drag * Dt. A drag of 0.5 gives 1.005, so 40 becomes
        // about 39.80 after one step. The tolerances below are relative, one part in 10,000 of the
        // starting value.
        double linear = Math.Pow(1 + drag * Dt, -steps), angular = Math.Pow(1 + angularDrag * Dt, -steps);
        Assert.Equal(40 * linear, body.Velocity.X, 1e-4 * 40);
        Assert.Equal(-20 * linear, body.Velocity.Z, 1e-4 * 20);
        Assert.Equal(10 * angular, body.AngularVelocity.Z, 1e-4 * 10);
    }

    [Fact]
    public void TorqueImpulseTimesMassGivesSpinOverPointFourRSquared()
    {
        var (world, body) = OneBall(0.35f);
        body.Mass = 2.5f;
        var spin = new Vector3(3, 0, -4);

        body.AddTorqueImpulse(spin * body.Mass);

        // A solid sphere's moment of inertia is 0.4 * m * r * r. The impulse was multiplied by the
        // mass, so mass cancels and 1 / (0.4 * 0.1225) = 20.41 remains. No step runs, so neither
        // drag nor the angular clamp plays a part.
        Vector3 expected = spin / (0.4f * 0.35f * 0.35f);
        Assert.Equal(expected.X, body.AngularVelocity.X, 1e-3f);
        Assert.Equal(expected.Z, body.AngularVelocity.Z, 1e-3f);
        Assert.Equal(20.41f, body.AngularVelocity.X / spin.X, 1e-2f);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(250f)]
    public void AngularSpeedIsClampedInTheStep(float max)
    {
        var (world, body) = OneBall();
        // With drag at zero the clamp alone sets the result, which must equal the limit and not
        // fall just below it.
        body.AngularDrag = 0;
        body.MaxAngularVelocity = max;
        body.AngularVelocity = new Vector3(0, 0, 5000);

        world.Step(Dt);

        Assert.Equal(max, body.AngularSpeed, max * 1e-6f);
    }

    [Fact]
    public void AngularVelocityTurnsTheBody()
    {
        var (world, body) = OneBall();
        body.AngularDrag = 0;
        body.AngularVelocity = new Vector3(0, 2, 0);

        // 50 steps of 0.01 s at 2 radians per second add up to one radian.
        for (int i = 0; i < 50; i++) world.Step(Dt);

        // One radian about +y turns +x toward -z.
        Vector3 x = Vector3.Transform(Vector3.UnitX, body.Rotation);
        Assert.Equal(MathF.Cos(1), x.X, 1e-4f);
        Assert.Equal(-MathF.Sin(1), x.Z, 1e-4f);
    }

    [Fact]
    public void FrozenHeightHoldsAgainstGravity()
    {
        var (world, body) = OneBall(gravity: new Vector3(0, -12, 0));
        body.Constraints = BodyConstraints.FreezePositionY;
        body.Position = new Vector3(1, 0.35f, 2);
        body.Velocity = new Vector3(3, 5, 0);

        for (int i = 0; i < 10; i++) world.Step(Dt);

        // Compared exactly: a frozen axis isn't corrected afterwards but never moves, and both the
        // upward 5 and the pull of gravity are removed from the velocity. X still travels 3 * 0.1
        // = 0.3.
        Assert.Equal(0.35f, body.Position.Y);
        Assert.Equal(0, body.Velocity.Y);
        Assert.Equal(1.3f, body.Position.X, 1e-5f);
    }

    [Fact]
    public void GravityPullsAFreeBallOntoTheClothWhereItStays()
    {
        var (world, body) = OneBall(gravity: new Vector3(0, -12, 0));
        world.Add(new PlaneCollider());
        body.Position = new Vector3(0, 2, 0);

        // The fall of 1.65 units at 12 per second squared takes about 0.52 s, which leaves most of
        // the 3 s for the ball to settle with its centre one radius above the plane.
        for (int i = 0; i < 300; i++) world.Step(Dt);

        Assert.Equal(0.35f, body.Position.Y, 1e-3f);
        Assert.True(body.Speed < 0.2f);
    }

    [Fact]
    public void ForceActsOverOneStepAndImpulseAtOnce()
    {
        var (world, body) = OneBall();
        body.Mass = 2;

        body.AddImpulse(new Vector3(4, 0, 0));
        // An impulse divides by mass at once, 4 / 2 = 2, without waiting for a step.
        Assert.Equal(2, body.Velocity.X);

        body.AddForce(new Vector3(0, 0, 100));
        world.Step(Dt);
        // A force waits for the step: 100 / 2 * 0.01 = 0.5. The second step adds nothing, because
        // a force is used up by the step that applies it.
        Assert.Equal(0.5f, body.Velocity.Z, 1e-6f);
        world.Step(Dt);
        Assert.Equal(0.5f, body.Velocity.Z, 1e-6f);
    }

    [Fact]
    public void KinematicBodyIgnoresVelocityAndForces()
    {
        var (world, body) = OneBall(gravity: new Vector3(0, -12, 0));
        body.IsKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);
        body.AddImpulse(Vector3.One);

        world.Step(Dt);

        // Neither the velocity set by hand, the impulse nor gravity moves a kinematic body.
        Assert.Equal(Vector3.Zero, body.Position);
    }

    [Theory]
    [InlineData(1000f, 0.3f)]   // fast enough: apart in one step
    [InlineData(5f, 0.1f)]      // 5 units/s: each ball moves 0.05 a step
    public void OverlappingBallsArePushedApartNoFasterThanTheDepenetrationSpeed(float maxSpeed, float firstStepGap)
    {
        var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var bodies = new List<RigidBody>();
        // The centres are 0.4 apart and the radii add up to 0.7, so the balls overlap by 0.3.
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            var c = new SphereCollider { Radius = 0.35f, Position = new Vector3(x, 0, 0) };
            var b = new RigidBody(c) { MaxDepenetrationVelocity = maxSpeed };
            world.Add(c);
            world.Add(b);
            bodies.Add(b);
        }

        world.Step(Dt);
        float spread = bodies[1].Position.X - bodies[0].Position.X;
        // Min caps the spread at touching distance, so being pushed slightly beyond it in the fast
        // case still passes.
        Assert.Equal(0.4f + firstStepGap, MathF.Min(spread, 0.7f), 1e-4f);

        for (int i = 0; i < 20; i++) world.Step(Dt);
        // At 0.1 a step the slow pair needs three steps in all to close the 0.3 overlap, well
        // within these 20.
        Assert.True(bodies[1].Position.X - bodies[0].Position.X >= 0.7f - 1e-4f);
        // The push changes positions only; left in the velocity, it would make the balls drift
        // apart afterwards.
        Assert.Equal(Vector3.Zero, bodies[0].Velocity);
    }

    [Fact]
    public void BadValuesAreLoggedAndSafe()
    {
        var (world, body) = OneBall();
        var log = new List<string>();
        world.Logger = log.Add;

        body.Mass = 0;
        body.Drag = -1;
        body.Collider.Layer = 40;
        world.Step(-1);
        world.Step(float.NaN);

        Assert.Equal(1, body.Mass);
        Assert.Equal(0, body.Drag);
        Assert.Equal(0, body.Collider.Layer);
        // Five bad inputs, three property values and two step lengths, give five log lines, and
        // none of them throws.
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void BodyWithoutItsColliderInTheWorldStaysPut()
    {
        var (world, body) = OneBall();
        body.Velocity = new Vector3(1, 0, 0);
        world.Remove(body.Collider);

        world.Step(Dt);
        // The body keeps its velocity while its collider is out of the world, so it moves on by 1
        // * 0.01 in the first step after the collider returns.
        Assert.Equal(Vector3.Zero, body.Position);

        world.Add(body.Collider);
        world.Step(Dt);
        Assert.Equal(0.01f, body.Position.X, 1e-6f);
    }

    [Fact]
    public void RemovedBodyLeavesItsColliderStatic()
    {
        var (world, body) = OneBall();
        body.Velocity = new Vector3(1, 0, 0);
        world.Remove(body);

        world.Step(Dt);

        // Removing the body clears the links on both sides, while the body itself still refers to
        // its collider.
        Assert.Null(body.Collider.Body);
        Assert.Null(body.World);
        Assert.Equal(Vector3.Zero, body.Position);
    }
}
