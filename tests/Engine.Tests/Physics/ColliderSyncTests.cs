/*
 * Colliders are changed through scene objects, transforms and bodies, and casts through
 * PhysicsScene must find them where they now stand. The tests cast once before the change, so the
 * collider has already been synced and a stale shape would show in the second cast. Rays start at
 * x = -10 and run along +x, so a ball of radius 0.5 at the origin is met at 9.5. The main cases
 * end in AssertAsIfEveryColliderWereSynced, which compares the shapes with those left by a full
 * re-read. xUnit creates a new instance for each case, so host and physics scene are not carried
 * over.
 */
using System.Numerics;
using Engine.Physics.Components;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

/// <summary>Every way of moving or resizing a collider between two casts must be seen by the second.</summary>
public sealed class ColliderSyncTests : IDisposable
{
    private readonly TestHost test = new();
    private readonly PhysicsScene physics;

    public ColliderSyncTests() => physics = PhysicsScene.For(test.Host);

    public void Dispose() => test.Dispose();

    /// <summary>
    /// A miss gives null, which keeps it apart from a hit at distance 0. The z argument moves the
    /// ray sideways.
    /// </summary>
    private float? DistanceAlongX(float z = 0f) =>
        physics.Raycast(new Vector3(-10, 0, z), Vector3.UnitX, out var hit, 100f) ? hit.Distance : null;

    private SphereCollider Ball(string name, Vector3 at, Transform? parent = null)
    {
        var obj = test.Create(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        // The world position is set after parenting, so the ball stands at the given point
        // whatever its parent's pose. The collider is added last and starts from that place.
        obj.Transform.Position = at;
        return obj.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// Each name selects a case in the test's switch, and a name without a case throws, so the list
    /// and the switch must change together.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "position", "local position", "rotation about an offset centre", "scale", "parent moved",
        "grandparent moved", "re-parented", "unparented", "radius", "centre",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACastSeesAColliderChangedSinceTheLastCast(string change)
    {
        var grandparent = test.Create("grandparent").Transform;
        var parent = test.Create("parent").Transform;
        parent.SetParent(grandparent, false);
        var other = test.Create("other").Transform;
        other.Position = new Vector3(3, 0, 0);
        var ball = Ball("ball", Vector3.Zero, parent);
        // This cast is part of the setup: it makes the physics side take in the ball's first pose,
        // so that the change below has something to outdate.
        Assert.Equal(9.5f, DistanceAlongX()!.Value, 1e-4f);

        var t = ball.Transform;
        float expected;
        switch (change)
        {
            case "position": t.Position = new Vector3(2, 0, 0); expected = 11.5f; break;
            case "local position": t.LocalPosition = new Vector3(-2, 0, 0); expected = 7.5f; break;
            // The transform's position stays put while half a turn carries the centre from x = 1
            // to x = -1, so the distance goes from 10.5 to 10 - 1 - 0.5 = 8.5.
            case "rotation about an offset centre":
                ball.Center = new Vector3(1, 0, 0);
                Assert.Equal(10.5f, DistanceAlongX()!.Value, 1e-4f);
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                expected = 8.5f;
                break;
            // Scale 4 makes the radius 2, so the ray meets the ball at 10 - 2 = 8.
            case "scale": t.LocalScale = new Vector3(4, 4, 4); expected = 8f; break;
            case "parent moved": parent.Position = new Vector3(1, 0, 0); expected = 10.5f; break;
            case "grandparent moved": grandparent.LocalPosition = new Vector3(-1, 0, 0); expected = 8.5f; break;
            // The local position of zero is kept, so the ball jumps to the new parent at x = 3 and
            // is met at 12.5.
            case "re-parented": t.SetParent(other, false); expected = 12.5f; break;
            // The extra cast takes in the ball at x = 1. Leaving the parent with its local
            // position kept then puts it back at 0.
            case "unparented":
                grandparent.LocalPosition = new Vector3(1, 0, 0);
                Assert.Equal(10.5f, DistanceAlongX()!.Value, 1e-4f);
                t.SetParent(null, false);
                expected = 9.5f;
                break;
            case "radius": ball.Radius = 2f; expected = 8f; break;
            // NaN stands for an expected miss: the shape has moved to z = 5, out of the first
            // ray's way, and a second ray at that z must find it.
            case "centre": ball.Center = new Vector3(0, 0, 5); expected = float.NaN; break;
            default: throw new ArgumentException(change);
        }

        var distance = DistanceAlongX();
        if (float.IsNaN(expected))
        {
            Assert.Null(distance);
            Assert.Equal(9.5f, DistanceAlongX(5f)!.Value, 1e-4f);
        }
        else
        {
            Assert.Equal(expected, distance!.Value, 1e-4f);
        }
        AssertAsIfEveryColliderWereSynced();
    }

    public static TheoryData<string> ObjectChanges => new()
    {
        "disabled, moved, enabled", "deactivated, moved, activated", "parent deactivated, moved, activated",
        "parent scaled", "layer", "copied", "added after the last cast", "destroyed",
    };

    /// <summary>Changes that reach a collider past a plain write to its own transform.</summary>
    [Theory]
    [MemberData(nameof(ObjectChanges))]
    public void ACastSeesAColliderThatLeftJoinedOrChangedLayerSinceTheLastCast(string change)
    {
        var parent = test.Create("parent").Transform;
        var ball = Ball("ball", Vector3.Zero, parent);
        Assert.Equal(9.5f, DistanceAlongX()!.Value, 1e-4f);

        var t = ball.Transform;
        float? expected;
        int mask = Engine.Physics.PhysicsWorld.AllLayers;
        switch (change)
        {
            // The move happens while the ball is out of the casts, so returning has to bring in
            // the new pose as well as the collider.
            case "disabled, moved, enabled":
                ball.Enabled = false;
                Assert.Null(DistanceAlongX());
                t.Position = new Vector3(2, 0, 0);
                ball.Enabled = true;
                expected = 11.5f;
                break;
            case "deactivated, moved, activated":
                ball.SceneObject.SetActive(false);
                Assert.Null(DistanceAlongX());
                t.Position = new Vector3(-2, 0, 0);
                ball.SceneObject.SetActive(true);
                expected = 7.5f;
                break;
            case "parent deactivated, moved, activated":
                parent.SceneObject.SetActive(false);
                Assert.Null(DistanceAlongX());
                parent.Position = new Vector3(3, 0, 0);
                parent.SceneObject.SetActive(true);
                expected = 12.5f;
                break;
            // The parent's scale acts on both offset and size: local x = 1 becomes 2 and the
            // radius becomes 1, so the distance is 10 + 2 - 1 = 11.
            case "parent scaled":
                t.LocalPosition = new Vector3(1, 0, 0);
                Assert.Equal(10.5f, DistanceAlongX()!.Value, 1e-4f);
                parent.LocalScale = new Vector3(2, 2, 2);
                expected = 11f;
                break;
            // The pose does not change here. The mask admits all layers but 3, so the ball is
            // missed only if its new layer has reached the shape.
            case "layer":
                ball.SceneObject.Layer = 3;
                mask = ~(1 << 3);
                expected = null;
                break;
            // The copy at x = -3 stands in front of the source and is met at 6.5. The source is
            // then destroyed, so the last cast can meet only the copy, moved to -1.
            case "copied":
                var copy = SceneObject.Instantiate(ball.SceneObject, new Vector3(-3, 0, 0), Quaternion.Identity);
                Assert.Equal(6.5f, DistanceAlongX()!.Value, 1e-4f);
                SceneObject.DestroyImmediate(ball.SceneObject);
                copy.Transform.Position = new Vector3(-1, 0, 0);
                expected = 8.5f;
                break;
            // The late ball stays in front of the first one, so both casts answer for it: 10 - 6 -
            // 0.5 = 3.5, then 5.5.
            case "added after the last cast":
                var late = test.Create("late");
                late.Transform.Position = new Vector3(-6, 0, 0);
                late.AddComponent<SphereCollider>();
                Assert.Equal(3.5f, DistanceAlongX()!.Value, 1e-4f);
                late.Transform.Position = new Vector3(-4, 0, 0);
                expected = 5.5f;
                break;
            // Destroying the parent takes the child ball with it, so its collider must leave the
            // casts too.
            case "destroyed":
                SceneObject.DestroyImmediate(parent.SceneObject);
                expected = null;
                break;
            default: throw new ArgumentException(change);
        }

        float? distance = physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hit, 100f, mask) ? hit.Distance : null;
        if (expected is null) Assert.Null(distance);
        else Assert.Equal(expected.Value, distance!.Value, 1e-4f);
        AssertAsIfEveryColliderWereSynced();
    }

    public static TheoryData<string> BodyChanges => new()
    {
        "moved by the step", "re-spotted after the step", "placed through the body", "kinematic moved",
        "parent moved", "body disabled, moved", "body removed, moved", "body added", "body disabled after the step",
    };

    /// <summary>
    /// A ball with a body: moved by the solver, by the game between steps, or losing and gaining its
    /// body. Its parent is turned and scaled, so its pose rounds on the way through the parent.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyChanges))]
    public void ACastSeesABallWhereverTheStepOrTheGameLeftIt(string change)
    {
        // Without gravity the ball keeps to y = 0, the height of the ray.
        physics.Gravity = Vector3.Zero;
        var parent = test.Create("balls").Transform;
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.37f);
        parent.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        var ball = Ball("ball", Vector3.Zero, parent);
        Rigidbody? body = change == "body added" ? null : ball.SceneObject.AddComponent<Rigidbody>();
        // The parent's scale of 1.3 makes the radius 0.65, hence 10 - 0.65 = 9.35.
        Assert.Equal(9.35f, DistanceAlongX()!.Value, 1e-4f);

        var t = ball.Transform;
        switch (change)
        {
            case "moved by the step":
                Roll(body!);
                break;
            case "re-spotted after the step":
                Roll(body!);
                // Makes sure that the step really moved the ball, since otherwise putting it back
                // to zero would test nothing.
                Assert.NotEqual(0f, t.Position.X);
                t.Position = Vector3.Zero;
                break;
            // Here the body is written and not the transform. The expected distance is read from
            // the transform below, so the two must agree by then.
            case "placed through the body":
                Roll(body!);
                body!.Position = new Vector3(-4, 0, 0);
                break;
            case "kinematic moved":
                body!.IsKinematic = true;
                test.Clock.Advance(0.1);
                test.Host.RunFrame();
                t.Position = new Vector3(-2, 0, 0);
                break;
            // The parent's shift takes the ball 0.25 off the ray's line, so the ray meets it
            // nearer its side than its middle.
            case "parent moved":
                Roll(body!);
                parent.Position = new Vector3(0, 0, 0.25f);
                break;
            case "body disabled, moved":
                body!.Enabled = false;
                t.Position = new Vector3(-2, 0, 0);
                break;
            case "body removed, moved":
                Roll(body!);
                SceneObject.DestroyImmediate(body);
                t.Position = new Vector3(2, 0, 0);
                break;
            case "body added":
                t.Position = new Vector3(-2, 0, 0);
                Assert.Equal(7.35f, DistanceAlongX()!.Value, 1e-4f);
                body = ball.SceneObject.AddComponent<Rigidbody>();
                Roll(body);
                break;
            // The cast in between syncs the pose left by the step, and disabling the body must not
            // then throw the ball back to an older one.
            case "body disabled after the step":
                Roll(body!);
                Assert.NotNull(DistanceAlongX());
                body!.Enabled = false;
                break;
            default: throw new ArgumentException(change);
        }

        var at = t.Position;
        float r = 0.5f * 1.3f;
        // At sideways offset z the ray enters sqrt(r² - z²) before the centre. With r = 0.65 and z
        // = 0.25 that is 0.6, so the distance is x + 9.4.
        Assert.Equal(at.X + 10f - MathF.Sqrt(r * r - at.Z * at.Z), DistanceAlongX()!.Value, 1e-3f);
        AssertAsIfEveryColliderWereSynced();
    }

    /// <summary>The shapes stand exactly as a sync that re-reads every collider would leave them.</summary>
    private void AssertAsIfEveryColliderWereSynced()
    {
        physics.SyncTransforms();
        // The list is built at once, because a lazy query would read the shapes only after the
        // second sync and compare them with themselves.
        var seen = physics.Colliders.Select(Pose).ToList();
        // The flag is not reset, so this check has to come last in a test: later casts would no
        // longer exercise the selective sync.
        physics.SyncEveryCollider = true;
        physics.SyncTransforms();
        Assert.Equal(physics.Colliders.Select(Pose).ToList(), seen);
    }

    /// <summary>
    /// The R format writes floats so that they read back unchanged, which makes even a difference
    /// in the last bit show up as text. Missing values, such as the radius of a shape that is no
    /// sphere, print as nothing.
    /// </summary>
    private static string Pose(Collider c) =>
        $"{c.Name} {c.Shape.Position:R} {c.Shape.Rotation:R} {c.Shape.Center:R} {c.Shape.Layer} {(c.Shape as Engine.Physics.SphereCollider)?.Radius:R} {c.AttachedRigidbody?.Body?.Position:R}";

    /// <summary>
    /// Advancing the clock gives the frame time to simulate. The velocity is cleared afterwards, so
    /// the ball has no speed left from the roll.
    /// </summary>
    private void Roll(Rigidbody body)
    {
        body.Velocity = new Vector3(10, 0, 0);
        test.Clock.Advance(0.1);
        test.Host.RunFrame();
        body.Velocity = Vector3.Zero;
    }

    [Fact]
    public void ABodyMovedByItsTransformIsTeleportedAndOneAtRestStaysWhereTheStepLeftIt()
    {
        var ball = Ball("ball", Vector3.Zero);
        var body = ball.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        Assert.Equal(9.5f, DistanceAlongX()!.Value, 1e-4f);

        ball.Transform.Position = new Vector3(-3, 0, 0);
        // The body already exists when the transform is written, so the new place must win over
        // the one the body held.
        Assert.Equal(6.5f, DistanceAlongX()!.Value, 1e-4f);

        body.Velocity = new Vector3(10, 0, 0);
        test.Clock.Advance(0.1);
        test.Host.RunFrame();
        float moved = ball.Transform.Position.X;
        Assert.True(moved > -3f, $"the body did not move: {moved}");
        // The expected distance follows the transform after the frame, so the shape must stand
        // where the step left the ball, whatever the length of its travel.
        Assert.Equal(moved + 10f - 0.5f, DistanceAlongX()!.Value, 1e-3f);
    }
}
