using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture shown as a picture. <see cref="X"/>, <see cref="Y"/>,
/// <see cref="Width"/> and <see cref="Height"/> are texture pixels with (0, 0) at the top-left of
/// the image; <see cref="Pivot"/> is normalised with (0, 0) at the sprite's bottom-left. In the
/// world a sprite is <see cref="Width"/> / <see cref="PixelsPerUnit"/> units wide.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, int x, int y, int width, int height, Vector2? pivot = null,
        float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : DefaultPixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite showing a whole texture.</summary>
    public static Sprite Whole(Texture texture, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, 0, 0, texture.Width, texture.Height, null, pixelsPerUnit);

    public string Name { get; }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The 9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The sprite's box in its own space (the xy plane, pivot at the origin).</summary>
    public Bounds LocalBounds
    {
        get
        {
            var size = Size;
            var center = new Vector2((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y);
            return new Bounds(new Vector3(center, 0), new Vector3(size, 0));
        }
    }

    /// <summary>Texture coordinates (u0, v0, u1, v1) with v up the image, as meshes use them.</summary>
    public Vector4 UvRect
    {
        get
        {
            float tw = Math.Max(1, Texture.Width), th = Math.Max(1, Texture.Height);
            return new Vector4(X / tw, 1f - (Y + Height) / th, (X + Width) / tw, 1f - Y / th);
        }
    }

    public override string ToString() => $"Sprite {Name} ({Width}x{Height})";
}
