using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIDrawListTests
{
    private static readonly PixelBox Frame = new(0, 0, 200, 100);
    private static readonly List<Matrix4x4> NoValues = new();

    private static UIQuadBatcher.ScreenQuad Quad(uint texture, float x0, float y0, float x1, float y1, byte alpha = 255)
    {
        UIQuadBatcher.ScreenVertex V(float x, float y) => new(x, y, 0, 0, 255, 255, 255, alpha);
        return new UIQuadBatcher.ScreenQuad(texture, V(x0, y0), V(x0, y1), V(x1, y1), V(x1, y0));
    }

    /// <summary>A frame of quads in window units (y down), all in one state unless given their own scissor.</summary>
    private static UIDrawList List(params (UIQuadBatcher.ScreenQuad quad, ScreenRect? scissor)[] quads)
    {
        var list = new UIDrawList();
        foreach (var (quad, scissor) in quads)
        {
            PixelBox? box = scissor is { } s ? UIDrawList.ScissorBox(s, Frame.Y1) : null;
            int state = list.UseState(scissor, box ?? Frame, null, NoValues);
            list.Add(quad, state, UIDrawList.BoxOf(quad, box, 1f, 1f, Frame));
        }
        return list;
    }

    private static List<PixelBox> Changes(UIDrawList before, UIDrawList now)
    {
        var changed = new List<PixelBox>();
        now.AddChanges(before, changed);
        return changed;
    }

    [Fact]
    public void OnlyQuadsThatCameWentOrChangedGiveBoxes()
    {
        var panel = Quad(1, 0, 0, 100, 40);
        var icon = Quad(2, 10, 10, 20, 20);
        var glow = Quad(3, 150, 60, 190, 90);

        // The same frame again changes nothing.
        Assert.Empty(Changes(List((panel, null), (icon, null), (glow, null)), List((panel, null), (icon, null), (glow, null))));

        // A glow that turns: its old and new box, nothing of the panel under the icon. y runs up in the boxes.
        var turned = Quad(3, 152, 62, 188, 88);
        Assert.Equal(new[] { new PixelBox(149, 9, 191, 41), new PixelBox(151, 11, 189, 39) },
            Changes(List((panel, null), (icon, null), (glow, null)), List((panel, null), (icon, null), (turned, null))));

        // A fading icon (its colour) counts as changed; so does one drawn with another texture.
        Assert.Equal(2, Changes(List((panel, null), (icon, null)), List((panel, null), (Quad(2, 10, 10, 20, 20, alpha: 128), null))).Count);
        Assert.Equal(2, Changes(List((panel, null), (icon, null)), List((panel, null), (Quad(9, 10, 10, 20, 20), null))).Count);

        // An icon that appears between the two: its box only, the glow after it matches from the back.
        Assert.Equal(new[] { new PixelBox(9, 79, 21, 91) }, Changes(List((panel, null), (glow, null)), List((panel, null), (icon, null), (glow, null))));
        // And goes again.
        Assert.Equal(new[] { new PixelBox(9, 79, 21, 91) }, Changes(List((panel, null), (icon, null), (glow, null)), List((panel, null), (glow, null))));
    }

    [Fact]
    public void AQuadInAnotherStateIsAChangedQuad()
    {
        var icon = Quad(2, 10, 10, 20, 20);
        var wide = new ScreenRect(0, 0, 200, 100);
        var narrow = new ScreenRect(0, 0, 15, 100);
        // The scissor narrowed: the icon's pixels differ, within what either scissor let through.
        Assert.Equal(new[] { new PixelBox(9, 79, 21, 91), new PixelBox(9, 79, 15, 91) }, Changes(List((icon, wide)), List((icon, narrow))));

        // The same quad bound to a shader with other values.
        var program = new RaylibShaders.Program();
        UIDrawList Shaded(float value)
        {
            var list = new UIDrawList();
            int state = list.UseState(null, Frame, program, new List<Matrix4x4> { new() { M11 = value } });
            list.Add(icon, state, UIDrawList.BoxOf(icon, null, 1f, 1f, Frame));
            return list;
        }
        Assert.Empty(Changes(Shaded(0.5f), Shaded(0.5f)));
        Assert.Equal(2, Changes(Shaded(0.5f), Shaded(0.75f)).Count);
        // A value that is not a number never matches, so it is drawn again.
        Assert.Equal(2, Changes(Shaded(float.NaN), Shaded(float.NaN)).Count);
    }

    [Fact]
    public void BoxesCoverWhatTheRasteriserMayFillInFramebufferPixels()
    {
        // Window units scaled to a framebuffer twice as large, y turned up, a pixel more each side.
        var frame = new PixelBox(0, 0, 400, 200);
        Assert.Equal(new PixelBox(19, 159, 41, 181), UIDrawList.BoxOf(Quad(1, 10.2f, 10, 20, 19.6f), null, 2f, 2f, frame));
        // Clipped by the scissor and the frame; nothing where they do not meet.
        Assert.Equal(new PixelBox(0, 159, 30, 200), UIDrawList.BoxOf(Quad(1, -50, -50, 20, 20), new PixelBox(0, 0, 30, 200), 2f, 2f, frame));
        Assert.True(UIDrawList.BoxOf(Quad(1, 10, 10, 20, 20), new PixelBox(100, 0, 120, 200), 1f, 1f, frame).IsEmpty);
        // A corner that is not a number may cover anything within the scissor.
        Assert.Equal(frame, UIDrawList.BoxOf(Quad(1, float.NaN, 0, 5, 5), null, 1f, 1f, frame));
        // Scissors as Raylib turns them: whole pixels from the bottom of the framebuffer.
        Assert.Equal(new PixelBox(10, 60, 40, 90), UIDrawList.ScissorBox(new ScreenRect(10.7f, 10.2f, 30.9f, 30f), 100));
    }
}
