using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A view into the world. The camera looks along its object's forward axis (+z) with its up axis
/// (+y) up the screen and +x to the right. Screen points are pixels with the origin at the
/// bottom-left of the window and y up; the third component of a screen or viewport point is the
/// depth along the view (world units in front of the camera).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private Vector4 rect = new(0, 0, 1, 1);

    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical field of view of a perspective camera, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport as (x, y, width, height) fractions of the window, from the bottom-left.</summary>
    public Vector4 Rect
    {
        get => rect;
        set
        {
            float x = Math.Clamp(value.X, 0f, 1f), y = Math.Clamp(value.Y, 0f, 1f);
            rect = new Vector4(x, y, Math.Clamp(value.Z, 0f, 1f - x), Math.Clamp(value.W, 0f, 1f - y));
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = RenderWorld.Current;
            if (world == null) return null;
            // An index loop: the aim line asks several times a redraw, and a foreach over the list boxes its enumerator.
            var cameras = world.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current?.Cameras ?? Array.Empty<Camera>();

    private int ScreenWidth => Math.Max(1, Host.Window.Width);

    private int ScreenHeight => Math.Max(1, Host.Window.Height);

    /// <summary>The viewport in pixels (x, y from the bottom-left, width, height).</summary>
    public Vector4 PixelRect => new(rect.X * ScreenWidth, rect.Y * ScreenHeight, rect.Z * ScreenWidth, rect.W * ScreenHeight);

    public int PixelWidth => Math.Max(1, (int)MathF.Round(rect.Z * ScreenWidth));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(rect.W * ScreenHeight));

    /// <summary>Viewport width over height.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.W > 0 ? r.Z / r.W : 1f;
        }
    }

    /// <summary>True when the camera draws objects on <paramref name="layer"/>.</summary>
    // Keys come from one counter, so no two views of any cameras share one.
    private static long lastCullKey;
    private Matrix4x4 cullViewProjection;
    private long cullKey;

    /// <summary>
    /// A number for the view and projection renderers are culled against: the same while they
    /// stay the same, new whenever they change.
    /// </summary>
    internal long CullKey(in Matrix4x4 viewProjection)
    {
        if (cullKey == 0 || viewProjection != cullViewProjection)
        {
            cullViewProjection = viewProjection;
            cullKey = Interlocked.Increment(ref lastCullKey);
        }
        return cullKey;
    }

    public bool SeesLayer(int layer) => layer is >= 0 and <= 31 && (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space (x right, y up, z forward), in the row-vector convention (v * M).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// View space to clip space for the GPU (row-vector convention): x and y map the view to -1..1,
    /// the near plane to z = -1 and the far plane to z = +1.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = Math.Max(FarClipPlane, NearClipPlane + 1e-3f);
            float halfH = HalfHeightAtDepth(1f), halfW = halfH * Aspect;
            if (Orthographic)
            {
                return new Matrix4x4(
                    1f / halfW, 0, 0, 0,
                    0, 1f / halfH, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            return new Matrix4x4(
                1f / halfW, 0, 0, 0,
                0, 1f / halfH, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>Half the view height at a depth: the orthographic size, or depth x tan(fov / 2).</summary>
    private float HalfHeightAtDepth(float depth) =>
        Orthographic ? OrthographicSize : depth * MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>A world point in view space: (right, up, depth).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
    {
        var t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
    }

    public Vector3 CameraToWorldPoint(Vector3 view)
    {
        var t = Transform;
        return t.Position + Vector3.Transform(view, t.Rotation);
    }

    /// <summary>A world point in viewport space: (0, 0) bottom-left, (1, 1) top-right of the view; z is the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToCameraPoint(world);
        float depth = Orthographic ? 1f : (MathF.Abs(v.Z) < 1e-6f ? MathF.CopySign(1e-6f, v.Z) : v.Z);
        float halfH = HalfHeightAtDepth(depth);
        float halfW = HalfHeightAtDepth(depth) * Aspect;
        return new Vector3(0.5f + 0.5f * v.X / halfW, 0.5f + 0.5f * v.Y / halfH, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="viewport"/>.Z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float depth = viewport.Z;
        float halfH = HalfHeightAtDepth(depth);
        float halfW = halfH * Aspect;
        var view = new Vector3((viewport.X * 2f - 1f) * halfW, (viewport.Y * 2f - 1f) * halfH, depth);
        return CameraToWorldPoint(view);
    }

    /// <summary>A world point in screen pixels (bottom-left origin, y up); z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point under screen pixel (x, y) at <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Z > 0 ? (screen.X - r.X) / r.Z : 0f, r.W > 0 ? (screen.Y - r.Y) / r.W : 0f, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W, viewport.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        var direction = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    protected override void OnEnable() => RenderWorld.For(Host).Add(this);

    protected override void OnDisable() => RenderWorld.For(Host).Remove(this);
}
