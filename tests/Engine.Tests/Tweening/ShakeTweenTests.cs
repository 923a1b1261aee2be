/*
 * Records the offsets that shake tweens write, frame by frame, and checks their repeatability,
 * limits, fading and return to the start. Record runs a one-second position shake with a seeded
 * generator and hands back the offsets for the tests to compare.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class ShakeTweenTests : TweenTestBase
{
    private List<Vector3> Record(int seed, Vector3 strength, bool fadeOut = true)
    {
        // A new generator for each recording makes the result depend on the seed alone, not on
        // earlier draws.
        Manager.Random = new Random(seed);
        var origin = new Vector3(1, 2, 3);
        var position = origin;
        var offsets = new List<Vector3>();
        Tween.Shake(() => position, p => { position = p; offsets.Add(p - origin); }, 1, strength, 10, 45, fadeOut);
        Run(1, 1 / 60f);
        return offsets;
    }

    [Fact]
    public void The_same_seed_gives_the_same_shake_and_it_ends_where_it_began()
    {
        var first = Record(7, new(1, 2, 0));
        var again = Record(7, new(1, 2, 0));
        var other = Record(8, new(1, 2, 0));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // Compared exactly: the last write has to restore the origin itself, not a point near it.
        Assert.Equal(Vector3.Zero, first[^1]);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_off_the_axes_without_strength()
    {
        var offsets = Record(3, new(0.5f, 0, 2), fadeOut: false);
        Assert.All(offsets, o =>
        {
            Assert.Equal(0, o.Y);
            Assert.True(MathF.Abs(o.X) <= 0.5f + 1e-5f && MathF.Abs(o.Z) <= 2 + 1e-5f, $"{o}");
        });
        // Guards against a shake that hardly moves, which would pass the limits above.
        Assert.True(offsets.Max(o => MathF.Abs(o.Z)) > 1);
    }

    [Fact]
    public void Fading_shake_shrinks_toward_the_end()
    {
        var offsets = Record(5, new(0, 0, 1));
        // Of about 60 frames, this takes the first third; the next line takes the last quarter.
        float early = offsets.Take(20).Max(o => o.Length());
        float late = offsets.Skip(45).Max(o => o.Length());
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void Rotation_shake_turns_about_the_given_axis_only_and_returns()
    {
        var start = MathUtil.Euler(0, 90, 0);
        var rotation = start;
        var angles = new List<float>();
        Tween.ShakeRotation(() => rotation, r =>
        {
            rotation = r;
            // The turn relative to the start, in the start's own axes, so a shake about z leaves x
            // and y at 0 although start is turned by 90 degrees.
            var offset = Quaternion.Inverse(start) * r;
            Assert.True(MathF.Abs(offset.X) < 1e-5f && MathF.Abs(offset.Y) < 1e-5f, $"{offset}");
            // The z part of a unit quaternion turned about z is the sine of half the angle, so
            // this gives the signed angle in degrees.
            angles.Add(2 * MathF.Asin(offset.Z) * MathUtil.Rad2Deg);
        }, 0.2f, new(0, 0, 30), 30, 45);
        Run(0.2f, 1 / 60f);
        Assert.True(angles.Max() > 10 && angles.Min() < -10);
        Assert.True(angles.All(a => MathF.Abs(a) <= 30.001f));
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(start, rotation)) > 0.99999f);
    }
}
