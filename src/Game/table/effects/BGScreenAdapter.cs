using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Fits the table's background sprite to the screen and sizes the orthographic table camera from
/// the sprite's pixels per unit, so the camera shows the screen height divided by twice that many
/// world units. It refits when the window changes size.
/// </summary>
public sealed class BGScreenAdapter : Component
{
    /// <summary>The screen height that <see cref="pixelsPerUnit"/> is given for (the UI's design height).</summary>
    public const float DesignHeight = 1080;

    public SpriteRenderer? render;
    public Camera? camera2D;
    public bool ModeChange;

    /// <summary>
    /// Pixels per world unit on a screen of <see cref="DesignHeight"/> pixels; they grow with the
    /// window, so the table keeps its share of the screen. 0 takes the sprite's own, in real pixels.
    /// </summary>
    public float pixelsPerUnit;

    private int fittedWidth, fittedHeight;
    private Vector2 baseScale = Vector2.One;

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

    /// <summary>Scales the sprite to fill the screen and sets the camera's size; nothing without both.</summary>
    public void Adapter()
    {
        if (render?.Sprite == null || camera2D == null) return;
        var sprite = render.Sprite;
        float w = sprite.Width, h = sprite.Height;
        int screenW = Host.Window.Width, screenH = Host.Window.Height;
        if (w <= 0 || h <= 0 || screenW <= 0 || screenH <= 0 || sprite.PixelsPerUnit <= 0) return;
        fittedWidth = screenW;
        fittedHeight = screenH;
        float ppu = pixelsPerUnit > 0 ? pixelsPerUnit * screenH / DesignHeight : sprite.PixelsPerUnit;
        // Measured from the authored scale, so a refit after a resize does not compound.
        float fit = sprite.PixelsPerUnit / ppu;
        float sx = baseScale.X / w * screenW * fit;
        float sy = baseScale.Y / h * screenH * fit;
        render.Transform.LocalScale = new Vector3(sx, sy, 1);
        camera2D.OrthographicSize = h / baseScale.Y * sy / sprite.PixelsPerUnit * 0.5f;
    }

    public void Adapter2()
    {
    }
}
