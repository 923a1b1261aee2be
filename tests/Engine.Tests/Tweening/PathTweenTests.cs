/*
 * Moves a Vector3 field along path tweens and checks where it is after given times. Path binds a
 * tween to the field, Step from the base class advances the manager, and Near compares within a
 * tolerance. The start point is not among the points passed: the tween reads it from the field
 * when it starts, so a test must set the field before that step.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class PathTweenTests : TweenTestBase
{
    private Vector3 position;

    /// <summary>
    /// The linear ease makes the share of time equal the share of path length, which the expected
    /// positions rely on.
    /// </summary>
    private PathTween Path(PathType type, float duration, params Vector3[] points) =>
        Tween.Path(() => position, p => position = p, points, duration, type).SetEase(Ease.Linear);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(3f, 1f, 2f)]
    public void Linear_path_moves_at_constant_speed_from_the_start_point(float time, float x, float y)
    {
        // (0,0,0) -> (1,0,0) -> (1,2,0): 3 units in 3 s.
        Path(PathType.Linear, 3, new(1, 0, 0), new(1, 2, 0));
        Step(time);
        Near(new(x, y, 0), position);
    }

    [Fact]
    public void Catmull_rom_path_passes_its_points_at_constant_speed()
    {
        var points = new Vector3[] { new(1, 1, 0), new(2, 0, 0), new(4, 1, 0) };
        var path = Path(PathType.CatmullRom, 1, points);
        var samples = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            Step(1 / 40f);
            samples.Add(position);
        }
        Near(points[^1], position);
        foreach (var p in points) Assert.Contains(samples, s => Vector3.Distance(s, p) < path.PathLength / 40);

        var steps = samples.Zip(samples.Skip(1), Vector3.Distance).ToArray();
        // Straight distances between equally spaced points on a curve shrink a little where it
        // bends, hence a 10% margin instead of equality.
        Assert.True(steps.Max() / steps.Min() < 1.1f, $"steps from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void A_first_point_on_the_start_point_does_not_stall_the_move()
    {
        position = new(0, 0, 0);
        Path(PathType.CatmullRom, 1, new(0, 0, 0), new(2, 0, 0));
        Step(0.5f);
        Near(new(1, 0, 0), position, 1e-2f);
    }

    [Fact]
    public void Path_reads_its_start_point_when_it_starts_and_can_be_relative()
    {
        // The start is read as the delay ends, at x = 5; the later write of 3 is overwritten by
        // the next step.
        Path(PathType.Linear, 1, new Vector3(0, 1, 0)).SetRelative().SetDelay(1);
        position = new(5, 0, 0);
        Step(1);
        position = new(3, 0, 0);
        Step(0.5f);
        Near(new(5, 0.5f, 0), position);
        Step(0.5f);
        Near(new(5, 1, 0), position);
    }

    [Fact]
    public void Out_cubic_path_of_the_pocket_drop_ends_on_the_last_point()
    {
        Tween.Path(() => position, p => position = p, [new Vector3(0, -1, 0), new Vector3(0, -1, 1)], 0.4f).SetEase(Ease.OutCubic)
            .OnComplete(() => position += Vector3.UnitX);
        Step(0.2f);
        // Out-cubic at half time: 0.875 of the 2-unit path.
        Near(new(0, -1, 0.75f), position);
        Step(0.2f);
        // The completion callback runs after the last write of the path, so its extra unit of x
        // stays.
        Near(new(1, -1, 1), position);
    }
}
