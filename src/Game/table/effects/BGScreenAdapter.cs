using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Fits the table's background sprite to the screen and sizes the orthographic table camera from
/// the sprite's pixels per unit, so one sprite pixel is one screen pixel high. It refits when the
/// window changes size.
/// </summary>
public sealed class BGScreenAdapter : Component
{
    public SpriteRenderer? render;
    public Camera? camera2D;
    public bool ModeChange;

    private int fittedWidth, fittedHeight;
    private Vector2 baseScale;

    protected override void OnCreate()
    {
        if (render != null) baseScale = new Vector2(render.Transform.LocalScale.X, render.Transform.LocalScale.Y);
        if (!ModeChange) Adapter();
    }

    protected override void OnLateUpdate()
    {
        if (ModeChange) return;
        if (Host.Window.Width != fittedWidth || Host.Window.Height != fittedHeight) Adapter();
    }

    /// <summary>Scales the sprite to the screen and sets the camera's size; nothing without both.</summary>
    public void Adapter()
    {
        if (render?.Sprite == null || camera2D == null) return;
        fittedWidth = Host.Window.Width;
        fittedHeight = Host.Window.Height;
        var sprite = render.Sprite;
        float w = sprite.Width, h = sprite.Height;
        if (w <= 0 || h <= 0) return;
        // Measured from the authored scale, so a refit after a resize does not compound.
        var t = render.Transform;
        float sx = baseScale.X / w * fittedWidth;
        float sy = baseScale.Y / h * fittedHeight;
        t.LocalScale = new Vector3(sx, sy, 1);
        camera2D.OrthographicSize = h / baseScale.Y * sy / sprite.PixelsPerUnit * 0.5f;
    }

    public void Adapter2()
    {
    }
}
