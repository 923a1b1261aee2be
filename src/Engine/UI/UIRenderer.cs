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
    // This frame's widgets as they draw, with their quads and the quads' corners on screen; kept
    // from frame to frame, so a frame allocates nothing.
    private readonly List<Prepared> prepared = new();
    private readonly List<UIQuad> quads = new();
    private readonly List<Vector2> corners = new();
    private readonly List<ChangedPixels.Piece> pieces = new();
    private bool drawnOffscreen;

    /// <summary>A widget ready to draw: its quads (and their corners) in the frame's lists, material, clip and box.</summary>
    private readonly record struct Prepared(UIWidget Widget, int First, int Count, Material? Material, PixelBox? Scissor, PixelBox Box);

    public UIRenderer(UISystem system) => this.system = system;

    /// <summary>The UI pass: draws every widget over the window, unless the scene drew them into its offscreen buffer this frame.</summary>
    public void Draw()
    {
        if (drawnOffscreen)
        {
            drawnOffscreen = false;
            return;
        }
        Prepare();
        DrawPrepared(null);
    }

    /// <summary>
    /// For a scene kept offscreen: works out this frame's widgets and what changed of them, to be
    /// drawn over the cameras by <see cref="DrawOffscreen"/> (the pass itself then draws nothing).
    /// </summary>
    internal void PrepareOffscreen(ChangedPixels changes)
    {
        Prepare();
        changes.Layer(this, pieces);
    }

    /// <summary>The widgets that reach into <paramref name="clip"/> (all with null), clipped to it.</summary>
    internal void DrawOffscreen(PixelBox? clip) => DrawPrepared(clip);

    /// <summary>The scene drew the widgets this frame: the pass that follows leaves them be.</summary>
    internal void MarkDrawnOffscreen() => drawnOffscreen = true;

    private void Prepare()
    {
        var host = system.Host;
        int height = host.Window.Height;
        int renderHeight = Raylib.GetRenderHeight();
        var order = system.DrawOrder;
        prepared.Clear();
        quads.Clear();
        corners.Clear();
        pieces.Clear();
        clips.Clear();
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
            var filled = geometry.Quads;
            if (filled.Count == 0) continue;

            var material = w.Material;
            if (w.OnRender != null)
            {
                material ??= renderMaterials.GetValue(w, _ => new Material((Shader?)null));
                try { w.OnRender?.Invoke(material); }
                catch (Exception e) { host.ReportError(e, w); }
            }

            // The scissor as Raylib's scissor mode sets it, in GL's framebuffer pixels (y up).
            PixelBox? scissor = clip is { } c
                ? new PixelBox((int)c.X, renderHeight - ((int)c.Y + (int)c.Height), (int)c.X + (int)c.Width, renderHeight - (int)c.Y)
                : null;
            var m = w.Transform.LocalToWorldMatrix;
            int first = quads.Count;
            ulong look = Digest.Start;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int k = 0; k < filled.Count; k++)
            {
                var q = filled[k];
                quads.Add(q);
                look = Digest.Add(look, TextureKey(q.Texture));
                Corner(q.A);
                Corner(q.B);
                Corner(q.C);
                Corner(q.D);
            }
            look = Digest.Add(look, material == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material));
            look = Digest.Add(look, material?.Version ?? 0);
            look = Digest.Add(look, material?.Shader == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material.Shader));
            // Window pixels to framebuffer pixels (larger on a high-DPI screen), a pixel over on each side.
            float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, host.Window.Width), sy = renderHeight / (float)Math.Max(1, height);
            var box = new PixelBox((int)MathF.Floor(x0 * sx) - 1, (int)MathF.Floor(y0 * sy) - 1, (int)MathF.Ceiling(x1 * sx) + 1, (int)MathF.Ceiling(y1 * sy) + 1);
            if (scissor is { } sc)
            {
                box = box.Intersect(sc);
                look = Digest.Add(look, sc.X0, sc.Y0, sc.X1, sc.Y1);
            }
            // Off the framebuffer a widget changes no pixel.
            box = box.Intersect(new PixelBox(0, 0, Raylib.GetRenderWidth(), renderHeight));
            if (box.IsEmpty) box = default;
            prepared.Add(new Prepared(w, first, filled.Count, material, scissor, box));
            pieces.Add(new ChangedPixels.Piece(w, box, look));

            void Corner(UIVertex v)
            {
                var s = system.WorldToScreen(Vector3.Transform(new Vector3(v.Position, 0f), m));
                corners.Add(s);
                x0 = MathF.Min(x0, s.X);
                x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y);
                y1 = MathF.Max(y1, s.Y);
                look = Digest.Add(look, s.X, s.Y, v.UV.X, v.UV.Y);
                look = Digest.Add(look, v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            }
        }
    }

    /// <summary>What a quad's picture is, as far as its pixels go: the texture and its GPU copy.</summary>
    private static int TextureKey(object? texture) => texture switch
    {
        RaylibFont.Page p => p.Texture.Id.GetHashCode() * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p),
        null => 0,
        _ => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture),
    };

    private void DrawPrepared(PixelBox? box)
    {
        if (prepared.Count == 0) return;
        int height = system.Host.Window.Height;
        BeginWindowPixels();
        PixelBox? scissor = null;
        bool shaderOn = false;
        try
        {
            for (int i = 0; i < prepared.Count; i++)
            {
                var p = prepared[i];
                if (box is { } b && !b.Intersects(p.Box)) continue;
                var wanted = box is { } within ? p.Scissor is { } own ? own.Intersect(within) : within : p.Scissor;
                if (wanted != scissor)
                {
                    Rlgl.DrawRenderBatchActive();
                    scissor = wanted;
                    if (wanted is { } c)
                    {
                        Rlgl.EnableScissorTest();
                        Rlgl.Scissor(c.X0, c.Y0, c.Width, c.Height);
                    }
                    else Rlgl.DisableScissorTest();
                }

                var material = p.Material;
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
                Emit(p, height);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            if (shaderOn) Raylib.EndShaderMode();
            Rlgl.DisableScissorTest();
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

    private void Emit(in Prepared p, int height)
    {
        for (int i = p.First; i < p.First + p.Count; i++)
        {
            var q = quads[i];
            int at = i * 4;
            uint id = q.Texture switch
            {
                Texture t => !t.HasMipmaps && Shrunk(q, at, t) ? t.MipmappedGpu.Id : t.Gpu.Id,
                RaylibFont.Page page => page.Texture.Id,
                _ => Rlgl.GetTextureIdDefault(),
            };
            Rlgl.SetTexture(id);
            Rlgl.Begin((int)DrawMode.Quads);
            // rlgl's quad order on a y-down screen: top-left, bottom-left, bottom-right, top-right.
            Vertex(q.B, corners[at + 1], height);
            Vertex(q.A, corners[at], height);
            Vertex(q.D, corners[at + 3], height);
            Vertex(q.C, corners[at + 2], height);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// True when the quad shows its texture at well under the texture's own size (a stretched line):
    /// drawn so, a texture needs its smaller copies, which the interface otherwise goes without.
    /// </summary>
    private bool Shrunk(in UIQuad q, int at, Texture t)
    {
        var size = new Vector2(t.Width, t.Height);
        return Shrunk(corners[at], corners[at + 1], q.A.UV, q.B.UV, size) || Shrunk(corners[at], corners[at + 3], q.A.UV, q.D.UV, size);
    }

    private static bool Shrunk(Vector2 s0, Vector2 s1, Vector2 uv0, Vector2 uv1, Vector2 size)
    {
        float texels = ((uv1 - uv0) * size).Length();
        return texels > 1f && Vector2.Distance(s0, s1) * 1.5f < texels;
    }

    private static void Vertex(UIVertex v, Vector2 s, int height)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(s.X, height - s.Y);
    }
}
