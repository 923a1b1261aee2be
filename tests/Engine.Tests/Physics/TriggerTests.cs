/*
 * Checks when a PhysicsWorld reports that a collider enters or leaves a trigger, and that triggers
 * do not block movement. The tests build a world without gravity, send a ball through or into a
 * trigger and step the world. They then read the events of the latest step from TriggerEvents, or
 * gather them over many steps through TriggerCallback. The last two tests cover the callback
 * itself: changes it makes to the world are deferred, and its exceptions are logged.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    private const float R = 0.35f;
    private const float Dt = 0.01f;

    /// <summary>
    /// Without gravity a ball keeps its straight line and speed, so the tests can work out its
    /// position from the step count.
    /// </summary>
    private static PhysicsWorld EmptyWorld() => new() { Gravity = Vector3.Zero };

    private static RigidBody Ball(PhysicsWorld world, Vector3 position, Vector3 velocity, bool trigger = false)
    {
        var collider = new SphereCollider { Radius = R, Position = position, IsTrigger = trigger };
        var body = new RigidBody(collider) { Velocity = velocity };
        world.Add(collider);
        world.Add(body);
        return body;
    }

    /// <summary>
    /// Builds the text from Owner, so a test must set Owner on its colliders before the events are
    /// described.
    /// </summary>
    private static string Describe(PhysicsWorld world, IEnumerable<TriggerEvent> events) =>
        string.Join(", ", events.Select(e => $"{e.Phase} {e.Collider.Owner} {e.Other.Owner}"));

    [Theory]
    [InlineData(5f, "Enter ball box | Exit ball box")]     // slow: enters one step, leaves a later one
    [InlineData(85f, "Enter ball box, Exit ball box")]     // fast: in and out within one step
    public void BallCrossingATriggerBoxEntersAndLeavesIt(float speed, string expected)
    {
        var world = EmptyWorld();
        world.Add(new BoxCollider { Position = new Vector3(0, 0, 0), Size = new Vector3(0.1f, 2, 2), IsTrigger = true, Owner = "box" });
        // The ball overlaps the thin box while its centre is within 0.4 of it; at 85 a step carries it across.
        var ball = Ball(world, new Vector3(-0.42f, 0, 0), new Vector3(speed, 0, 0));
        // At speed 5 a step covers 0.05: the first reaches -0.37 and enters, and the 17th passes
        // 0.4 and leaves. At 85 one step goes from -0.42 to 0.43, so neither end overlaps the box
        // and the events must come from the path between them.
        ball.Collider.Owner = "ball";
        var steps = new List<string>();

        for (int i = 0; i < 100; i++)
        {
            world.Step(Dt);
            // Steps without events are left out, so a bar in the expected text separates steps and
            // a comma separates events of one step.
            if (world.TriggerEvents.Count > 0) steps.Add(Describe(world, world.TriggerEvents));
        }

        Assert.Equal(expected, string.Join(" | ", steps));
        Assert.Equal(speed, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void MovingBallPassesThroughARestingTriggerBallAndReportsIt()
    {
        var world = EmptyWorld();
        var resting = new SphereCollider { Radius = R, IsTrigger = true, Owner = "resting" };
        world.Add(resting);
        var ball = Ball(world, new Vector3(-2, 0, 0), new Vector3(20, 0, 0));
        ball.Collider.Owner = "cue";
        var seen = new List<TriggerEvent>();
        world.TriggerCallback = seen.Add;

        // Thirty steps of 0.2 take the ball from -2 to 4, well past the overlap range of -0.7 to
        // 0.7.
        for (int i = 0; i < 30; i++) world.Step(Dt);

        Assert.Equal("Enter cue resting, Exit cue resting", Describe(world, seen));
        Assert.Empty(world.CollisionEvents);
        Assert.Equal(Vector3.Zero, resting.Position);
    }

    [Fact]
    public void BodyWhoseOwnColliderIsATriggerReportsTheSolidsItCrosses()
    {
        var world = EmptyWorld();
        world.Add(new BoxCollider { Position = new Vector3(1, 0, 0), Size = new Vector3(0.5f, 2, 2), Owner = "wall" });
        // Here the moving collider is the trigger and the wall is solid. One trigger in the pair
        // is enough for the ball to pass through and be reported.
        var ball = Ball(world, new Vector3(-1, 0, 0), new Vector3(10, 0, 0), trigger: true);
        ball.Collider.Owner = "ghost";
        var seen = new List<TriggerEvent>();
        world.TriggerCallback = seen.Add;

        for (int i = 0; i < 60; i++) world.Step(Dt);

        Assert.Equal("Enter ghost wall, Exit ghost wall", Describe(world, seen));
        Assert.True(ball.Position.X > 3);
    }

    [Fact]
    public void SwitchingAColliderToSolidMakesItBlock()
    {
        var world = EmptyWorld();
        var other = new SphereCollider { Radius = R, IsTrigger = true, Restitution = 1 };
        world.Add(other);
        var ball = Ball(world, new Vector3(-2, 0, 0), new Vector3(10, 0, 0));
        ball.Collider.Restitution = 1;

        world.Step(Dt);
        // The switch is made between steps, with the ball at -1.9 and still clear of the other
        // one, and takes effect without adding the collider again.
        other.IsTrigger = false;
        for (int i = 0; i < 30; i++) world.Step(Dt);

        Assert.True(ball.Velocity.X < 0, "bounced off the now solid ball");
        // Contact happens at a centre distance of 2R, so the ball must have moved back from there
        // on the side it came from.
        Assert.True(ball.Position.X < -2 * R);
    }

    [Fact]
    public void TriggersOnIgnoredLayersReportNothing()
    {
        var world = EmptyWorld();
        world.LayerCollision.SetIgnore(3, 4, true);
        world.Add(new BoxCollider { Size = new Vector3(1, 2, 2), IsTrigger = true, Layer = 4 });
        var ball = Ball(world, new Vector3(-2, 0, 0), new Vector3(20, 0, 0));
        // The layer is set through the body after both were added to the world, and still has to
        // count in the steps below.
        ball.Layer = 3;
        int count = 0;
        world.TriggerCallback = _ => count++;

        // The ball travels from -2 to 4, right across the box, so only the ignored layer pair can
        // explain a count of zero.
        for (int i = 0; i < 30; i++) world.Step(Dt);

        Assert.Equal(0, count);
    }

    [Fact]
    public void BallStayingInsideATriggerEntersOnceAndLeavesWhenItsBodyIsRemovedWithoutAnExit()
    {
        var world = EmptyWorld();
        world.Add(new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
        var ball = Ball(world, new Vector3(-2.5f, 0, 0), new Vector3(2, 0, 0));
        var seen = new List<TriggerEvent>();
        world.TriggerCallback = seen.Add;

        // The box begins at x = -2, so the ball enters in step 8, past -2.35. After 60 steps it is
        // at -1.3, still inside, and must not have been reported again.
        for (int i = 0; i < 60; i++) world.Step(Dt);
        // This removes the body while the ball overlaps the trigger. The ten steps that follow
        // must not add an Exit to the list.
        world.Remove(ball);
        for (int i = 0; i < 10; i++) world.Step(Dt);

        Assert.Equal(TriggerPhase.Enter, Assert.Single(seen).Phase);
    }

    [Fact]
    public void TeleportingOutOfATriggerReportsAnExit()
    {
        var world = EmptyWorld();
        world.Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var ball = Ball(world, Vector3.Zero, Vector3.Zero);

        world.Step(Dt);
        Assert.Equal(TriggerPhase.Enter, Assert.Single(world.TriggerEvents).Phase);
        // The ball has no velocity, so the Exit comes from the changed overlap alone and not from
        // a path out of the box.
        ball.Position = new Vector3(10, 0, 0);
        world.Step(Dt);
        // Single also shows that TriggerEvents is renewed by each step: the earlier Enter is no
        // longer in it.
        Assert.Equal(TriggerPhase.Exit, Assert.Single(world.TriggerEvents).Phase);
    }

    [Fact]
    public void TwoBodiesOneATriggerReportOverlap()
    {
        var world = EmptyWorld();
        var a = Ball(world, new Vector3(-1, 0, 0), new Vector3(10, 0, 0), trigger: true);
        var b = Ball(world, new Vector3(1, 0, 0), Vector3.Zero);
        var seen = new List<TriggerEvent>();
        world.TriggerCallback = seen.Add;

        for (int i = 0; i < 40; i++) world.Step(Dt);

        Assert.Equal(new[] { TriggerPhase.Enter, TriggerPhase.Exit }, seen.Select(e => e.Phase));
        // The pair is reported once, although both sides have bodies, with the trigger's collider
        // first and the solid one as Other.
        Assert.Same(a.Collider, seen[0].Collider);
        Assert.Same(b.Collider, seen[0].Other);
        Assert.Equal(Vector3.Zero, b.Velocity);
    }

    [Fact]
    public void ChangesMadeInCallbacksWaitForTheEndOfTheStep()
    {
        var world = EmptyWorld();
        var pocket = new BoxCollider { Size = new Vector3(1, 2, 6), IsTrigger = true };
        world.Add(pocket);
        // Two balls enter the pocket in the same step; the first one's callback removes both.
        var first = Ball(world, new Vector3(-1, 0, -1), new Vector3(60, 0, 0));
        var second = Ball(world, new Vector3(-1, 0, 1), new Vector3(60, 0, 0));
        var late = new SphereCollider { Radius = R, Position = new Vector3(5, 0, 0) };
        var calls = new List<Collider>();
        var countsSeen = new List<int>();
        world.TriggerCallback = e =>
        {
            calls.Add(e.Collider);
            countsSeen.Add(world.Colliders.Count);
            world.Remove(first.Collider);
            world.Remove(second.Collider);
            world.Add(late);
            countsSeen.Add(world.Colliders.Count);
        };

        // A step of 0.6 moves both balls from -1 to -0.4, past the -0.85 where they begin to
        // overlap the pocket.
        world.Step(Dt);

        // Two entries mean a single call, and the count of 3 before and after the changes shows
        // that they had not been applied yet.
        Assert.Equal(new[] { 3, 3 }, countsSeen);
        Assert.Equal(2, world.TriggerEvents.Count);
        // Both events are recorded, but the second is not delivered, because the first call had
        // already asked for that ball's removal.
        Assert.Equal(new Collider[] { first.Collider }, calls);
        // Once the step returns, the removals and the addition have been applied.
        Assert.Equal(new Collider[] { pocket, late }, world.Colliders);
        Assert.Null(first.Collider.World);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheRestAreStillDelivered()
    {
        var world = EmptyWorld();
        var log = new List<string>();
        world.Logger = log.Add;
        world.Add(new BoxCollider { Size = new Vector3(1, 2, 6), IsTrigger = true });
        Ball(world, new Vector3(-1, 0, -1), new Vector3(60, 0, 0));
        Ball(world, new Vector3(-1, 0, 1), new Vector3(60, 0, 0));
        int calls = 0;
        world.TriggerCallback = _ =>
        {
            // Counting comes before the throw, so calls that fail are included.
            calls++;
            throw new InvalidOperationException("boom");
        };

        world.Step(Dt);

        Assert.Equal(2, calls);
        // The exception must not escape from Step, and its message has to reach the logger once
        // per failed call.
        Assert.Equal(2, log.Count(l => l.Contains("boom", StringComparison.Ordinal)));
    }
}
