using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite in the world, in its object's local xy plane (seen from -z), tinted by
/// <see cref="Color"/>. Sprites are transparent: they sort by sorting layer, then sorting order,
/// then distance. Content gives the sprite as "atlas path/sprite name" ("UI/Atlas/Table/shadow").
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public const string DefaultShader = "Sprites/Default";

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>
    /// An opaque renderer in front of this sprite that fills its own bounds as the camera sees them
    /// (a flat quad facing an orthographic camera, say). Under it the sprite is not drawn at all:
    /// depth testing would reject every pixel there anyway. Checked each frame; while it is hidden,
    /// transparent or seen at an angle the sprite draws whole.
    /// </summary>
    public Renderer? CoveredBy { get; set; }

    public override bool HasContent => Sprite != null && Color.A > 0;

    /// <summary>The sprite's box in world units; an empty box at the object without a sprite.</summary>
    /// <remarks>Kept until the object (or a parent) moves or the sprite changes: a map sorts hundreds of still sprites every frame.</remarks>
    public override Bounds Bounds
    {
        get
        {
            var sprite = Sprite;
            if (sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            long stamp = Transform.ChangeStamp;
            if (stamp == boundsStamp && ReferenceEquals(sprite, boundsSprite)) return bounds;
            bounds = sprite.LocalBounds.Transformed(Transform.LocalToWorldMatrix);
            (boundsStamp, boundsSprite) = (stamp, sprite);
            return bounds;
        }
    }

    private Bounds bounds;
    private long boundsStamp = -1;
    private Sprite? boundsSprite;

    /// <summary>
    /// Whether the sprite lies wholly outside a view, kept until it, the sprite or the view
    /// changes; <paramref name="viewKey"/> names the view (<see cref="Camera.CullKey"/>), so a
    /// still sprite's test reads no matrix.
    /// </summary>
    internal bool OutsideView(Matrix4x4 viewProjection, long viewKey)
    {
        long stamp = Transform.ChangeStamp;
        if (stamp == cullStamp && viewKey == cullKey && ReferenceEquals(Sprite, cullSprite)) return cullOutside;
        cullOutside = RenderSorter.OutsideView(Bounds, viewProjection);
        (cullStamp, cullSprite, cullKey) = (stamp, Sprite, viewKey);
        return cullOutside;
    }

    private long cullStamp = -1;
    private Sprite? cullSprite;
    private long cullKey;
    private bool cullOutside;

    /// <summary>
    /// The transform that maps the unit quad (-0.5..0.5 in x and y) onto the sprite in the world,
    /// flips included (row-vector convention).
    /// </summary>
    public Matrix4x4 QuadMatrix
    {
        get
        {
            var b = Sprite?.LocalBounds ?? default;
            var size = b.Size;
            var scale = Matrix4x4.CreateScale(FlipX ? -size.X : size.X, FlipY ? -size.Y : size.Y, 1f);
            return scale * Matrix4x4.CreateTranslation(b.Center) * Transform.LocalToWorldMatrix;
        }
    }

    protected override void OnCreate()
    {
        if (SharedMaterial == null) SharedMaterial = SharedDefault(Host);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ResourceLibrary, Material> defaults = new();

    /// <summary>One default sprite material per resource root, shared by all sprites that have no other.</summary>
    internal static Material SharedDefault(Host host) =>
        defaults.GetValue(host.Resources, _ => new Material(Shader.Find(DefaultShader)) { Name = "Sprites-Default" });
}
