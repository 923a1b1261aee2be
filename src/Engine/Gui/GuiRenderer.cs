/*
 * Turns the commands recorded by the immediate-mode layer's last pass into Raylib draw calls, in
 * the order they were placed, so later elements cover earlier ones. Each command goes through
 * background, button outline and text, with the text cut to its rectangle when the command asks
 * for it. Prepare and Finish share one flag that lets a frame be kept only while the layer stays
 * empty.
 */
using System.Numerics;
using Engine.Text;
using Engine.UI;
using Raylib_cs;

namespace Engine.Gui;

/// <summary>The desktop drawing of the immediate-mode layer: backgrounds, then text, after the UI.</summary>
internal sealed class GuiRenderer : IPartialRenderPass
{
    private readonly ImmediateGui gui;
    // Whether the window holds a frame in which this layer drew nothing.
    private bool keptEmpty;

    public GuiRenderer(ImmediateGui gui) => this.gui = gui;

    /// <summary>A layer that draws nothing, as it did last frame, changes no pixel; anything else redraws the frame whole.</summary>
    public bool Prepare(List<Rendering.PixelBox> changed) => keptEmpty && gui.Commands.Count == 0;

    public void Draw(Rendering.PixelBox? clip)
    {
        if (clip == null) Draw();
    }

    /// <summary>
    /// A frame that held commands leaves the flag false, so when the layer empties, the next
    /// Prepare still asks for a whole redraw and the old elements are erased.
    /// </summary>
    public void Finish(bool kept) => keptEmpty = kept && gui.Commands.Count == 0;

    public void Draw()
    {
        var commands = gui.Commands;
        if (commands.Count == 0) return;
        UIRenderer.BeginWindowPixels();
        // With any other kind of font this is null: backgrounds and outlines are still drawn, text
        // is skipped.
        var font = gui.Font as RaylibFont;
        foreach (var c in commands)
        {
            var background = Face(c);
            if (background.A > 0.001f) Raylib.DrawRectangleRec(Rect(c.Rect), ToRaylib(background));
            if (c.Element == GuiElement.Button) Raylib.DrawRectangleLinesEx(Rect(c.Rect), 1f, ToRaylib(new Color(1f, 1f, 1f, 0.35f)));
            if (font == null || c.Text.Length == 0) continue;
            if (c.Clip) Raylib.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)MathF.Ceiling(c.Rect.Width), (int)MathF.Ceiling(c.Rect.Height));
            DrawText(font, c);
            if (c.Clip)
            {
                // Glyphs wait in a batch and the scissor acts when it is drawn, so flush before
                // lifting it.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Blending towards white or black at the face's own alpha keeps its translucency; a 0.3
    /// channel becomes 0.44 on hover and 0.21 when pressed.
    /// </summary>
    private static Color Face(GuiCommand c)
    {
        var b = c.Style.Background;
        if (c.Element != GuiElement.Button) return b;
        return c.State switch
        {
            GuiButtonState.Hover => Color.Lerp(b, Color.White with { A = b.A }, 0.2f),
            GuiButtonState.Pressed => Color.Lerp(b, Color.Black with { A = b.A }, 0.3f),
            _ => b,
        };
    }

    private void DrawText(RaylibFont font, GuiCommand c)
    {
        if (c.Style.Shadow.A > 0.001f) DrawText(font, c, 1f, c.Style.Shadow);
        DrawText(font, c, 0f, c.Style.TextColor);
    }

    private void DrawText(RaylibFont font, GuiCommand c, float offset, Color color)
    {
        var style = c.Style;
        int size = style.FontSize;
        var tint = ToRaylib(color);
        var lines = c.Text.Split('\n');
        float top = c.Rect.Y + style.Padding;
        // Centring replaces the padding: two 20-pixel lines in a height of 60 start 10 down.
        if (style.Centered) top = c.Rect.Y + MathF.Round((c.Rect.Height - lines.Length * style.LineHeight) * 0.5f);
        foreach (var line in lines)
        {
            float x = c.Rect.X + style.Padding;
            // Measure adds padding on both sides, which would shift the line left, so it is zeroed
            // here.
            if (style.Centered) x = c.Rect.X + MathF.Round((c.Rect.Width - gui.Measure(line, style with { Padding = 0f }).X) * 0.5f);
            float pen = 0f;
            foreach (var rune in line.EnumerateRunes())
            {
                if (font.TryGetGlyph(rune.Value, FontStyle.Normal, size, 1f, out var img))
                {
                    var dest = new Rectangle(MathF.Round(x + pen + img.X) + offset, MathF.Round(top + img.Y) + offset, img.Width, img.Height);
                    Raylib.DrawTexturePro(img.Page.Texture, img.Source, dest, Vector2.Zero, 0f, tint);
                }
                // Uses the same advance as Measure, so centring matches; a character without a
                // glyph still moves the pen.
                pen = ImmediateGui.Advance(font, rune.Value, pen, size);
            }
            top += style.LineHeight;
        }
    }

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
