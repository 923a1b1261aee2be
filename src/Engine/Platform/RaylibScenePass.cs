using Engine.Text;
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Raylib_cs;
using Shader = Engine.Rendering.Shader;

namespace Engine.Platform;

/// <summary>
/// Draws every enabled camera, lowest depth first: viewport, clear, then its renderers in
/// <see cref="RenderSorter"/> order. The engine's world is left-handed (y up, z forward, x right);
/// the camera's own view and projection matrices carry it to the GPU unchanged, which mirrors
/// triangle winding, so face culling stays off while the scene draws.
/// </summary>
internal sealed class RaylibScenePass : IPartialRenderPass
{
    public const int Order = 0;
    // Whole resource paths, so looking a shader up each draw builds no string.
    private const string LitShader = Shader.Folder + "Custom/Lit";
    private const string ParticleShader = Shader.Folder + "Particles/Alpha";
    private const string SpriteShader = Shader.Folder + SpriteRenderer.DefaultShader;

    private static readonly Func<Renderer, int> queueOf = QueueOf;
    private static readonly int AlphaId = Rendering.Shader.PropertyToID("_Alpha");

    private readonly Host host;
    private readonly RenderWorld world;
    private readonly Action<Prepared> drawCamera;
    private readonly Func<Renderer, bool> volatileDraw;
    private readonly Raylib_cs.Color windowBackground;
    // Kept from frame to frame, so a frame allocates no lists.
    private readonly List<Camera> cameras = new();
    private readonly List<DrawItem> items = new();
    private readonly List<Prepared> prepared = new();
    private readonly RaylibMeshDraws meshes = new();
    private readonly ChangedPixels changes = new();
    private readonly RaylibSceneTarget? target;
    private Matrix4x4 cameraView;
    private float cameraNear;
    private float cameraHandedness;
    private Camera? camera;
    private int viewX, viewY, viewW, viewH;
    // This frame's framebuffer size, and whether the scene draws through the offscreen buffer.
    private int width, height;
    private bool offscreen;
    // Where the buffer has not caught up with the scene (drawn straight to the window instead),
    // or all of it; and this frame's window boxes that get the scene drawn straight into them.
    private const int MaxStale = 6;
    private readonly List<PixelBox> stale = new(16);
    private bool staleWhole = true;
    private readonly List<PixelBox> direct = new(8);
    // Where this pass may draw (only the changed pixels), or null for anywhere.
    private PixelBox? clip;
    // Set when a camera's draw threw: its pixels cannot be trusted next frame.
    private bool failed;

    /// <summary>A camera ready to draw: its viewport, shared values and draws in order.</summary>
    private readonly record struct Prepared(Camera Camera, PixelBox Viewport, RaylibShaders.Globals Globals, List<ChangedPixels.Drawn> Draws);

    /// <param name="keepPixels">
    /// Keep the scene's pixels offscreen and draw again only where something changed (see
    /// <see cref="ChangedPixels"/>); the frame is the same. For windows without multisampling,
    /// which an offscreen buffer would otherwise take away.
    /// </param>
    public RaylibScenePass(Host host, Raylib_cs.Color windowBackground, bool keepPixels)
    {
        this.host = host;
        this.windowBackground = windowBackground;
        world = RenderWorld.For(host);
        drawCamera = DrawCamera;
        volatileDraw = UsesTime;
        if (keepPixels) target = new RaylibSceneTarget();
    }

    /// <summary>
    /// True while the scene can draw offscreen: its copy then covers the whole window, and the
    /// renderer leaves the window uncleared (<see cref="WindowCleared"/>) for the pass to clear
    /// only on a frame it does not copy.
    /// </summary>
    public bool CoversWindow => target is { Usable: true };

    /// <summary>Set by the renderer each frame: whether it cleared the window before the passes.</summary>
    public bool WindowCleared { get; set; } = true;

    /// <summary>
    /// Works out this frame's draws and adds the boxes where the scene changed; false when it
    /// changed whole, or has no offscreen buffer and draws straight to the window in <see cref="Draw"/>.
    /// Nothing is drawn yet: <see cref="Settle"/> says where, once the window's boxes are known.
    /// </summary>
    public bool Prepare(List<PixelBox> changed)
    {
        CollectCameras();
        width = Raylib.GetRenderWidth();
        height = Raylib.GetRenderHeight();
        direct.Clear();
        offscreen = cameras.Count > 0 && target != null && target.Ensure(width, height);
        if (!offscreen)
        {
            if (cameras.Count == 0) changes.Invalidate();
            // What the buffer held is gone, or goes stale while the scene draws elsewhere.
            stale.Clear();
            staleWhole = true;
            return false;
        }
        try
        {
            changes.Begin(width, height);
            prepared.Clear();
            foreach (var c in cameras) Prepare(c, track: true);
            changes.End();
        }
        catch
        {
            // What was worked out is half a frame: the next one is drawn whole.
            failed = true;
            throw;
        }
        if (changes.Whole) return false;
        changed.AddRange(changes.Boxes);
        return true;
    }

    /// <summary>
    /// Brings the offscreen buffer up to date where the window will copy from it: everything,
    /// when the window is drawn whole (<paramref name="windowBoxes"/> null); otherwise each window
    /// box that meets a change, or pixels the buffer has not caught up with, has the scene drawn
    /// straight into it, and only boxes the buffer holds right are copied. That spares the
    /// software rasteriser a second pass each frame, which costs more than the few draws. Pixels
    /// left behind are caught up on the next frame in which the scene changes nothing. The boxes
    /// copied are moved to the front of the list; they do not overlap, so their order is free.
    /// </summary>
    public void Settle(List<PixelBox>? windowBoxes)
    {
        if (!offscreen) return;
        var sceneBoxes = changes.Boxes;
        if (windowBoxes == null || changes.Whole || staleWhole)
        {
            if (changes.Whole || staleWhole) DrawOffscreen(null);
            else
            {
                stale.AddRange(sceneBoxes);
                PixelBox.Join(stale, MaxStale, 0);
                DrawOffscreen(stale);
            }
            stale.Clear();
            staleWhole = false;
            return;
        }
        if (sceneBoxes.Count == 0 && stale.Count > 0)
        {
            DrawOffscreen(stale);
            stale.Clear();
        }
        else
        {
            stale.AddRange(sceneBoxes);
            if (PixelBox.Join(stale, MaxStale, 0) > (long)width * height / 2)
            {
                // Too far behind to copy from: the buffer catches up whole now.
                DrawOffscreen(null);
                stale.Clear();
            }
        }
        // The boxes copied go first: a copy is a plain copy of rows only while nothing is queued for the window.
        int copies = 0;
        for (int i = 0; i < windowBoxes.Count; i++)
        {
            var box = windowBoxes[i];
            if (MeetsStale(box))
            {
                direct.Add(box);
                continue;
            }
            windowBoxes[i] = windowBoxes[copies];
            windowBoxes[copies++] = box;
        }
    }

    private bool MeetsStale(PixelBox box)
    {
        foreach (var s in stale)
        {
            if (box.Intersects(s)) return true;
        }
        return false;
    }

    /// <summary>The scene within the clip (everywhere for null): copied from the offscreen buffer, drawn straight there, or, without the buffer, drawn whole.</summary>
    public void Draw(PixelBox? clip)
    {
        if (offscreen)
        {
            var box = clip ?? new PixelBox(0, 0, width, height);
            if (clip != null && direct.Contains(box))
            {
                DrawBoxes(box, toBuffer: false);
                return;
            }
            Rlgl.DrawRenderBatchActive();
            // The copy honours the scissor like any draw.
            Rlgl.DisableScissorTest();
            target!.CopyToWindow(box);
            return;
        }
        // Without the copy over it, the window shows what the renderer would have cleared it to.
        if (!WindowCleared)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(windowBackground);
        }
        if (cameras.Count == 0) return;
        changes.Begin(width, height);
        prepared.Clear();
        foreach (var c in cameras) Prepare(c, track: false);
        changes.End();
        DrawBoxes(null, toBuffer: false);
    }

    /// <summary>What was drawn becomes what the next frame compares against, unless a draw failed.</summary>
    public void Finish(bool kept)
    {
        if (offscreen && !failed) changes.Commit();
        else changes.Invalidate();
        if (failed)
        {
            // The buffer may hold half a draw.
            stale.Clear();
            staleWhole = true;
        }
        failed = false;
    }

    private void DrawOffscreen(List<PixelBox>? boxes)
    {
        target!.Bind();
        try
        {
            if (boxes == null) DrawBoxes(null, toBuffer: true);
            else foreach (var b in boxes) DrawBoxes(b, toBuffer: true);
        }
        finally
        {
            target.Unbind();
        }
    }

    /// <summary>Every camera in full order, clipped to a box (or everywhere), over the window's clear colour in it.</summary>
    private void DrawBoxes(PixelBox? box, bool toBuffer)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.DisableBackfaceCulling();
        try
        {
            clip = box;
            // Straight to the window whole, the renderer has cleared it already.
            if (toBuffer || box != null) ClearWindowColour(box ?? new PixelBox(0, 0, width, height));
            foreach (var p in prepared) host.Guard(drawCamera, p, p.Camera);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            clip = null;
            // rlgl keeps one matrix stack for both modes: pop in the reverse order of the pushes.
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.DisableScissorTest();
            // Meshes may have left the front faces culled: back to rlgl's default, back faces.
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>The active cameras, lowest depth first; equal depths keep the order they were enabled in.</summary>
    private void CollectCameras()
    {
        cameras.Clear();
        var all = world.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > c.Depth) at--;
            cameras.Insert(at, c);
        }
    }

    /// <summary>Works out a camera's viewport and its draws in order, and notes what changed since last frame.</summary>
    private void Prepare(Camera camera, bool track)
    {
        // The camera's rectangle is in window pixels; the framebuffer may be larger (high-DPI).
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var r = camera.PixelRect;
        int x = (int)MathF.Round(r.X * sx), y = (int)MathF.Round(r.Y * sy);
        int w = (int)MathF.Round(r.Z * sx), h = (int)MathF.Round(r.W * sy);
        if (w <= 0 || h <= 0) return;
        var viewport = new PixelBox(x, y, x + w, y + h);
        var globals = Globals(world, camera);
        var view = new ChangedPixels.View(viewport, camera.WorldToCameraMatrix, camera.ProjectionMatrix, camera.ClearFlags,
            camera.BackgroundColor, globals.LightDir, globals.LightColor, globals.Ambient);
        RenderSorter.Collect(camera, world.Renderers, queueOf, items);
        prepared.Add(new Prepared(camera, viewport, globals, changes.Camera(camera, view, items, volatileDraw, track)));
    }

    /// <summary>True for a renderer whose shader reads the time, so its pixels change every frame.</summary>
    private bool UsesTime(Renderer r)
    {
        if (r is not MeshRenderer) return false;
        var shader = r.SharedMaterial?.Shader ?? Find(LitShader);
        return shader != null && RaylibShaders.Get(shader).Location("_Time") >= 0;
    }

    /// <summary>What the window is cleared to before the scene draws, within a box of the offscreen buffer.</summary>
    private void ClearWindowColour(PixelBox box)
    {
        Rlgl.EnableDepthMask();
        Rlgl.EnableScissorTest();
        Scissor(box);
        Rlgl.ClearColor(windowBackground.R, windowBackground.G, windowBackground.B, windowBackground.A);
        Rlgl.ClearScreenBuffers();
        EndScissor();
    }

    private static void Scissor(PixelBox box) => Rlgl.Scissor(box.X0, box.Y0, box.Width, box.Height);

    /// <summary>Clips what follows to a box and to the pass's clip.</summary>
    private void BeginScissor(int x, int y, int w, int h)
    {
        var box = new PixelBox(x, y, x + w, y + h);
        if (clip is { } c) box = box.Intersect(c);
        Rlgl.EnableScissorTest();
        Scissor(box);
    }

    /// <summary>Back to the pass's clip, or none.</summary>
    private void EndScissor()
    {
        if (clip is { } c)
        {
            Rlgl.EnableScissorTest();
            Scissor(c);
        }
        else Rlgl.DisableScissorTest();
    }

    private void DrawCamera(Prepared cam)
    {
        var camera = cam.Camera;
        var vp = cam.Viewport;
        if (clip is { } c && !c.Intersects(vp)) return;
        try
        {
            int x = vp.X0, y = vp.Y0, w = vp.Width, h = vp.Height;
            Rlgl.DrawRenderBatchActive();
            EndScissor();
            Rlgl.Viewport(x, y, w, h);
            Clear(camera, x, y, w, h);
            this.camera = camera;
            (viewX, viewY, viewW, viewH) = (x, y, w, h);

            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));

            var globals = cam.Globals;
            meshes.Begin();
            cameraView = camera.WorldToCameraMatrix;
            cameraNear = camera.NearClipPlane;
            cameraHandedness = MathF.Sign((cameraView * camera.ProjectionMatrix).GetDeterminant());
            foreach (var item in cam.Draws)
            {
                // Outside the clip it would change no pixel that is drawn again.
                if (clip is { } box && !box.Intersects(item.Box)) continue;
                switch (item.Renderer)
                {
                    case MeshRenderer m: DrawMesh(m, globals, item.Transparent); break;
                    case SpriteRenderer s: DrawSprite(s, globals); break;
                    case ParticleSystem p: DrawParticles(p, camera, globals); break;
                    case TextMesh t: DrawText(t); break;
                }
            }
            meshes.End();
            Rlgl.DrawRenderBatchActive();
        }
        catch
        {
            failed = true;
            throw;
        }
    }

    private void Clear(Camera camera, int x, int y, int w, int h)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        // Clearing leaves depth alone while depth writes are off (the last camera ended on glass).
        Rlgl.EnableDepthMask();
        BeginScissor(x, y, w, h);
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var (cr, cg, cb, ca) = camera.BackgroundColor.ToBytes();
            Rlgl.ClearColor(cr, cg, cb, ca);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // Clearing honours the colour mask: with colour writes off only depth is cleared.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        EndScissor();
    }

    private RaylibShaders.Globals Globals(RenderWorld world, Camera camera)
    {
        var light = world.MainLight;
        var ambient = world.AmbientLight;
        var g = new RaylibShaders.Globals
        {
            Ambient = new Vector3(ambient.R, ambient.G, ambient.B),
            CameraPos = camera.Transform.Position,
            CameraForward = camera.Transform.Forward,
            Orthographic = camera.Orthographic,
            Time = (float)host.Time.Time,
            LightDir = -Vector3.UnitY,
        };
        if (light != null)
        {
            g.LightDir = MathUtil.Normalized(light.Direction) is { } d && d != Vector3.Zero ? d : -Vector3.UnitY;
            g.LightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        return g;
    }

    /// <summary>The material's queue; without a shader, that of the default shader (lit meshes opaque, the rest transparent).</summary>
    private static int QueueOf(Renderer r)
    {
        var m = r.SharedMaterial;
        if (m?.Shader != null) return m.RenderQueue;
        return r is MeshRenderer ? m?.RenderQueue ?? RenderQueue.Geometry : RenderQueue.Transparent;
    }

    private Shader? Find(string path) => host.Resources.Load<Shader>(path);

    private void DrawMesh(MeshRenderer renderer, in RaylibShaders.Globals g, bool transparent)
    {
        var mesh = renderer.Mesh;
        if (mesh == null || !RaylibMeshes.TryGet(mesh, out var gpu, out int closed)) return;
        var material = renderer.SharedMaterial;
        var shader = material?.Shader ?? Find(LitShader);
        if (DrawsNothing(shader, material)) return;
        var program = RaylibShaders.Get(shader);
        RaylibShaders.ApplyState(shader, transparent);
        RaylibShaders.Bind(program, material, g, material?.MainTexture,
            material?.TextureTransform(Rendering.Material.MainTexId) ?? new Vector4(1, 1, 0, 0));
        var model = renderer.Transform.LocalToWorldMatrix;
        meshes.Draw(gpu, program, AlbedoOf(program), Matrix4x4.Transpose(model), HiddenFaces(closed, shader, transparent, model, renderer.Bounds));
    }

    /// <summary>
    /// The faces that may be culled: the back faces of a closed solid drawn opaque with depth test
    /// and write, wholly beyond the near plane, where every back face lies behind a front face of
    /// the same solid and no pixel changes; none otherwise. Culled early, they cost the rasteriser
    /// nothing (half a ball's triangles). The view mirrors winding where the model or camera
    /// matrices have a negative determinant.
    /// </summary>
    private int HiddenFaces(int closed, Shader? shader, bool transparent, Matrix4x4 model, Bounds bounds)
    {
        if (closed == 0 || transparent || shader is not { ZWrite: true, ZTest: true, Blend: ShaderBlend.Off }) return RaylibMeshDraws.CullNone;
        for (int k = 0; k < 8; k++)
        {
            if (Vector3.Transform(bounds.Corner(k), cameraView).Z <= cameraNear) return RaylibMeshDraws.CullNone;
        }
        // Faces whose corners wind counter-clockwise on screen are front faces to GL.
        float handedness = closed * model.GetDeterminant() * cameraHandedness;
        return handedness < 0 ? RaylibMeshDraws.CullBack : RaylibMeshDraws.CullFront;
    }

    private static unsafe uint AlbedoOf(RaylibShaders.Program program) => program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;

    /// <summary>
    /// True for a mesh that would change no pixel: a blended shader that leaves depth alone, every
    /// one of which scales its output by the material's colour (and "_Alpha" where it has one), at alpha 0.
    /// </summary>
    private static bool DrawsNothing(Shader? shader, Rendering.Material? material)
    {
        if (shader == null || material == null || shader.ZWrite) return false;
        if (shader.Blend is not (ShaderBlend.Alpha or ShaderBlend.Additive)) return false;
        if (material.GetVector(Rendering.Material.ColorId).W <= 0f) return true;
        return shader.HasProperty(AlphaId) && material.GetFloat(AlphaId) <= 0f;
    }

    private void DrawSprite(SpriteRenderer renderer, in RaylibShaders.Globals g)
    {
        var sprite = renderer.Sprite;
        var quad = Primitives.Get(PrimitiveShape.Quad)!;
        if (sprite == null || !RaylibMeshes.TryGet(quad, out var gpu)) return;
        var material = renderer.SharedMaterial;
        var shader = material?.Shader ?? Find(SpriteShader);
        var program = RaylibShaders.Get(shader);
        RaylibShaders.ApplyState(shader, transparent: true);
        var uv = sprite.UvRect;
        var st = new Vector4(uv.Z - uv.X, uv.W - uv.Y, uv.X, uv.Y);
        var color = renderer.Color * (material?.Color ?? Color.White);
        RaylibShaders.Bind(program, material, g, sprite.Texture, st, color);
        var model = Matrix4x4.Transpose(renderer.QuadMatrix);
        if (!(shader?.ZTest ?? true) || !HidesFromDepthTest(renderer.CoveredBy, renderer) || camera == null
            || !CoveredPixels.TryFind(camera, renderer.CoveredBy!.Bounds, renderer.Bounds, viewX, viewY, viewW, viewH, out var hole))
        {
            meshes.Draw(gpu, program, AlbedoOf(program), model, RaylibMeshDraws.CullNone);
            return;
        }
        // The same quad through four scissor bands around the hole: each pixel outside it is drawn
        // exactly as before, and none under the cover is rasterised.
        Band(viewX, viewY, viewW, hole.Y0 - viewY);
        Band(viewX, hole.Y1, viewW, viewY + viewH - hole.Y1);
        Band(viewX, hole.Y0, hole.X0 - viewX, hole.Y1 - hole.Y0);
        Band(hole.X1, hole.Y0, viewX + viewW - hole.X1, hole.Y1 - hole.Y0);
        EndScissor();

        void Band(int x, int y, int w, int h)
        {
            if (w <= 0 || h <= 0) return;
            var band = new PixelBox(x, y, x + w, y + h);
            if (clip is { } c && !c.Intersects(band)) return;
            BeginScissor(x, y, w, h);
            meshes.Draw(gpu, program, AlbedoOf(program), model, RaylibMeshDraws.CullNone);
        }
    }

    /// <summary>
    /// True where <paramref name="cover"/> is drawn by this camera before <paramref name="behind"/>,
    /// opaque and writing depth, so whatever of the other lies under it fails the depth test.
    /// </summary>
    private bool HidesFromDepthTest(Renderer? cover, Renderer behind)
    {
        if (cover is not MeshRenderer { Mesh: { } gpuMesh } mesh || camera == null || !RaylibMeshes.TryGet(gpuMesh, out _, out _)) return false;
        if (!mesh.IsActiveAndEnabled || !mesh.HasContent || !camera.SeesLayer(mesh.SceneObject.Layer)) return false;
        var shader = mesh.SharedMaterial?.Shader ?? Find(LitShader);
        return shader is { ZWrite: true, ZTest: true, Blend: ShaderBlend.Off } && QueueOf(mesh) < QueueOf(behind);
    }

    private void DrawParticles(ParticleSystem system, Camera camera, in RaylibShaders.Globals g)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var material = system.SharedMaterial;
        var shader = material?.Shader ?? Find(ParticleShader);
        var program = RaylibShaders.Get(shader);
        var texture = system.Sprite?.Texture ?? material?.MainTexture ?? BuiltinTextures.SoftDot;
        var st = system.Sprite is { } s ? new Vector4(s.UvRect.Z - s.UvRect.X, s.UvRect.W - s.UvRect.Y, s.UvRect.X, s.UvRect.Y) : new Vector4(1, 1, 0, 0);
        meshes.End();
        Rlgl.DrawRenderBatchActive();
        RaylibShaders.ApplyState(shader, transparent: true);
        RaylibShaders.Bind(program, material, g, texture, st);
        Raylib.BeginShaderMode(program.Shader);
        Rlgl.SetTexture(texture.MipmappedGpu.Id);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (ref readonly var p in particles)
        {
            var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
            float half = p.Size * 0.5f;
            var rx = (right * cos + up * sin) * half;
            var ux = (up * cos - right * sin) * half;
            var (cr, cg, cb, ca) = p.Color.ToBytes();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(cr, cg, cb, ca);
            Corner(p.Position - rx - ux, 0, 0);
            Corner(p.Position + rx - ux, 1, 0);
            Corner(p.Position + rx + ux, 1, 1);
            Corner(p.Position - rx + ux, 0, 1);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();

        static void Corner(Vector3 v, float u, float t)
        {
            Rlgl.TexCoord2f(u, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    /// <summary>A world text: one textured quad a glyph, in the object's plane, centred on it.</summary>
    private void DrawText(TextMesh text)
    {
        if (FontLibrary.GetDefault(host) is not RaylibFont font) return;
        string line = text.Text;
        font.Prepare(line);
        float size = text.FontSize;
        float scale = text.CharacterSize / (size * 1.2f);
        float width = 0f;
        foreach (var rune in line.EnumerateRunes()) width += font.GetAdvance(rune.Value, size);
        float left = -width * 0.5f * scale, top = text.CharacterSize * 0.5f;
        var world = text.Transform.LocalToWorldMatrix;
        var (cr, cg, cb, ca) = text.Color.ToBytes();
        meshes.End();
        Rlgl.DrawRenderBatchActive();
        RaylibShaders.ApplyState(Find(SpriteShader), transparent: true);
        float pen = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            if (font.TryGetGlyph(rune.Value, FontStyle.Normal, size, 1f, out var img))
            {
                var tex = img.Page.Texture;
                float u0 = img.Source.X / tex.Width, u1 = (img.Source.X + img.Source.Width) / tex.Width;
                float v0 = img.Source.Y / tex.Height, v1 = (img.Source.Y + img.Source.Height) / tex.Height;
                float x0 = left + (pen + img.X) * scale, x1 = x0 + img.Width * scale;
                float y0 = top - img.Y * scale, y1 = y0 - img.Height * scale;
                Rlgl.SetTexture(tex.Id);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(cr, cg, cb, ca);
                Corner(world, x0, y1, u0, v1);
                Corner(world, x1, y1, u1, v1);
                Corner(world, x1, y0, u1, v0);
                Corner(world, x0, y0, u0, v0);
                Rlgl.End();
            }
            pen += font.GetAdvance(rune.Value, size);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);

        static void Corner(Matrix4x4 m, float x, float y, float u, float v)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0f), m);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
