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
/// material of their own drawn with its shader. The quads between two changes of scissor or shader
/// are queued and sent grouped by texture where no pixel's order changes (<see cref="UIQuadBatcher"/>).
/// Each frame's quads are listed first (<see cref="UIDrawList"/>), so that where the window keeps
/// its pixels only the boxes in which they changed are drawn again.
/// </summary>
internal sealed class UIRenderer : IPartialRenderPass
{
    public const int PassOrder = 1000;

    private readonly UISystem system;
    private readonly UIGeometry geometry = new();
    private readonly UIQuadBatcher queued = new();
    // The texture rlgl's current draw has: a quad sent with no texture of its own (id 0) keeps it.
    private uint currentTexture;
    private List<Matrix4x4> nextValues = new(16);
    private readonly Dictionary<UIPanel, ScreenRect?> clips = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<UIWidget, Material> renderMaterials = new();
    // This frame's quads, and the last frame's as the window holds them (when it does).
    private UIDrawList frame = new(), shown = new();
    private bool shownKept;
    private PixelBox shownFrame;

    public UIRenderer(UISystem system) => this.system = system;

    public bool Prepare(List<PixelBox> changed)
    {
        var host = system.Host;
        int height = host.Window.Height;
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        var whole = new PixelBox(0, 0, renderWidth, renderHeight);
        float scaleX = renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float scaleY = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        frame.Clear();
        clips.Clear();
        var order = system.DrawOrder;
        int state = -1;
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

            var shader = material?.Shader;
            var program = shader != null ? RaylibShaders.Get(shader) : null;
            nextValues.Clear();
            if (program != null) RaylibShaders.SettingValues(program, material, material!.Color, nextValues);
            PixelBox? scissorBox = clip is { } c ? UIDrawList.ScissorBox(c, renderHeight) : null;
            int next = frame.UseState(clip, scissorBox ?? whole, program, nextValues);
            // Each change of state sends what is queued, and a draw starts with rlgl's default texture.
            if (next != state) currentTexture = Rlgl.GetTextureIdDefault();
            state = next;
            Queue(w, height, state, scissorBox, scaleX, scaleY, whole);
        }
        if (!shownKept || shownFrame != whole) return false;
        frame.AddChanges(shown, changed);
        return true;
    }

    public void Draw(PixelBox? clip)
    {
        var items = frame.Items;
        if (items.Count == 0) return;
        BeginWindowPixels();
        queued.Clear();
        int state = -1;
        RaylibShaders.Program? boundProgram = null;
        bool shaderOn = false;
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (clip is { } box && !box.Intersects(item.Box)) continue;
                if (item.State != state)
                {
                    Flush();
                    var before = state >= 0 ? frame.States[state] : default;
                    var now = frame.States[item.State];
                    ApplyScissor(now, clip);
                    bool sameBinding = shaderOn && ReferenceEquals(now.Program, boundProgram)
                        && UIDrawList.SameValues(frame.ValuesOf(before), frame.ValuesOf(now));
                    if ((now.Program != null || shaderOn) && !sameBinding)
                    {
                        if (shaderOn) Raylib.EndShaderMode();
                        shaderOn = false;
                        boundProgram = null;
                        if (now.Program is { } program)
                        {
                            Raylib.BeginShaderMode(program.Shader);
                            RaylibShaders.Bind(program, frame.ValuesOf(now));
                            shaderOn = true;
                            boundProgram = program;
                        }
                    }
                    state = item.State;
                }
                queued.Add(item.Quad);
            }
        }
        finally
        {
            Flush();
            if (shaderOn) Raylib.EndShaderMode();
            Rlgl.DisableScissorTest();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Finish(bool kept)
    {
        shownKept = kept;
        if (!kept) return;
        (frame, shown) = (shown, frame);
        shownFrame = new PixelBox(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>The state's scissor, within the clip; none where neither limits the draw.</summary>
    private static void ApplyScissor(in UIDrawList.State state, PixelBox? clip)
    {
        PixelBox? box = state.Scissor != null ? state.ScissorBox : null;
        if (clip is { } c) box = box is { } b ? b.Intersect(c) : c;
        if (box is not { } s)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(s.X0, s.Y0, Math.Max(0, s.X1 - s.X0), Math.Max(0, s.Y1 - s.Y0));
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

    private void Queue(UIWidget w, int height, int state, PixelBox? scissor, float scaleX, float scaleY, PixelBox whole)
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
            if (id == 0) id = currentTexture;
            currentTexture = id;
            // rlgl's quad order on a y-down screen: top-left, bottom-left, bottom-right, top-right.
            var quad = new UIQuadBatcher.ScreenQuad(id, Vertex(q.B, m, height), Vertex(q.A, m, height), Vertex(q.D, m, height), Vertex(q.C, m, height));
            frame.Add(quad, state, UIDrawList.BoxOf(quad, scissor, scaleX, scaleY, whole));
        }
    }

    /// <summary>Sends the queued quads and draws them, before the scissor or shader changes and at the end.</summary>
    private void Flush()
    {
        foreach (int i in queued.Order())
        {
            ref readonly var q = ref queued[i];
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Send(q.V0);
            Send(q.V1);
            Send(q.V2);
            Send(q.V3);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        queued.Clear();
        Rlgl.DrawRenderBatchActive();
        currentTexture = Rlgl.GetTextureIdDefault();
    }

    private static void Send(in UIQuadBatcher.ScreenVertex v)
    {
        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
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

    private UIQuadBatcher.ScreenVertex Vertex(UIVertex v, Matrix4x4 m, int height)
    {
        var world = Vector3.Transform(new Vector3(v.Position, 0f), m);
        var s = system.WorldToScreen(world);
        var (r, g, b, a) = v.Color.ToBytes();
        return new UIQuadBatcher.ScreenVertex(s.X, height - s.Y, v.UV.X, v.UV.Y, r, g, b, a);
    }
}
