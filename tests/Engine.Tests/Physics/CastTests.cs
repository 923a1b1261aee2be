/*
 * Casts, overlaps and picks are run against small scenes whose answers can be worked out by hand.
 * Most tests build a fresh TableFixture, put balls on it and query table.World, while the
 * rounded-box cases make their own world with a single turned box. A sphere cast reports how far
 * its centre travels before contact, so expected distances are the gap between centres less both
 * radii, or the gap to a face less one. Layer masks decide which of the table's parts may answer.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CastTests
{
    private const float R = TableFixture.R;
    private const int BallMask = 1 << TableFixture.Ball;
    /// <summary>
    /// A mask has one bit per layer index, so layers are combined with a bitwise or.
    /// </summary>
    private const int WallAndBall = BallMask | (1 << TableFixture.Wall);

    [Fact]
    public void SphereCastHitsARestingTriggerBallWithPointNormalAndDistance()
    {
        var table = new TableFixture();
        var ball = table.AddRestingBall(0, 0);

        Assert.True(table.World.SphereCast(new Vector3(-5, R, 0), R, Vector3.UnitX, out var hit, 1000, WallAndBall));

        Assert.Same(ball, hit.Collider);
        // The centre starts at x = -5 and stops at -2R, where the surfaces touch. The contact
        // point is then half way between the centres, at x = -R.
        Assert.Equal(5 - 2 * R, hit.Distance, 1e-5f);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.True(Vector3.Distance(new Vector3(-R, R, 0), hit.Point) < 1e-5f, $"point {hit.Point}");
    }

    [Fact]
    public void SphereCastLeavingOutTriggersGoesOnToTheCushion()
    {
        var table = new TableFixture();
        table.AddRestingBall(0, 0);

        // Resting balls are triggers, so leaving triggers out lets the cast pass through the ball
        // although its layer is in the mask.
        Assert.True(table.World.SphereCast(new Vector3(-5, R, 0), R, Vector3.UnitX, out var hit, 1000, WallAndBall, includeTriggers: false));

        Assert.Contains(hit.Collider as BoxCollider, table.Cushions);
        // The cushion face is at x = 16, so the centre stops at 16 - R after starting from -5.
        Assert.Equal(16 - R + 5, hit.Distance, 1e-4f);
    }

    [Fact]
    public void SphereCastSkipsABallThatOverlapsItsStart()
    {
        var table = new TableFixture();
        var near = table.AddRestingBall(0, 0);
        var far = table.AddRestingBall(3, 0);

        // Starts inside the near ball, as the aim cast does from the cue ball's centre.
        Assert.True(table.World.SphereCast(new Vector3(0.1f, R, 0), R, Vector3.UnitX, out var hit, 1000, BallMask));

        Assert.Same(far, hit.Collider);
        Assert.NotSame(near, hit.Collider);
        // Travel is measured from the start at 0.1 to contact with the far ball at 3. The near
        // ball adds nothing, as an overlap at the start is not a hit.
        Assert.Equal(3 - 0.1f - 2 * R, hit.Distance, 1e-5f);
    }

    [Fact]
    public void SphereCastThatMissesLeavesTheRecordEmpty()
    {
        var table = new TableFixture();
        table.AddRestingBall(0, 0);

        // The path runs 3 to the side of the ball's centre, which is more than the two radii that
        // contact needs.
        Assert.False(table.World.SphereCast(new Vector3(-5, R, 3), R, Vector3.UnitX, out var hit, 1000, BallMask));

        Assert.Equal(default, hit);
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void SphereCastFindsThePocketBeforeTheCushionBesideIt()
    {
        var table = new TableFixture();

        // This direction is not of unit length. Only the collider is checked here, so the test
        // says nothing about how the distance is scaled.
        Assert.True(table.World.SphereCast(new Vector3(0, R, 0), R, new Vector3(2, 0, 1), out var hit, 1000, WallAndBall));

        Assert.Contains(hit.Collider as BoxCollider, table.Pockets);
    }

    [Theory]
    [InlineData(0f, true)]     // straight at it
    [InlineData(60f, true)]    // glancing, still into it
    [InlineData(90f, false)]   // along the tangent
    [InlineData(150f, false)]  // away from it
    [InlineData(180f, false)]
    public void BallRestingExactlyTwoRadiiAwayIsHitAtZeroOnlyWhenHeadedInto(float degrees, bool hits)
    {
        var table = new TableFixture();
        var start = new Vector3(3.1f, R, 1.7f);
        float a = 37 * MathF.PI / 180;
        var toBall = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        // At 37 degrees the coordinates are not round numbers, so the gap equals two radii only up
        // to rounding. The reported distance must nevertheless be exactly 0.
        var ball = table.AddRestingBall(start.X + 2 * R * toBall.X, start.Z + 2 * R * toBall.Z);
        float b = degrees * MathF.PI / 180;
        // Turning the heading away from the ball shrinks the approach speed with the cosine: half
        // of it remains at 60 degrees, none at 90, and beyond that the sphere departs.
        var dir = Vector3.Transform(toBall, Quaternion.CreateFromAxisAngle(Vector3.UnitY, b));

        bool found = table.World.SphereCast(start, R, dir, out var hit, 1000, BallMask);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Same(ball, hit.Collider);
            Assert.Equal(0, hit.Distance);
            Assert.Equal(-toBall.X, hit.Normal.X, 1e-4f);
        }
    }

    /// <summary>
    /// Starts are relative to the centre of a box with half size 1, and the cast radius is 0.5. On
    /// the face, contact comes at x = -1.5, so 5 - 1.5 = 3.5. At the edge the path runs 0.2
    /// outside, so the centre stops sqrt(0.25 - 0.04) = 0.458 before the face plane, after 3.542.
    /// The corner is 0.2 outside on two axes, which leaves sqrt(0.17). A distance of -1 marks an
    /// expected miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> BoxCases => new()
    {
        { "face", new Vector3(-5, 0, 0.5f), Vector3.UnitX, 3.5f, -Vector3.UnitX },
        { "edge", new Vector3(-5, 0, 1.2f), Vector3.UnitX, 4 - MathF.Sqrt(0.21f), new Vector3(-MathF.Sqrt(0.21f), 0, 0.2f) / 0.5f },
        { "corner", new Vector3(-5, 1.2f, 1.2f), Vector3.UnitX, 4 - MathF.Sqrt(0.17f), new Vector3(-MathF.Sqrt(0.17f), 0.2f, 0.2f) / 0.5f },
        { "miss past the edge", new Vector3(-5, 0, 1.51f), Vector3.UnitX, -1, default },
        { "from above", new Vector3(0.3f, 9, -0.2f), -Vector3.UnitY, 7.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void SphereCastMeetsBoxFacesEdgesAndCornersAsARoundedBox(string what, Vector3 start, Vector3 dir, float distance, Vector3 normal)
    {
        // The same box unturned and turned: the results turn with it.
        foreach (float turn in new[] { 0f, 0.7f })
        {
            var q = Quaternion.CreateFromYawPitchRoll(turn, turn * 0.5f, 0);
            var world = new PhysicsWorld();
            var box = new BoxCollider { Size = new Vector3(2), Position = new Vector3(1, 2, 3), Rotation = q };
            world.Add(box);
            // Start and direction are turned with the box, so the relative geometry, and with it
            // the expected distance, stays the same.
            Vector3 o = new Vector3(1, 2, 3) + Vector3.Transform(start, q), d = Vector3.Transform(dir, q);

            bool found = world.SphereCast(o, 0.5f, d, out var hit);

            Assert.True(found == distance >= 0, what);
            if (!found) continue;
            Assert.Equal(distance, hit.Distance, 1e-4f);
            Vector3 n = Vector3.Transform(normal, q);
            Assert.True(Vector3.Distance(n, hit.Normal) < 1e-4f, $"{what}: normal {hit.Normal}, expected {n}");
            // The contact point lies one cast radius from the stopped centre, against the normal.
            Assert.True(Vector3.Distance(o + d * distance - n * 0.5f, hit.Point) < 1e-4f, what);
        }
    }

    [Fact]
    public void RaycastFromTheCameraHitsTheBallTopOrTheClothBeneath()
    {
        var table = new TableFixture();
        var ball = table.AddRestingBall(2, 1);
        var above = new Vector3(2, 10, 1);

        Assert.True(table.World.Raycast(above, -Vector3.UnitY, out var hit));
        Assert.Same(ball, hit.Collider);
        // A resting ball has its centre at height R and its top at 2R.
        Assert.Equal(10 - 2 * R, hit.Distance, 1e-5f);

        // With only the cloth's layer in the mask the ray passes through the ball that is still in
        // its way.
        Assert.True(table.World.Raycast(above, -Vector3.UnitY, out hit, 100, 1 << TableFixture.Graund));
        Assert.Same(table.Cloth, hit.Collider);
        Assert.Equal(10, hit.Distance, 1e-5f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void RayStartingInsideABallDoesNotHitIt()
    {
        var table = new TableFixture();
        table.AddRestingBall(0, 0);

        // The ray leaves through the far side of the ball within its length, so the exit surface
        // must not count as a hit either.
        Assert.False(table.World.Raycast(new Vector3(0, R, 0), Vector3.UnitX, out _, 10, BallMask));
    }

    [Fact]
    public void RaycastAllReturnsHitsNearestFirstAndKeepsTheNearestWhenTheBufferIsFull()
    {
        var table = new TableFixture();
        // The balls are added in the order 3, 1, 5, so a result in order of insertion would fail
        // the check.
        var b3 = table.AddRestingBall(3, 0);
        var b1 = table.AddRestingBall(1, 0);
        var b5 = table.AddRestingBall(5, 0);
        var buffer = new CastHit[50];

        int n = table.World.RaycastAll(new Vector3(-2, R, 0), Vector3.UnitX, buffer, 100, BallMask);

        Assert.Equal(3, n);
        Assert.Equal(new[] { b1, b3, b5 }, buffer.Take(3).Select(h => h.Collider));
        Assert.Equal(3 - R, buffer[0].Distance, 1e-5f);

        var small = new CastHit[2];
        // The return value is the number of hits written, not the three balls on the path, and it
        // is the farthest that is dropped.
        Assert.Equal(2, table.World.RaycastAll(new Vector3(-2, R, 0), Vector3.UnitX, small, 100, BallMask));
        Assert.Equal(new Collider?[] { b1, b3 }, small.Select(h => h.Collider));
    }

    [Fact]
    public void OverlapSphereFindsTouchingBallsAndCanLeaveTriggersOut()
    {
        var table = new TableFixture();
        var a = table.AddRestingBall(0, 0);
        var b = table.AddRestingBall(1, 0);
        table.AddRestingBall(4, 0);
        var found = new Collider[8];

        // The probe is 0.5 from the centres of the first two balls and 3.5 from the third, so it
        // reaches only those two.
        Assert.Equal(2, table.World.OverlapSphere(new Vector3(0.5f, R, 0), 0.2f, found, BallMask));
        Assert.Same(a, found[0]);
        Assert.Same(b, found[1]);

        Assert.Equal(0, table.World.OverlapSphere(new Vector3(0.5f, R, 0), 0.2f, found, BallMask, includeTriggers: false));
        // At x = 15.9 the probe crosses the cushion face at 16 and is far from every ball.
        Assert.Equal(1, table.World.OverlapSphere(new Vector3(15.9f, R, 0), R, found, WallAndBall));
    }

    [Fact]
    public void PickBoxFindsTheCushionUnderTheCameraRayAndNothingElse()
    {
        var table = new TableFixture();
        table.AddRestingBall(0, 0);

        Assert.True(table.World.PickBox(new Vector3(-5, 10, 8.5f), -Vector3.UnitY, out var hit));
        Assert.Contains(hit.Collider as BoxCollider, table.Cushions);
        Assert.Equal(9, hit.Distance, 1e-5f);

        // Straight down here lie the ball and the cloth, but neither is a box. The record still
        // holds the earlier cushion, so the check also shows that a miss clears it.
        Assert.False(table.World.PickBox(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(default, hit);
    }

    [Fact]
    public void DisabledCollidersAndMaskedLayersAreNotSeen()
    {
        var table = new TableFixture();
        var ball = table.AddRestingBall(0, 0);
        var start = new Vector3(-5, R, 0);

        Assert.False(table.World.SphereCast(start, R, Vector3.UnitX, out _, 1000, 1 << TableFixture.MainBall));
        ball.Enabled = false;
        Assert.False(table.World.SphereCast(start, R, Vector3.UnitX, out _, 1000, BallMask));
        ball.Enabled = true;
        // Changing the layer of a ball already in the world must count from the next cast on, with
        // no need to add it again.
        ball.Layer = TableFixture.MainBall;
        Assert.True(table.World.SphereCast(start, R, Vector3.UnitX, out _, 1000, 1 << TableFixture.MainBall));
    }

    [Fact]
    public void CastsSeeBallsWhereTheStepLeftThem()
    {
        var table = new TableFixture();
        var body = table.AddBall(0, 0, new Vector3(10, 0, 0));
        table.Steps(10);

        Assert.True(table.World.SphereCast(new Vector3(-5, R, 0), R, Vector3.UnitX, out var hit, 1000, BallMask));
        Assert.Same(body.Collider, hit.Collider);
        // The expected distance is taken from the body's position after the steps, so the test
        // does not depend on how far the ball rolled.
        Assert.Equal(body.Position.X + 5 - 2 * R, hit.Distance, 1e-4f);
    }
}
