/*
 * Draws a placeholder table, sixteen balls and a caption straight to the screen, through a render
 * pass that is registered while the component is enabled.
 */
using Engine;
using Raylib_cs;

namespace App;

/// <summary>A stand-in picture for the test scene, until the table and UI draw themselves.</summary>
public sealed class TestPattern : Component
{
    public string caption = "Pool";

    /// <summary>
    /// Holds the delegate given to AddRenderPass so that OnDisable hands the same one back for
    /// removal.
    /// </summary>
    private Action? pass;

    protected override void OnEnable()
    {
        pass = Draw;
        Host.AddRenderPass(500, pass);
    }

    protected override void OnDisable()
    {
        if (pass != null) Host.RemoveRenderPass(pass);
    }

    private void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangleRounded(new Rectangle(w * 0.1f, h * 0.15f, w * 0.8f, h * 0.7f), 0.08f, 12, new Raylib_cs.Color(92, 58, 34, 255));
        Raylib.DrawRectangle((int)(w * 0.14f), (int)(h * 0.21f), (int)(w * 0.72f), (int)(h * 0.58f), new Raylib_cs.Color(18, 110, 62, 255));
        for (int i = 0; i < 16; i++)
        {
            // Two rows of eight: i = 9 lands in column 1, row 1.
            float x = w * 0.3f + (i % 8) * 40, y = h * 0.45f + (i / 8) * 40;
            Raylib.DrawCircle((int)x, (int)y, 15, i == 0 ? Raylib_cs.Color.RayWhite : Raylib_cs.Color.Gold);
        }
        Raylib.DrawText(caption, 20, 20, 28, Raylib_cs.Color.RayWhite);
    }
}
