using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Text;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Shader = Engine.Rendering.Shader;

namespace Engine.UI;

/// <summary>
/// The desktop UI pass: widgets back to front as textured quads through rlgl, each clipping
/// panel a scissor rectangle (the intersection with the clipping panels above), and widgets with a
/// material of their own drawn with its shader.
/// </summary>
internal sealed class UIRenderer
{
    public const int PassOrder = 1000;

    private readonly UISystem system;
    private readonly UIGeometry geometry = new();
    private readonly Dictionary<UIPanel, ScreenRect?> clips = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<UIWidget, Material> renderMaterials = new();

    public UIRenderer(UISystem system) => this.system = system;

    public void Draw()
    {
        var host = system.Host;
        int height = host.Window.Height;
        var order = system.DrawOrder;
        if (order.Count == 0) return;

        BeginWindowPixels();
        clips.Clear();
        ScreenRect? scissor = null;
        bool shaderOn = false;
        try
        {
            for (int i = 0; i < order.Count; i++)
            {
                var w = order[i];
                if (!w.IsAlive || !w.IsActiveAndEnabled) continue;
                if (w.FinalAlpha <= 0.001f) continue;
                var clip = system.ScissorOf(w.CachedPanel, clips);
                if (clip is { IsEmpty: true }) continue;

                geometry.Clear();
                float pixelsPerUnit = height * 0.5f * MathF.Abs(w.Transform.LossyScale.Y);
                // Caught here rather than through a closure: this runs for every widget every frame.
                try { w.Fill(geometry, pixelsPerUnit); }
                catch (Exception e) { host.ReportError(e, w); }
                if (geometry.Quads.Count == 0) continue;

                var material = w.Material;
                if (w.OnRender != null)
                {
                    material ??= renderMaterials.GetValue(w, _ => new Material((Shader?)null));
                    try { w.OnRender?.Invoke(material); }
                    catch (Exception e) { host.ReportError(e, w); }
                }

                if (clip != scissor)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (scissor.HasValue) Raylib.EndScissorMode();
                    scissor = clip;
                    if (clip is { } c) Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
                }

                var shader = material?.Shader;
                if (shader != null || shaderOn)
                {
                    // Uniforms are set at once, so everything queued must be drawn first.
                    Rlgl.DrawRenderBatchActive();
                    if (shaderOn) Raylib.EndShaderMode();
                    shaderOn = false;
                    if (shader != null)
                    {
                        var program = RaylibShaders.Get(shader);
                        Raylib.BeginShaderMode(program.Shader);
                        RaylibShaders.Bind(program, material, default, null, new Vector4(1, 1, 0, 0), material!.Color, engineUv: false);
                        shaderOn = true;
                    }
                }
                Emit(w, height);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            if (shaderOn) Raylib.EndShaderMode();
            if (scissor.HasValue) Raylib.EndScissorMode();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Earlier passes may leave other matrices behind: draw in window pixels, y down, blended, without depth.</summary>
    internal static void BeginWindowPixels()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void Emit(UIWidget w, int height)
    {
        var m = w.Transform.LocalToWorldMatrix;
        var quads = geometry.Quads;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            uint id = q.Texture switch
            {
                Texture t => !t.HasMipmaps && Shrunk(q, m, t) ? t.MipmappedGpu.Id : t.Gpu.Id,
                RaylibFont.Page p => p.Texture.Id,
                _ => Rlgl.GetTextureIdDefault(),
            };
            Rlgl.SetTexture(id);
            Rlgl.Begin((int)DrawMode.Quads);
            // rlgl's quad order on a y-down screen: top-left, bottom-left, bottom-right, top-right.
            Vertex(q.B, m, height);
            Vertex(q.A, m, height);
            Vertex(q.D, m, height);
            Vertex(q.C, m, height);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// True when the quad shows its texture at well under the texture's own size (a stretched line):
    /// drawn so, a texture needs its smaller copies, which the interface otherwise goes without.
    /// </summary>
    private bool Shrunk(in UIQuad q, Matrix4x4 m, Texture t)
    {
        var a = system.WorldToScreen(Vector3.Transform(new Vector3(q.A.Position, 0f), m));
        var b = system.WorldToScreen(Vector3.Transform(new Vector3(q.B.Position, 0f), m));
        var d = system.WorldToScreen(Vector3.Transform(new Vector3(q.D.Position, 0f), m));
        var size = new Vector2(t.Width, t.Height);
        return Shrunk(a, b, q.A.UV, q.B.UV, size) || Shrunk(a, d, q.A.UV, q.D.UV, size);
    }

    private static bool Shrunk(Vector2 s0, Vector2 s1, Vector2 uv0, Vector2 uv1, Vector2 size)
    {
        float texels = ((uv1 - uv0) * size).Length();
        return texels > 1f && Vector2.Distance(s0, s1) * 1.5f < texels;
    }

    private void Vertex(UIVertex v, Matrix4x4 m, int height)
    {
        var world = Vector3.Transform(new Vector3(v.Position, 0f), m);
        var s = system.WorldToScreen(world);
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(s.X, height - s.Y);
    }
}
