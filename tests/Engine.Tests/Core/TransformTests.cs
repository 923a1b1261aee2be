/*
 * Checks the rotation conventions of MathUtil and the way Transform combines local placements into
 * world ones. The first tests pin directions and angles with plain vectors and need no host. The
 * others build small hierarchies in a TestHost and change them step by step, so the order of the
 * changes matters. Fresh recomputes a world matrix from local values alone, as the reference for
 * the matrix that Transform keeps. The last test watches ChangeStamp, which must grow for changes
 * in the leaf or its ancestors and stay put otherwise.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, under 0.0001, because rotations through sine and cosine rarely land on
    /// exact floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYawTurnsForwardTowardRight()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(MathUtil.Forward, MathUtil.Euler(0, 90, 0)));
        Near(new Vector3(1, 0, 0), Vector3.Transform(MathUtil.Forward, MathUtil.AngleAxis(90, MathUtil.Up)));
        Near(new Vector3(1, 0, 0), Vector3.Transform(MathUtil.Forward, MathUtil.LookRotation(new Vector3(1, 0, 0))));
        Near(new Vector3(0, 90, 0), MathUtil.ToEuler(MathUtil.LookRotation(new Vector3(1, 0, 0))));
        // A zero vector has no direction; the rule kept here is that Angle answers 90 for it, not
        // NaN.
        Assert.Equal(90f, MathUtil.Angle(Vector3.Zero, MathUtil.Forward));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, -90, 0)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Comparing rotations also allows ToEuler to return different angles for the same
        // turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void ReparentingKeepsOrDropsTheWorldPlacement()
    {
        using var t = new TestHost();
        var parent = t.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("c");
        child.Transform.Position = new Vector3(10, 0, 2);

        child.Transform.SetParent(parent.Transform, keepWorld: true);
        // With keepWorld the local position is solved from the world one. The offset (0,0,2)
        // turned back by 90 yaw is (-2,0,0), and divided by the scale of 2 gives a local (-1,0,0).
        Near(new Vector3(10, 0, 2), child.Transform.Position);
        Near(new Vector3(10, 0, 2), parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(new Vector3(10, 0, 2)));

        var other = t.Create("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        // Local (0,0,1) scaled by 2 and turned by +90 yaw lands at +x of the parent.
        Near(new Vector3(12, 0, 0), other.Transform.Position);
    }
    /// <summary>The world matrix as multiplied out from the local placements, with no kept copy.</summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first:
        // scale, then rotation, then translation. Swapping them would let the scale stretch the
        // offset.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // The parent's matrix goes on the right for the same reason, and the recursion ends at an
        // object with no parent.
        return t.Parent == null ? local : local * Fresh(t.Parent);
    }

    [Fact]
    public void KeptWorldMatrixFollowsEveryChangeAboveAndBelow()
    {
        using var t = new TestHost();
        var root = t.Create("root");
        var mid = t.Create("mid");
        var leaf = t.Create("leaf");
        var other = t.Create("other");
        mid.Transform.SetParent(root.Transform, keepWorld: false);
        leaf.Transform.SetParent(mid.Transform, keepWorld: false);
        leaf.Transform.LocalPosition = new Vector3(1, 2, 3);
        other.Transform.LocalPosition = new Vector3(-4, 0, 0);
        other.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.Equal(Fresh(leaf.Transform), leaf.Transform.LocalToWorldMatrix);

        // The changes build on one another: once mid hangs under other, turning other must reach
        // leaf through the new parent, and the last entry detaches mid again.
        var changes = new Action[]
        {
            () => root.Transform.LocalPosition = new Vector3(5, 0, 0),
            () => mid.Transform.LocalRotation = MathUtil.Euler(0, 30, 0),
            () => root.Transform.LocalScale = new Vector3(2, 2, 2),
            () => mid.Transform.LocalEulerAngles = new Vector3(10, 0, 0),
            () => leaf.Transform.Position = new Vector3(0, 1, 0),
            () => mid.Transform.SetParent(other.Transform, keepWorld: false),
            () => other.Transform.Rotate(new Vector3(0, 0, 45)),
            () => mid.Transform.SetParent(null, keepWorld: true),
        };
        foreach (var change in changes)
        {
            // Without this read there might be no kept matrix to go stale, and a change that
            // failed to invalidate it would pass unnoticed.
            _ = leaf.Transform.LocalToWorldMatrix; // kept before the change
            change();
            // Matrices are compared exactly, without a tolerance.
            Assert.Equal(Fresh(leaf.Transform), leaf.Transform.LocalToWorldMatrix);
            Assert.Equal(Fresh(mid.Transform), mid.Transform.LocalToWorldMatrix);
        }
    }

    [Fact]
    public void TheChangeStampGrowsWhenThePoseOrAnAncestorChangesAndOnlyThen()
    {
        using var t = new TestHost();
        var root = t.Create().Transform;
        var middle = t.Create().Transform;
        var leaf = t.Create().Transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        var other = t.Create().Transform;

        // Whether a write grows the leaf's stamp.
        bool Moves(Action write)
        {
            // Only growth between two reads counts, so the tests don't depend on the stamp's
            // actual values.
            long before = leaf.ChangeStamp;
            write();
            return leaf.ChangeStamp > before;
        }

        Assert.False(Moves(() => { }));
        // Writing the pose it has changes nothing.
        Assert.False(Moves(() =>
        {
            leaf.LocalPosition = leaf.LocalPosition;
            root.LocalScale = root.LocalScale;
            middle.LocalRotation = middle.LocalRotation;
        }));

        // A move two levels up, a turn of the leaf; a move of a tree elsewhere leaves it alone.
        Assert.True(Moves(() => root.LocalPosition = new Vector3(1, 0, 0)));
        // Middle and leaf sit at local zero, so the root's move shows up unchanged in the leaf's
        // world position.
        Near(new Vector3(1, 0, 0), leaf.Position);
        Assert.False(Moves(() => other.LocalPosition = new Vector3(0, 5, 0)));
        Assert.True(Moves(() => leaf.LocalEulerAngles = new Vector3(0, 90, 0)));

        // A new parent, then a move of the new parent; the old one no longer counts.
        Assert.True(Moves(() => leaf.SetParent(other, keepWorld: false)));
        Assert.True(Moves(() => other.LocalPosition = new Vector3(0, 6, 0)));
        // The leaf's local position is still zero after the move to its new parent, so it sits
        // exactly where other is.
        Near(new Vector3(0, 6, 0), leaf.Position);
        Assert.False(Moves(() => root.LocalPosition = new Vector3(9, 9, 9)));
    }
}
