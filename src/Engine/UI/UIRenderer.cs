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
/// </summary>
internal sealed class UIRenderer
{
    public const int PassOrder = 1000;

    private readonly UISystem system;
    private readonly UIGeometry geometry = new();
    private readonly UIQuadBatcher queued = new();
    // The texture rlgl's current draw has: a quad sent with no texture of its own (id 0) keeps it.
    private uint currentTexture;
    // The program bound for widgets with a shader, and the values its uniforms were given.
    private RaylibShaders.Program? boundProgram;
    private List<Matrix4x4> boundValues = new(16), nextValues = new(16);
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
        queued.Clear();
        currentTexture = Rlgl.GetTextureIdDefault();
        clips.Clear();
        ScreenRect? scissor = null;
        bool shaderOn = false;
        boundProgram = null;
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
                    Flush();
                    if (scissor.HasValue) Raylib.EndScissorMode();
                    scissor = clip;
                    if (clip is { } c) Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
                }

                var shader = material?.Shader;
                var program = shader != null ? RaylibShaders.Get(shader) : null;
                if (program != null) RaylibShaders.SettingValues(program, material, material!.Color, nextValues);
                // A widget drawn with the program and values already bound joins the quads queued under them.
                bool sameBinding = shaderOn && program == boundProgram && SameValues(nextValues, boundValues);
                if ((program != null || shaderOn) && !sameBinding)
                {
                    // Uniforms are set at once, so everything queued must be drawn first.
                    Flush();
                    if (shaderOn) Raylib.EndShaderMode();
                    shaderOn = false;
                    boundProgram = null;
                    if (program != null)
                    {
                        Raylib.BeginShaderMode(program.Shader);
                        RaylibShaders.Bind(program, material, default, null, new Vector4(1, 1, 0, 0), material!.Color, engineUv: false);
                        shaderOn = true;
                        boundProgram = program;
                        (boundValues, nextValues) = (nextValues, boundValues);
                    }
                }
                Queue(w, height);
            }
        }
        finally
        {
            Flush();
            if (shaderOn) Raylib.EndShaderMode();
            if (scissor.HasValue) Raylib.EndScissorMode();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Equal element by element; a value that is not a number equals nothing, so it is bound again.</summary>
    private static bool SameValues(List<Matrix4x4> a, List<Matrix4x4> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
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

    private void Queue(UIWidget w, int height)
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
            queued.Add(new UIQuadBatcher.ScreenQuad(id, Vertex(q.B, m, height), Vertex(q.A, m, height), Vertex(q.D, m, height), Vertex(q.C, m, height)));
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
