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

    private float? DistanceAlongX(float z = 0f) =>
        physics.Raycast(new Vector3(-10, 0, z), Vector3.UnitX, out var hit, 100f) ? hit.Distance : null;

    private SphereCollider Ball(string name, Vector3 at, Transform? parent = null)
    {
        var obj = test.Create(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        obj.Transform.Position = at;
        return obj.AddComponent<SphereCollider>();
    }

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
        Assert.Equal(9.5f, DistanceAlongX()!.Value, 1e-4f);

        var t = ball.Transform;
        float expected;
        switch (change)
        {
            case "position": t.Position = new Vector3(2, 0, 0); expected = 11.5f; break;
            case "local position": t.LocalPosition = new Vector3(-2, 0, 0); expected = 7.5f; break;
            case "rotation about an offset centre":
                ball.Center = new Vector3(1, 0, 0);
                Assert.Equal(10.5f, DistanceAlongX()!.Value, 1e-4f);
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                expected = 8.5f;
                break;
            case "scale": t.LocalScale = new Vector3(4, 4, 4); expected = 8f; break;
            case "parent moved": parent.Position = new Vector3(1, 0, 0); expected = 10.5f; break;
            case "grandparent moved": grandparent.LocalPosition = new Vector3(-1, 0, 0); expected = 8.5f; break;
            case "re-parented": t.SetParent(other, false); expected = 12.5f; break;
            case "unparented":
                grandparent.LocalPosition = new Vector3(1, 0, 0);
                Assert.Equal(10.5f, DistanceAlongX()!.Value, 1e-4f);
                t.SetParent(null, false);
                expected = 9.5f;
                break;
            case "radius": ball.Radius = 2f; expected = 8f; break;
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
    }

    [Fact]
    public void ABodyMovedByItsTransformIsTeleportedAndOneAtRestStaysWhereTheStepLeftIt()
    {
        var ball = Ball("ball", Vector3.Zero);
        var body = ball.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        Assert.Equal(9.5f, DistanceAlongX()!.Value, 1e-4f);

        ball.Transform.Position = new Vector3(-3, 0, 0);
        Assert.Equal(6.5f, DistanceAlongX()!.Value, 1e-4f);

        body.Velocity = new Vector3(10, 0, 0);
        test.Clock.Advance(0.1);
        test.Host.RunFrame();
        float moved = ball.Transform.Position.X;
        Assert.True(moved > -3f, $"the body did not move: {moved}");
        Assert.Equal(moved + 10f - 0.5f, DistanceAlongX()!.Value, 1e-3f);
    }
}
