/*
 * Each seeded case builds a random world, then puts every random query to it twice: first with
 * CastBroadPhase off for reference answers, then with it on, comparing the two without tolerance.
 * RandomScene and RandomQuery draw from one shared Random, so the seed fixes both the scene and
 * the queries. RandomScene also hands out its list of spheres, which lets RandomQuery aim at
 * places where rounding matters, such as touching surfaces. A separate test on a TableFixture
 * covers a touching start, a moved ball and allocation.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The bounds reject in front of the casts must change no result: on seeded random scenes every
/// query gives the same hits, in the same order and to the bit, with the reject on and off.
/// </summary>
public class CastBoundsTests
{
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void CastsAndOverlapsMatchTheExactTestsOnRandomScenes(int seed)
    {
        // The scene and the queries use this one generator in turn, so adding, removing or
        // reordering a draw changes everything that follows it for the same seed.
        var random = new Random(seed);
        var world = RandomScene(random, out var spheres);
        // The reference run and the checked run write to separate buffers, so the second cannot
        // overwrite what it is compared with.
        var hits = new CastHit[6];
        var exactHits = new CastHit[6];
        var overlaps = new Collider[8];
        var exactOverlaps = new Collider[8];
        int met = 0;
        for (int q = 0; q < 3000; q++)
        {
            var (origin, dir, radius, distance, mask, triggers) = RandomQuery(random, spheres);
            // The switch must be cleared in every round, because the previous round left it on.
            world.CastBroadPhase = false;
            bool exactSphere = world.SphereCast(origin, radius, dir, out var exactSphereHit, distance, mask, triggers);
            bool exactRay = world.Raycast(origin, dir, out var exactRayHit, distance, mask, triggers);
            bool exactPick = world.PickBox(origin, dir, out var exactPickHit, distance, mask, triggers);
            // The buffer length cycles from 1 to 6 (q = 8 gives 3), so answers cut short by a full
            // buffer are compared as well as complete ones.
            int exactAll = world.RaycastAll(origin, dir, exactHits.AsSpan(0, 1 + q % 6), distance, mask, triggers);
            int exactOver = world.OverlapSphere(origin, radius, exactOverlaps, mask, triggers);
            world.CastBroadPhase = true;
            Assert.Equal(exactSphere, world.SphereCast(origin, radius, dir, out var sphereHit, distance, mask, triggers));
            // The hit record is compared even when both casts miss, so a miss must also leave the
            // same record behind.
            Assert.Equal(exactSphereHit, sphereHit);
            Assert.Equal(exactRay, world.Raycast(origin, dir, out var rayHit, distance, mask, triggers));
            Assert.Equal(exactRayHit, rayHit);
            Assert.Equal(exactPick, world.PickBox(origin, dir, out var pickHit, distance, mask, triggers));
            Assert.Equal(exactPickHit, pickHit);
            int all = world.RaycastAll(origin, dir, hits.AsSpan(0, 1 + q % 6), distance, mask, triggers);
            // Slicing to the returned count keeps out entries left by earlier queries, and a
            // differing count fails because the arrays then differ in length.
            Assert.Equal(exactHits.AsSpan(0, exactAll).ToArray(), hits.AsSpan(0, all).ToArray());
            int over = world.OverlapSphere(origin, radius, overlaps, mask, triggers);
            Assert.Equal(exactOverlaps.AsSpan(0, exactOver).ToArray(), overlaps.AsSpan(0, over).ToArray());
            // Guards against an empty comparison: if nearly all casts missed or met only planes,
            // the equalities would prove little. The limit of 600 is a fifth of the 3000 queries.
            if (exactSphere && exactSphereHit.Collider is not PlaneCollider) met++;
        }
        // The scenes are dense enough that the casts mostly meet something other than the cloth.
        Assert.True(met > 600, $"only {met} sphere casts hit");
    }

    [Fact]
    public void ACastThatOnlyTouchesAtItsStartAndAMovedBallAreStillSeenWithoutAllocating()
    {
        var table = new TableFixture();
        var ball = table.AddRestingBall(0, 0);
        // Only the ball's layer is let through, so neither cloth nor cushions can answer in its
        // place.
        int mask = 1 << TableFixture.Ball;
        // Exactly two radii away, heading in: a hit at distance 0 at the edge of the grown bounds.
        Assert.True(table.World.SphereCast(new Vector3(-2 * TableFixture.R, TableFixture.R, 0), TableFixture.R, Vector3.UnitX, out var hit, 1000, mask));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(0, hit.Distance);

        // The bounds follow the ball when it is moved.
        ball.Position = new Vector3(5, TableFixture.R, 3);
        // The centres start 6 apart along z and touch when 2R apart, which gives the expected
        // travel of 6 - 2R.
        Assert.True(table.World.SphereCast(new Vector3(5, TableFixture.R, -3), TableFixture.R, Vector3.UnitZ, out hit, 1000, mask));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(6 - 2 * TableFixture.R, hit.Distance, 1e-5f);
        // The ball's former place at x = 0 must now be empty.
        Assert.False(table.World.SphereCast(new Vector3(0, TableFixture.R, -3), TableFixture.R, Vector3.UnitZ, out _, 1000, mask));

        // A cast allocates nothing.
        var overlaps = new Collider[4];
        // The counter belongs to this thread, so tests running in parallel do not disturb it. The
        // overlap buffer is created before the reading and is therefore not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            table.World.SphereCast(new Vector3(5, TableFixture.R, -3), TableFixture.R, Vector3.UnitZ, out _, 1000, mask);
            table.World.OverlapSphere(new Vector3(5, TableFixture.R, 2.5f), TableFixture.R, overlaps, mask);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    // Boxes (some turned), spheres and a plane or two on four layers, some triggers, some disabled.
    private static PhysicsWorld RandomScene(Random random, out List<SphereCollider> spheres)
    {
        var world = new PhysicsWorld();
        spheres = new List<SphereCollider>();
        world.Add(new PlaneCollider { Layer = 3 });
        // Half the scenes get a ceiling: half a turn about x makes the plane at height 4 face
        // down.
        if (random.Next(2) == 0) world.Add(new PlaneCollider { Layer = 2, Position = new Vector3(0, 4, 0), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) });
        for (int i = 0; i < 14; i++)
        {
            var box = new BoxCollider
            {
                Layer = random.Next(4),
                Position = RandomPoint(random),
                Size = new Vector3(Next(random, 0.1f, 6), Next(random, 0.1f, 2), Next(random, 0.1f, 6)),
                IsTrigger = random.Next(4) == 0,
                Enabled = random.Next(10) != 0,
            };
            // The other half of the boxes stay aligned with the axes. Yaw covers about a full
            // turn, while pitch and roll stay within half a radian.
            if (random.Next(2) == 0) box.Rotation = Quaternion.CreateFromYawPitchRoll(Next(random, 0, 6.3f), Next(random, -0.5f, 0.5f), Next(random, -0.5f, 0.5f));
            world.Add(box);
        }
        for (int i = 0; i < 24; i++)
        {
            var sphere = new SphereCollider
            {
                Layer = random.Next(4),
                Position = RandomPoint(random) with { Y = random.Next(3) == 0 ? Next(random, 0, 2) : TableFixture.R },
                Radius = random.Next(3) == 0 ? Next(random, 0.05f, 1.5f) : TableFixture.R,
                IsTrigger = random.Next(2) == 0,
                Enabled = random.Next(10) != 0,
            };
            // Disabled and trigger spheres are listed too, so queries also start around shapes
            // that the cast may have to ignore.
            spheres.Add(sphere);
            world.Add(sphere);
        }
        return world;
    }

    // Casts from free points, from inside balls, from exactly touching distance, along axes and at
    // random, with short, long, zero and endless lengths.
    private static (Vector3 origin, Vector3 dir, float radius, float distance, int mask, bool triggers) RandomQuery(Random random, List<SphereCollider> spheres)
    {
        // Covers a zero radius, the ball radius, one slightly under it, and anything from 0 to 1.
        float radius = random.Next(4) switch { 0 => 0, 1 => TableFixture.R, 2 => 0.99f * TableFixture.R, _ => Next(random, 0, 1) };
        Vector3 dir = random.Next(3) switch
        {
            0 => new Vector3((random.Next(3) - 1), 0, random.Next(3) - 1),
            1 => new Vector3(Next(random, -1, 1), 0, Next(random, -1, 1)),
            _ => new Vector3(Next(random, -1, 1), Next(random, -1, 1), Next(random, -1, 1)),
        };
        // The first choice above yields a zero vector once in nine draws, and normalizing that
        // would give NaN.
        if (dir == Vector3.Zero) dir = Vector3.UnitX;
        dir = Vector3.Normalize(dir);
        Vector3 origin;
        var ball = spheres[random.Next(spheres.Count)];
        switch (random.Next(4))
        {
            case 0:
                // The offset reaches 0.2 on each axis, so the start is usually, but for the
                // smallest spheres not always, inside the ball.
                origin = ball.Position + new Vector3(Next(random, -0.2f, 0.2f), 0, Next(random, -0.2f, 0.2f));
                break;
            case 1:
                // On the touching shell of a ball, facing it or not.
                var away = Vector3.Normalize(new Vector3(Next(random, -1, 1), 0, Next(random, -1, 1)) + new Vector3(0.001f, 0, 0));
                // The centres end up the sum of both radii apart, 0.75 for radii 0.5 and 0.25, but
                // rounding may leave the start a hair inside or outside.
                origin = ball.Position + away * (ball.Radius + radius);
                if (random.Next(2) == 0) dir = -away;
                break;
            default:
                origin = RandomPoint(random) with { Y = random.Next(2) == 0 ? TableFixture.R : Next(random, -0.5f, 3) };
                break;
        }
        // Two of the five outcomes give 1000, which is longer than the scattered scene is wide.
        float distance = random.Next(5) switch { 0 => float.PositiveInfinity, 1 => 0, 2 => Next(random, 0, 3), _ => 1000 };
        // The scene uses layers 0 to 3, so 1 to 15 covers every non-empty choice of them. The mask
        // 5, for example, admits layers 0 and 2.
        int mask = random.Next(3) == 0 ? PhysicsWorld.AllLayers : 1 + random.Next(15);
        return (origin, dir, radius, distance, mask, random.Next(3) != 0);
    }

    private static Vector3 RandomPoint(Random random) => new(Next(random, -17, 17), Next(random, 0, 1.5f), Next(random, -9, 9));

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
