using System.Numerics;

namespace Engine.Assets;

/// <summary>
/// The pool table's textures, made in code: the sixteen balls, the cloth, the rail wood and the
/// balls' soft shadow.
/// </summary>
public static class TableTextures
{
    private static readonly Color White = new(0.97f, 0.96f, 0.92f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.09f);

    /// <summary>Solid colours of balls 1 to 8; stripes 9 to 15 repeat 1 to 7.</summary>
    private static readonly Color[] BallColors =
    {
        new(0.98f, 0.77f, 0.05f), // 1 yellow
        new(0.08f, 0.24f, 0.68f), // 2 blue
        new(0.84f, 0.13f, 0.11f), // 3 red
        new(0.33f, 0.16f, 0.55f), // 4 purple
        new(0.96f, 0.45f, 0.1f),  // 5 orange
        new(0.04f, 0.48f, 0.26f), // 6 green
        new(0.5f, 0.1f, 0.1f),    // 7 maroon
        new(0.07f, 0.07f, 0.08f), // 8 black
    };

    private const float StripeHalfAngle = 0.78f; // radians either side of the equator
    private const float DiscAngle = 0.6f;        // angular radius of the number disc

    /// <summary>The main colour of a ball: white for the cue ball, the band colour for a stripe.</summary>
    public static Color BallColor(int id) => id switch
    {
        >= 1 and <= 8 => BallColors[id - 1],
        >= 9 and <= 15 => BallColors[id - 9],
        _ => White,
    };

    /// <summary>
    /// An equirectangular ball texture, twice as wide as high: u (x) runs once around the equator,
    /// v (y) from the north pole in row 0 to the south pole. The texel at (u, v) shows the ball's
    /// surface in direction (cos φ sin θ, sin φ, cos φ cos θ) with θ = 2πu and φ = π/2 − πv, seen
    /// from outside unmirrored. Numbered balls carry their number upright on a white disc on the
    /// equator at u = 0.25 and u = 0.75; stripes have a coloured band about the equator; the cue
    /// ball has a small red dot at each of those two places. Ids outside 0-15 give a placeholder.
    /// </summary>
    public static PixelImage Ball(int id, TableTextureParams? settings = null, Action<string>? report = null)
    {
        settings ??= new TableTextureParams();
        int w = Math.Max(8, settings.BallWidth), h = w / 2;
        if (id < 0 || id > 15)
        {
            (report ?? (m => Log.Error(m)))($"Ball texture: no ball {id} (0 to 15); using a placeholder");
            return PixelImage.Placeholder(w, h);
        }
        float texel = MathF.Tau / w;
        bool stripe = id >= 9;
        var color = PixelImage.Premultiply(BallColor(id));
        var white = PixelImage.Premultiply(White);
        var ink = PixelImage.Premultiply(Ink);
        var dot = PixelImage.Premultiply(new Color(0.8f, 0.1f, 0.1f));

        // The number, laid out on the plane touching the disc's centre (x east, y south).
        float discPlane = MathF.Tan(DiscAngle);
        string label = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float textH = discPlane * 1.2f, textW = discPlane * (label.Length > 1 ? 1.7f : 1.2f);
        var number = id == 0 ? null : GlyphSet.Text(label, new Vector2(-textW / 2, -textH / 2 - discPlane * 0.04f),
            new Vector2(textW, textH), 0.24f, GlyphAlign.Center, 0, out _);
        // 6 and 9 are underlined so they read the right way up.
        if (id is 6 or 9 && number != null)
        {
            float y = number.Max.Y + discPlane * 0.13f;
            number = Shape.Union(number, Shape.Line(new Vector2(-discPlane * 0.28f, y), new Vector2(discPlane * 0.28f, y), discPlane * 0.11f));
        }

        var image = new PixelImage(w, h);
        var pixels = image.Pixels;
        var centers = new[] { MathF.PI / 2, MathF.PI * 1.5f };
        for (int y = 0; y < h; y++)
        {
            float lat = MathF.PI / 2 - (y + 0.5f) * MathF.PI / h;
            var (sinLat, cosLat) = MathF.SinCos(lat);
            for (int x = 0; x < w; x++)
            {
                float lon = (x + 0.5f) * MathF.Tau / w;
                var (sinLon, cosLon) = MathF.SinCos(lon);
                var p = new Vector3(cosLat * sinLon, sinLat, cosLat * cosLon);

                Vector4 c = color;
                if (stripe) c = Vector4.Lerp(white, color, Cover((MathF.Abs(lat) - StripeHalfAngle) / texel));
                else if (id == 0) c = white;

                foreach (float lon0 in centers)
                {
                    var (s0, c0) = MathF.SinCos(lon0);
                    var center = new Vector3(s0, 0, c0);
                    float cosAngle = Vector3.Dot(p, center);
                    if (cosAngle < MathF.Cos(DiscAngle * 1.3f)) continue;
                    float angle = MathF.Acos(Math.Clamp(cosAngle, -1, 1));
                    if (id == 0)
                    {
                        c = Vector4.Lerp(c, dot, Cover((angle - 0.06f) / texel));
                        continue;
                    }
                    c = Vector4.Lerp(c, white, Cover((angle - DiscAngle) / texel));
                    // East on the disc as the mesh shows it from outside: u grows towards -east there.
                    var east = new Vector3(-c0, 0, s0);
                    var q = new Vector2(Vector3.Dot(p, east), -p.Y) / cosAngle;
                    if (number != null) c = Vector4.Lerp(c, ink, Cover(number.Distance(q) / texel));
                }
                pixels[y * w + x] = c;
            }
        }
        return image;
    }

    /// <summary>
    /// Green felt with fine, deterministic noise over a plain weave; tiles in both directions. The weave
    /// is smooth bumps (no sharp edges) a few screen pixels apart, so it stays clear of moiré when the
    /// texture is minified.
    /// </summary>
    public static PixelImage Cloth(TableTextureParams? settings = null)
    {
        settings ??= new TableTextureParams();
        int size = Math.Max(8, settings.ClothSize);
        var noise = new TileNoise(settings.Seed);
        var image = new PixelImage(size, size);
        var pixels = image.Pixels;
        var baseColor = PixelImage.Premultiply(settings.ClothColor);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float mottle = noise.Fractal(u * 6, v * 6, 6, 6, 3);
                float grain = noise.Value(u * 96, v * 96, 96, 96);
                float fibre = noise.Value(u * 192, v * 24, 192, 24);
                float speck = noise.Hash(x, y);
                float n = mottle * 0.4f + grain * 0.25f + fibre * 0.15f + speck * 0.2f;
                // Warp over weft, then weft over warp: a checker of rounded bumps, its threads a little uneven.
                float threads = settings.ClothWeaveCount;
                float weave = MathF.Sin(u * threads * MathF.Tau) * MathF.Sin(v * threads * MathF.Tau);
                weave *= 1 + 0.3f * noise.Value(u * threads, v * 2, settings.ClothWeaveCount, 2);
                var c = baseColor * (1 + settings.ClothNoise * n + settings.ClothWeave * weave);
                c.W = 1;
                pixels[y * size + x] = c;
            }
        }
        return image;
    }

    /// <summary>Warm wood with rings and fibres running along the width, which tiles.</summary>
    public static PixelImage Wood(TableTextureParams? settings = null)
    {
        settings ??= new TableTextureParams();
        int w = Math.Max(8, settings.WoodWidth), h = Math.Max(8, settings.WoodHeight);
        var noise = new TileNoise(settings.Seed + 101);
        var light = PixelImage.Premultiply(settings.WoodLight);
        var dark = PixelImage.Premultiply(settings.WoodDark);
        var image = new PixelImage(w, h);
        var pixels = image.Pixels;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float warp = noise.Fractal(u * 3, v * 1.5f, 3, 2, 3);
                float rings = v * 7 + warp * 1.6f + 0.25f * MathF.Sin(u * MathF.Tau * 2);
                float band = 0.5f + 0.5f * MathF.Cos(rings * MathF.Tau);
                band = band * band * band;
                float fibre = noise.Value(u * 256, v * 40, 256, 40);
                float broad = noise.Fractal(u * 4, v * 4, 4, 4, 2);
                float t = Math.Clamp(0.45f * band + 0.2f * (fibre * 0.5f + 0.5f) + 0.25f * (broad * 0.5f + 0.5f), 0, 1);
                var c = Vector4.Lerp(light, dark, t);
                c.W = 1;
                pixels[y * w + x] = c;
            }
        }
        return image;
    }

    /// <summary>A soft round shadow: black, its alpha falling smoothly from the centre to nothing at the edge.</summary>
    public static PixelImage BallShadow(TableTextureParams? settings = null)
    {
        settings ??= new TableTextureParams();
        int size = Math.Max(4, settings.ShadowSize);
        var image = new PixelImage(size, size);
        var pixels = image.Pixels;
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half)) / half;
                float s = Math.Clamp(r, 0, 1);
                float fall = 1 - s * s * (3 - 2 * s);
                pixels[y * size + x] = new Vector4(0, 0, 0, settings.ShadowOpacity * MathF.Pow(fall, 1.5f));
            }
        }
        return image;
    }

    /// <summary>
    /// A pocket seen from above, for a disc's radial texture: the hole (inside <paramref name="hole"/>
    /// of the radius) shades from a faint throat at its rim, lit on the side away from the lamp, to
    /// black; round it a leather jaw with a soft highlight on its inner lip, fading out at the edge.
    /// </summary>
    public static PixelImage Pocket(TableTextureParams? settings = null, float hole = 0.62f)
    {
        settings ??= new TableTextureParams();
        int size = Math.Max(8, settings.ShadowSize);
        var image = new PixelImage(size, size);
        var pixels = image.Pixels;
        float half = size / 2f, texel = 1f / half;
        var leather = new Vector4(0.13f, 0.085f, 0.06f, 1);
        var lip = new Vector4(0.3f, 0.22f, 0.16f, 1);
        var throat = new Vector4(0.16f, 0.17f, 0.17f, 1);
        var light = Vector2.Normalize(new Vector2(-0.5f, -0.7f));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var d = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(half)) / half;
                float r = d.Length();
                // Inside: the far wall catches the lamp, the near one is in shade.
                float facing = r > 1e-4f ? 0.5f - 0.5f * Vector2.Dot(d / r, light) : 0.5f;
                float depth = Math.Clamp((r - hole * 0.45f) / (hole * 0.55f), 0, 1);
                var inside = throat * (depth * depth * (0.35f + 0.65f * facing));
                inside.W = 1;
                float band = Math.Clamp((r - hole) / (1 - hole), 0, 1);
                var jaw = Vector4.Lerp(lip, leather, MathF.Min(band * 3, 1));
                jaw *= 0.8f + 0.4f * (1 - facing);
                jaw.W = 1;
                var c = Vector4.Lerp(inside, jaw, Cover((hole - r) / texel));
                // A soft outer edge, premultiplied.
                float fade = Math.Clamp((1 - r) / 0.12f, 0, 1);
                pixels[y * size + x] = c * fade;
            }
        }
        return image;
    }

    /// <summary>
    /// A mother-of-pearl inlay for a small square face: creamy nacre with faint pink and green sheen in
    /// wavy bands, brighter at the middle, and a thin dark seam where it meets the wood.
    /// </summary>
    public static PixelImage Pearl(TableTextureParams? settings = null)
    {
        settings ??= new TableTextureParams();
        int size = Math.Max(8, settings.PearlSize);
        var noise = new TileNoise(settings.Seed + 202);
        var image = new PixelImage(size, size);
        var pixels = image.Pixels;
        var nacre = new Vector4(0.95f, 0.93f, 0.88f, 1);
        var pink = new Vector4(1.0f, 0.86f, 0.9f, 1);
        var green = new Vector4(0.84f, 0.96f, 0.93f, 1);
        var seam = new Vector4(0.2f, 0.12f, 0.07f, 1);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float warp = noise.Fractal(u * 3, v * 3, 3, 3, 2);
                float band = MathF.Sin((u + v) * 9 + warp * 5);
                var c = Vector4.Lerp(nacre, band > 0 ? pink : green, MathF.Abs(band) * 0.45f);
                // The middle catches the lamp; the edges sit a touch lower in the wood.
                float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v)) * 2;
                c *= 0.88f + 0.12f * MathF.Sqrt(edge);
                c = Vector4.Lerp(seam, c, Math.Clamp((edge - settings.PearlSeam) / 0.06f, 0, 1));
                c.W = 1;
                pixels[y * size + x] = c;
            }
        }
        return image;
    }

    private static float Cover(float distanceInTexels) => Math.Clamp(0.5f - distanceInTexels, 0, 1);
}
