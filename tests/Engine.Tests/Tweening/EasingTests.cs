/*
 * Checks Easing.Evaluate directly, with no tween or manager: at both ends, at half way, and for
 * progress outside 0 to 1.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is held to the 0 and 1 ends without an
    /// edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 5);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Ease_at_half_way(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void Back_eases_take_the_overshoot()
    {
        // (s + 1) t^3 - s t^2 at t = 0.5 with s = 1.7
        Assert.Equal(2.7f * 0.125f - 1.7f * 0.25f, Easing.Evaluate(Ease.InBack, 0.5f, 1.7f), 5);
        // Out is in turned about the centre, out(t) = 1 - in(1 - t), and at 0.5 both use the same
        // t. Here in = 0.3375 - 0.425 = -0.0875, so out = 1.0875.
        Assert.Equal(1 - Easing.Evaluate(Ease.InBack, 0.5f, 1.7f), Easing.Evaluate(Ease.OutBack, 0.5f, 1.7f), 5);
    }

    [Fact]
    public void Progress_outside_0_to_1_is_held_to_the_ends()
    {
        // No precision is given, so the ends have to be hit exactly.
        Assert.Equal(1, Easing.Evaluate(Ease.OutQuad, 1.5f));
        Assert.Equal(0, Easing.Evaluate(Ease.InCubic, -0.5f));
    }
}
