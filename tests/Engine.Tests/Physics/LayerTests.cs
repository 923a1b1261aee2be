/*
 * Checks how a PhysicsWorld decides which layers may touch and how it maps layer names to numbers.
 * The first tests query a bare world without stepping it. The later ones shoot a ball on a
 * TableFixture and tell from where it ends up whether the matrix let it touch something, so they
 * depend on the layer pairs that the fixture's constructor enables.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(8, 12)]
    [InlineData(12, 8)]
    [InlineData(5, 5)]
    [InlineData(0, 31)]
    public void IgnoringAPairIsSymmetricAndUndoable(int a, int b)
    {
        var matrix = new PhysicsWorld().LayerCollision;

        matrix.SetIgnore(a, b, true);
        Assert.True(matrix.IsIgnored(a, b));
        Assert.True(matrix.IsIgnored(b, a));
        Assert.Equal(0, matrix.CollisionMask(a) & (1 << b));
        // The neighbouring layer wraps at 32, so the pair (0, 31) checks (0, 0) here.
        Assert.False(matrix.IsIgnored(a, (b + 1) % 32));

        matrix.SetIgnore(b, a, false);
        Assert.False(matrix.IsIgnored(a, b));
        Assert.False(matrix.IsIgnored(b, a));
    }

    [Fact]
    public void LayerNumbersOutsideTheRangeAreLoggedAndIgnored()
    {
        var world = new PhysicsWorld();
        var log = new List<string>();
        world.Logger = log.Add;

        world.LayerCollision.SetIgnore(-1, 3, true);
        world.LayerNames.Set(32, "Ball");

        Assert.False(world.LayerCollision.IsIgnored(3, 3));
        Assert.Equal(-1, world.LayerNames.LayerOf("Ball"));
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void LayerNamesMapBothWaysAndMakeMasks()
    {
        var names = new PhysicsWorld().LayerNames;
        names.Set(8, "Ball");
        names.Set(12, "Wall");

        Assert.Equal(8, names.LayerOf("Ball"));
        Assert.Equal("Wall", names.NameOf(12));
        Assert.Equal(string.Empty, names.NameOf(3));
        Assert.Equal(-1, names.LayerOf("GUI"));
        // The unknown name adds no bit, so the mask is 256 + 4096 = 4352. Shifting by its -1 would
        // have set bit 31.
        Assert.Equal((1 << 8) | (1 << 12), names.MaskOf("Ball", "Wall", "GUI"));
    }

    [Theory]
    [InlineData(TableFixture.MainBall, true)]
    [InlineData(TableFixture.FixedMainBall, false)] // ignores balls until the table forces the first contact
    [InlineData(TableFixture.Ball, true)]
    public void CueBallMeetsAnObjectBallOnlyWhereTheMatrixSays(int cueLayer, bool meets)
    {
        var table = new TableFixture();
        var cue = table.AddBall(-5, 0, new Vector3(20, 0, 0), cueLayer);
        var target = table.AddBall(0, 0);

        // Forty steps make 0.4 s, up to 8 units at speed 20, so an unhindered cue ball gets past
        // the target at x = 0.
        table.Steps(40);

        Assert.Equal(meets, target.Speed > 1);
        Assert.Equal(meets, cue.Position.X < 0);
    }

    [Fact]
    public void BallOnAnIgnoredLayerPassesThroughACushion()
    {
        var table = new TableFixture();
        table.World.LayerCollision.SetIgnore(TableFixture.Ball, TableFixture.Wall, true);
        var ball = table.AddBall(14, 0, new Vector3(30, 0, 0));

        table.Steps(20);

        // The end cushion spans x from 16 to 17, so the centre must be beyond its far face.
        Assert.True(ball.Position.X > 17);
    }
}
