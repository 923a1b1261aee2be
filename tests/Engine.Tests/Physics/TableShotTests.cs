/*
 * Plays whole shots on a TableFixture and checks the physical result step by step: balls stay
 * inside the cushions, do not overlap and do not jump through each other. One test plays random
 * layouts from a seeded generator, one plays full-power breaks until the table rests, and one
 * compares two runs bit for bit. The fixture's trigger callback removes a potted ball from the
 * world, so the step loops skip a ball whose Collider.World is null. Gap and ClosestApproach
 * supply the geometry independently of the engine.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TableShotTests
{
    private const float R = TableFixture.R;
    private const float OverlapTolerance = 1e-4f;

    [Fact]
    public void SeededShotsNeverTunnelOrLeaveAnOverlap()
    {
        // The fixed seed replays the same shots on each run. Adding, removing or reordering a call
        // to rng changes the layouts and shots that follow it.
        var rng = new Random(20240611);
        float worstOverlap = 0;
        for (int shot = 0; shot < 1000; shot++)
        {
            var table = new TableFixture();
            var balls = new List<RigidBody>();
            // The upper bound is exclusive, so a table gets 2 to 16 balls.
            int count = rng.Next(2, 17);
            while (balls.Count < count)
            {
                Vector3 p;
                if (balls.Count > 0 && rng.NextDouble() < 0.3)
                {
                    // Touching a ball already placed, as in a rack or a cluster.
                    var near = balls[rng.Next(balls.Count)].Position;
                    double a = rng.NextDouble() * Math.PI * 2;
                    // The centres are 0.7005 apart, just above the 0.7004 limit in the check
                    // below, so rounding does not reject a ball for being too near the one it was
                    // placed against.
                    p = near + new Vector3((float)Math.Cos(a), 0, (float)Math.Sin(a)) * (2 * R + 0.0005f);
                }
                else
                {
                    p = new Vector3((float)(rng.NextDouble() * 31 - 15.5), R, (float)(rng.NextDouble() * 15 - 7.5));
                }
                // A rejected point is drawn again without counting. The negative tolerance limits
                // centres to 15.64 by 7.64, which a free point (15.5 by 7.5) meets by itself; a
                // point beside another ball may not.
                if (!TableFixture.InsidePlayingArea(p, -0.01f) || balls.Any(b => Vector3.Distance(b.Position, p) < 2 * R + 0.0004f)) continue;
                balls.Add(table.AddBall(p.X, p.Z));
            }
            double dir = rng.NextDouble() * Math.PI * 2;
            float speed = (float)(1 + rng.NextDouble() * 84);
            balls[0].Velocity = new Vector3((float)Math.Cos(dir), 0, (float)Math.Sin(dir)) * speed;

            var before = new Vector3[balls.Count];
            for (int step = 0; step < 150; step++)
            {
                // Positions are copied before the step because the path check below needs both
                // ends of the movement.
                for (int i = 0; i < balls.Count; i++) before[i] = balls[i].Position;
                table.World.Step(TableFixture.Dt);
                // Both sides of a collision event are collected, since a ball may appear as either
                // Collider or Other.
                var hitThisStep = table.World.CollisionEvents.Select(e => e.Collider).Concat(table.World.CollisionEvents.Select(e => e.Other)).ToHashSet();

                for (int i = 0; i < balls.Count; i++)
                {
                    var bi = balls[i];
                    if (bi.Collider.World == null) continue;
                    // A centre may reach x = 15.65 or z = 7.65 plus the tolerance. A ball going
                    // further into a pocket gap must already have been removed by the trigger
                    // callback.
                    Assert.True(TableFixture.InsidePlayingArea(bi.Position, OverlapTolerance), $"shot {shot} step {step}: ball {i} left the table at {bi.Position}");
                    // Gap is negative when ball and cushion overlap. The worst value is kept here
                    // and asserted after the last shot.
                    foreach (var cushion in table.Cushions)
                        worstOverlap = MathF.Max(worstOverlap, -Gap(cushion, bi.Position));
                    for (int j = i + 1; j < balls.Count; j++)
                    {
                        var bj = balls[j];
                        if (bj.Collider.World == null) continue;
                        float overlap = 2 * R - Vector3.Distance(bi.Position, bj.Position);
                        worstOverlap = MathF.Max(worstOverlap, overlap);
                        Assert.True(overlap <= OverlapTolerance, $"shot {shot} step {step}: balls {i} and {j} overlap by {overlap}");
                        // Balls that met nothing this step moved straight: their paths must never have come closer than 2r.
                        if (hitThisStep.Contains(bi.Collider) || hitThisStep.Contains(bj.Collider)) continue;
                        // The second argument is the change of the offset between the balls during
                        // the step. With ball j still at 0 and ball i going from -1 to 1, both end
                        // distances are 1 and look fine, yet the closest approach is 0.
                        float closest = ClosestApproach(before[i] - before[j], (bi.Position - bj.Position) - (before[i] - before[j]));
                        Assert.True(closest >= 2 * R - OverlapTolerance, $"shot {shot} step {step}: balls {i} and {j} passed through each other ({closest})");
                    }
                }
            }
        }
        Assert.True(worstOverlap <= OverlapTolerance, $"worst overlap {worstOverlap}");
    }

    [Theory]
    [InlineData(0f, 0f, 0.002f)]
    [InlineData(0.05f, 0f, 0.002f)]
    [InlineData(-0.3f, 0.01f, 0.002f)]
    [InlineData(0.2f, -0.02f, 0.002f)]
    [InlineData(0f, 0f, 0f)]        // balls racked touching: contacts at one instant run through the rack
    [InlineData(0.1f, 0.005f, 0f)]
    public void FullPowerBreakKeepsEveryBallOnTheTableOrInAPocket(float cueZ, float aim, float gap)
    {
        var table = new TableFixture();
        // The rack's apex is 16 units ahead, so a slope of -cueZ / 16 points straight at it and
        // aim turns the shot away. For cueZ -0.3 and aim 0.01 the slope is 0.02875, which reaches
        // z = 0.16 at the apex. Normalizing keeps the speed at 85 for any slope.
        var cue = table.AddBall(-8, cueZ, Vector3.Normalize(new Vector3(1, 0, aim - cueZ / 16)) * 85, TableFixture.MainBall);
        var rack = table.Rack(8, gap);
        var all = rack.Prepend(cue).ToList();

        int steps = 0;
        // The limit of 5000 steps, or 50 s, ends the loop if the balls never settle; the assertion
        // after it then fails.
        while (!table.AllResting() && steps < 5000)
        {
            table.World.Step(TableFixture.Dt);
            steps++;
            for (int i = 0; i < all.Count; i++)
            {
                var b = all[i];
                if (b.Collider.World == null) continue;
                Assert.True(TableFixture.InsidePlayingArea(b.Position, OverlapTolerance), $"step {steps}: a ball at {b.Position} left the table outside a pocket");
                for (int j = i + 1; j < all.Count; j++)
                {
                    if (all[j].Collider.World != null)
                        Assert.True(Vector3.Distance(b.Position, all[j].Position) >= 2 * R - OverlapTolerance, $"step {steps}: balls overlap");
                }
            }
        }

        Assert.True(table.AllResting(), "the table comes to rest");
        Assert.Empty(table.Logged);
        Assert.True(rack.Count(b => b.Speed == 0 && b.Position.X == 8) < 15, "the break spreads the rack");
        // Gap already subtracts the radius, so the centre of a potted ball must be within 1.2 of a
        // pocket box.
        foreach (var potted in table.Potted)
            Assert.Contains(table.Pockets, p => Gap(p, potted.Position) < 0.85f);
    }

    [Fact]
    public void SameShotGivesBitIdenticalResults()
    {
        static List<int> Run()
        {
            var table = new TableFixture();
            table.AddBall(-8, 0.1f, new Vector3(85, 0, -0.7f), TableFixture.MainBall);
            table.Rack(8);
            for (int i = 0; i < 600; i++) table.World.Step(TableFixture.Dt);
            var bits = new List<int>();
            foreach (var c in table.Balls)
            {
                // Bit patterns are stricter than comparing floats: 0 and -0 are equal as floats
                // but differ here.
                bits.Add(BitConverter.SingleToInt32Bits(c.Position.X));
                bits.Add(BitConverter.SingleToInt32Bits(c.Position.Z));
                bits.Add(BitConverter.SingleToInt32Bits(c.Rotation.W));
                // A ball with no body adds one entry fewer, so a difference in that also makes the
                // lists unequal.
                if (c.Body != null) bits.Add(BitConverter.SingleToInt32Bits(c.Body.Velocity.X));
            }
            bits.Add(table.Potted.Count);
            return bits;
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Free space between a ball centred at p and an axis-aligned box, negative on overlap.
    /// Clamping gives the point of the box nearest to p. For the end cushion at x = 16.5 and a ball
    /// at x = 15.65, the offset -0.85 clamps to -0.5, leaving 0.35 - R = 0. A centre inside the box
    /// gives -R, however deep it is.
    /// </summary>
    private static float Gap(BoxCollider box, Vector3 p)
    {
        Vector3 local = p - box.Position;
        Vector3 h = box.Size / 2;
        Vector3 q = Vector3.Clamp(local, -h, h);
        return Vector3.Distance(local, q) - R;
    }

    /// <summary>Closest distance of m0 + d t for t in [0, 1].</summary>
    private static float ClosestApproach(Vector3 m0, Vector3 d)
    {
        float dd = d.LengthSquared();
        // The unclamped t is where the derivative of the squared distance is zero. Clamping keeps
        // it within the step, and a zero d, meaning no relative movement, would otherwise divide
        // by zero.
        float t = dd > 0 ? Math.Clamp(-Vector3.Dot(m0, d) / dd, 0, 1) : 0;
        return (m0 + d * t).Length();
    }
}
