using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Fits the table's background sprite to the screen and sizes the orthographic table camera from
/// the sprite's pixels per unit, so the camera shows the screen height divided by twice that many
/// world units. It refits when the window changes size. Where that would cut off the table (a
/// narrow window), the camera and the sprite zoom out together until the whole table shows beside
/// the HUD's side columns.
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

    /// <summary>Half the width and depth, in world units, of what must stay on screen (the table with its rails); zero fits nothing.</summary>
    public Vector2 fitHalfExtents;

    /// <summary>Design pixels kept free at the left and at the right for the HUD's side columns.</summary>
    public float fitSideMargin;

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
        float size = h / baseScale.Y * sy / sprite.PixelsPerUnit * 0.5f;
        float zoom = size > 0 ? FitSize(screenW, screenH, size) / size : 1;
        render.Transform.LocalScale = new Vector3(sx * zoom, sy * zoom, 1);
        camera2D.OrthographicSize = size * zoom;
    }

    /// <summary>The orthographic size, at least <paramref name="size"/>, that shows <see cref="fitHalfExtents"/> whole.</summary>
    private float FitSize(int screenW, int screenH, float size)
    {
        float aspect = screenW / (float)screenH;
        // The margins scale with the window's height, as the HUD does.
        float free = Math.Max(aspect - 2 * fitSideMargin / DesignHeight, aspect * 0.5f);
        return Math.Max(size, Math.Max(fitHalfExtents.Y, fitHalfExtents.X / free));
    }

    public void Adapter2()
    {
    }
}
