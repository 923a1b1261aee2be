using Engine.Rendering;

namespace Engine;

/// <summary>
/// A drawing pass that can tell where in the window its pixels differ from the last frame it
/// drew, and draw again only there: where the window keeps its pixels between frames, a frame
/// in which little changes is drawn only in those boxes, each pass clipped to them in turn.
/// </summary>
internal interface IPartialRenderPass
{
    /// <summary>
    /// Readies this frame's drawing and adds the boxes (GL window pixels, y up) where it differs
    /// from the last frame drawn; false where that cannot be told, and the frame is drawn whole.
    /// </summary>
    bool Prepare(List<PixelBox> changed);

    /// <summary>Draws this frame's pixels, within <paramref name="clip"/> only, or everywhere for null.</summary>
    void Draw(PixelBox? clip);

    /// <summary>The frame is over: <paramref name="kept"/> says whether the window now holds it for the next frame to build on.</summary>
    void Finish(bool kept);
}
