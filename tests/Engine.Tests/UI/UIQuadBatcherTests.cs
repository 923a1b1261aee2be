using Engine.UI;

namespace Engine.Tests.UI;

public class UIQuadBatcherTests
{
    private static UIQuadBatcher.ScreenQuad Quad(uint texture, float x0, float y0, float x1, float y1)
    {
        UIQuadBatcher.ScreenVertex V(float x, float y) => new(x, y, 0, 0, 255, 255, 255, 255);
        return new UIQuadBatcher.ScreenQuad(texture, V(x0, y0), V(x0, y1), V(x1, y1), V(x1, y0));
    }

    private static (string order, int runs) Batch(params UIQuadBatcher.ScreenQuad[] quads)
    {
        var batcher = new UIQuadBatcher();
        foreach (var q in quads) batcher.Add(q);
        return (string.Join(",", batcher.Order().ToArray()), batcher.RunCount);
    }

    [Fact]
    public void QuadsJoinTheirTexturesRunUnlessSomethingQueuedSinceCoversThem()
    {
        // Two bars of texture 1 with icons of texture 2 on them, then buttons of texture 1 beside the icons: one run each.
        Assert.Equal(("0,1,4,5,2,3", 2), Batch(
            Quad(1, 0, 0, 100, 20), Quad(1, 200, 0, 300, 20),
            Quad(2, 5, 5, 15, 15), Quad(2, 205, 5, 215, 15),
            Quad(1, 120, 0, 140, 20), Quad(1, 320, 0, 340, 20)));

        // A button drawn over an icon of another texture stays over it, though its texture ran before.
        Assert.Equal(("0,1,2", 3), Batch(Quad(1, 0, 0, 100, 20), Quad(2, 5, 5, 15, 15), Quad(1, 10, 10, 30, 30)));

        // Only what was queued after the run counts: the icon moves past a quad of its own run's follower only when clear of it.
        Assert.Equal(("0,2,1,3", 3), Batch(Quad(1, 0, 0, 10, 10), Quad(2, 50, 0, 60, 10), Quad(1, 100, 0, 110, 10), Quad(3, 55, 5, 58, 8)));

        // Quads closer than a pixel or two may share one; rounding could put them on it, so they keep their order.
        Assert.Equal(("0,1,2", 3), Batch(Quad(1, 0, 0, 10, 10), Quad(2, 11, 0, 20, 10), Quad(1, 21, 0, 30, 10)));
    }

    [Fact]
    public void AQuadWithoutFiniteCornersKeepsItsPlace()
    {
        Assert.Equal(("0,1,2", 3), Batch(Quad(1, 0, 0, 10, 10), Quad(2, float.NaN, 0, 5, 5), Quad(1, 100, 100, 110, 110)));
        Assert.Equal(("0,1,2", 3), Batch(Quad(1, 0, 0, 10, 10), Quad(2, 500, 500, 510, 510), Quad(1, float.NaN, 0, 5, 5)));
    }

    [Fact]
    public void ClearingStartsOverAndManyQuadsGrowTheQueue()
    {
        var batcher = new UIQuadBatcher();
        for (int i = 0; i < 300; i++) batcher.Add(Quad((uint)(1 + i % 3), i * 20, 0, i * 20 + 10, 10));
        Assert.Equal(3, batcher.RunCount);
        var order = batcher.Order().ToArray();
        Assert.Equal(300, order.Length);
        Assert.Equal(Enumerable.Range(0, 300).Where(i => i % 3 == 0).Concat(Enumerable.Range(0, 300).Where(i => i % 3 == 1)).Concat(Enumerable.Range(0, 300).Where(i => i % 3 == 2)), order);
        Assert.Equal(1u, batcher[order[0]].Texture);
        batcher.Clear();
        Assert.Equal(0, batcher.Count);
        Assert.Equal(0, batcher.Order().Length);
    }
}
