using System.Buffers.Binary;
using Raylib_cs;

namespace Engine.Text;

/// <summary>
/// A TrueType family drawn through Raylib. Metrics come from one copy loaded at a fixed size, so
/// layout does not depend on the window; glyph images come from copies loaded at the pixel sizes
/// the screen needs (rounded into a few buckets). A copy holds printable ASCII (up to a middling
/// size) and the requested characters drawn at its size, and grows as new ones are drawn: one
/// holding every requested codepoint costs a megabyte at text sizes and 16 to 32 MB at title sizes.
/// Only a desktop host makes these.
/// </summary>
internal sealed class RaylibFont : Font
{
    private const int MetricsSize = 64;

    private readonly string name;
    private readonly Face[] faces;

    private RaylibFont(string name, Face[] faces)
    {
        this.name = name;
        this.faces = faces;
    }

    public override string Name => name;

    /// <summary>A family from its face files; missing faces fall back to the regular one.</summary>
    public static RaylibFont? FromFiles(string name, string regular, string? bold, string? italic, string? boldItalic)
    {
        var normal = Face.FromFile(regular);
        if (normal == null) return null;
        var b = (bold != null ? Face.FromFile(bold) : null) ?? normal;
        var i = (italic != null ? Face.FromFile(italic) : null) ?? normal;
        var bi = (boldItalic != null ? Face.FromFile(boldItalic) : null) ?? b;
        return new RaylibFont(name, new[] { normal, b, i, bi });
    }

    /// <summary>Raylib's own small bitmap font (ASCII only), for machines without a TrueType font.</summary>
    public static RaylibFont BuiltIn()
    {
        var face = new Face(null, ".ttf", 0.8f);
        return new RaylibFont("raylib", new[] { face, face, face, face });
    }

    public override float GetAdvance(int codepoint, float size, FontStyle style = FontStyle.Normal)
    {
        if (codepoint < 32) return 0f;
        var metrics = FaceOf(style).GetMetrics(MetricsSize);
        int index = metrics.IndexOf(codepoint);
        if (index < 0) return size * 0.5f;
        return metrics.Advance(index) * size / metrics.PixelSize;
    }

    public override bool HasGlyph(int codepoint, FontStyle style = FontStyle.Normal) =>
        codepoint >= 32 && FaceOf(style).GetMetrics(MetricsSize).IndexOf(codepoint) >= 0;

    public override float GetAscent(float size) => size * faces[0].AscentRatio;

    public override void Prepare(string text)
    {
        if (faces[0].Data == null) return;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && !FontLibrary.IsRequested(rune.Value))
            {
                FontLibrary.RequestCodepoints(text);
                return;
            }
        }
    }

    /// <summary>
    /// Where to draw a glyph printed at <paramref name="size"/> on a screen that shows one unit of
    /// that size as <paramref name="pixelsPerUnit"/> pixels: the page, its source rectangle and the
    /// quad relative to the pen at the top of the line, in units of the size.
    /// </summary>
    internal bool TryGetGlyph(int codepoint, FontStyle style, float size, float pixelsPerUnit, out GlyphImage image)
    {
        image = default;
        if (codepoint <= 32) return false;
        var page = FaceOf(style).GetPage(Bucket(size * pixelsPerUnit), codepoint);
        if (page == null) return false;
        int index = page.IndexOf(codepoint);
        if (index < 0) return false;
        var g = page.Glyph(index);
        var rec = page.Rect(index);
        if (rec.Width <= 0 || rec.Height <= 0) return false;
        float pad = page.Padding;
        float k = size / page.PixelSize;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        image = new GlyphImage(page, source, (g.OffsetX - pad) * k, (g.OffsetY - pad) * k, source.Width * k, source.Height * k);
        return true;
    }

    /// <summary>
    /// Notes a glyph about to be drawn, so that a title-size page missing several of a text's
    /// characters is rebuilt once for all of them rather than once a character.
    /// </summary>
    internal void Want(int codepoint, FontStyle style, float size, float pixelsPerUnit)
    {
        if (codepoint <= 32) return;
        FaceOf(style).Want(Bucket(size * pixelsPerUnit), codepoint);
    }

    private Face FaceOf(FontStyle style) => faces[(int)style];

    /// <summary>Pages up to this size start with printable ASCII, so most texts draw without a rebuild.</summary>
    private const int AsciiPageLimit = 64;

    private static int Bucket(float pixels)
    {
        int p = Math.Max(8, (int)MathF.Round(pixels));
        if (p > 48) p = (int)MathF.Round(p / 4f) * 4;
        return Math.Min(p, 160);
    }

    internal readonly record struct GlyphImage(Page Page, Rectangle Source, float X, float Y, float Width, float Height);

    /// <summary>One face file and the copies loaded from it.</summary>
    internal sealed class Face
    {
        private readonly Dictionary<int, Page> pages = new();
        private readonly Dictionary<int, SortedSet<int>> wanted = new();
        private Metrics? metrics;

        public Face(byte[]? data, string fileType, float ascentRatio)
        {
            Data = data;
            FileType = fileType;
            AscentRatio = ascentRatio;
        }

        public byte[]? Data { get; }

        public string FileType { get; }

        public float AscentRatio { get; }

        public static Face? FromFile(string path)
        {
            try
            {
                var data = File.ReadAllBytes(path);
                return new Face(data, Path.GetExtension(path).ToLowerInvariant(), ReadAscentRatio(data));
            }
            catch (IOException e)
            {
                Log.Warning($"FontLibrary: cannot read {path}: {e.Message}");
                return null;
            }
        }

        public Page GetPage(int pixelSize)
        {
            if (Data == null) pixelSize = 0;
            int wanted = FontLibrary.CodepointVersion;
            if (pages.TryGetValue(pixelSize, out var page) && (page.Version == wanted || Data == null)) return page;
            page?.Unload();
            page = Page.Load(this, pixelSize, wanted, FontLibrary.GetCodepoints());
            pages[pixelSize] = page;
            return page;
        }

        /// <summary>
        /// The page to draw <paramref name="codepoint"/> from at <paramref name="pixelSize"/>, rebuilt
        /// with the codepoint (and those wanted since) when it lacks it; null when no page holds it
        /// there because the game never requested it. Raylib's built-in font has its one page.
        /// </summary>
        public Page? GetPage(int pixelSize, int codepoint)
        {
            if (Data == null) return GetPage(pixelSize);
            pages.TryGetValue(pixelSize, out var page);
            if (page != null && page.Holds(codepoint)) return page;
            if (!FontLibrary.IsRequested(codepoint)) return page;
            var set = new SortedSet<int> { codepoint };
            if (page != null) set.UnionWith(page.Codepoints);
            else if (pixelSize <= AsciiPageLimit) set.UnionWith(Enumerable.Range(33, 94));
            if (wanted.Remove(pixelSize, out var more)) set.UnionWith(more.Where(FontLibrary.IsRequested));
            page?.Unload();
            page = Page.Load(this, pixelSize, FontLibrary.CodepointVersion, set.ToArray());
            pages[pixelSize] = page;
            return page;
        }

        public void Want(int pixelSize, int codepoint)
        {
            if (Data == null) return;
            if (pages.TryGetValue(pixelSize, out var page) && page.Holds(codepoint)) return;
            if (!wanted.TryGetValue(pixelSize, out var set)) wanted[pixelSize] = set = new SortedSet<int>();
            set.Add(codepoint);
        }

        /// <summary>
        /// The advances of every requested codepoint at <paramref name="pixelSize"/>, for layout. A
        /// face file measures without a page: layout needs no pictures, so no atlas is drawn or uploaded for it.
        /// </summary>
        public Metrics GetMetrics(int pixelSize)
        {
            int wanted = FontLibrary.CodepointVersion;
            // Raylib's built-in font never changes.
            if (metrics != null && (metrics.Version == wanted || Data == null)) return metrics;
            metrics = (Data != null ? Metrics.Load(this, pixelSize, wanted) : null) ?? Metrics.Of(GetPage(pixelSize));
            return metrics;
        }

        /// <summary>Raylib sizes a face so that ascent minus descent is the pixel size; the baseline is at the ascent's share.</summary>
        private static float ReadAscentRatio(byte[] data)
        {
            try
            {
                int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
                for (int i = 0; i < tables; i++)
                {
                    int rec = 12 + i * 16;
                    if (data[rec] != 'h' || data[rec + 1] != 'h' || data[rec + 2] != 'e' || data[rec + 3] != 'a') continue;
                    int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                    float ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 4));
                    float descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 6));
                    if (ascent > 0 && ascent - descent > 0) return ascent / (ascent - descent);
                }
            }
            catch (ArgumentOutOfRangeException)
            {
                // A truncated file keeps the usual share.
            }
            return 0.8f;
        }
    }

    /// <summary>Each requested codepoint's advance at one pixel size, as a page of that size would give it.</summary>
    internal sealed unsafe class Metrics
    {
        private readonly Dictionary<int, int> index;
        private readonly float[] advances;
        private readonly int fallback;

        private Metrics(Dictionary<int, int> index, float[] advances, float pixelSize, int version, int fallback)
        {
            this.index = index;
            this.advances = advances;
            this.fallback = fallback;
            PixelSize = pixelSize;
            Version = version;
        }

        public float PixelSize { get; }

        public int Version { get; }

        /// <summary>The glyphs' data alone (no atlas): a glyph's advance, or its width where the face gives none, as on a page.</summary>
        public static Metrics? Load(Face face, int pixelSize, int version)
        {
            var cps = FontLibrary.GetCodepoints();
            GlyphInfo* glyphs;
            fixed (byte* data = face.Data)
            fixed (int* codepoints = cps)
            {
                glyphs = Raylib.LoadFontData(data, face.Data!.Length, pixelSize, codepoints, cps.Length, FontType.Default);
            }
            if (glyphs == null) return null;
            var index = new Dictionary<int, int>(cps.Length);
            var advances = new float[cps.Length];
            for (int i = 0; i < cps.Length; i++)
            {
                index[glyphs[i].Value] = i;
                advances[i] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
            }
            Raylib.UnloadFontData(glyphs, cps.Length);
            return new Metrics(index, advances, pixelSize, version, -1);
        }

        /// <summary>A page's own advances (Raylib's built-in font, or a face whose glyph data could not be read alone).</summary>
        public static Metrics Of(Page page)
        {
            var index = new Dictionary<int, int>();
            var advances = new float[page.GlyphCount];
            for (int i = 0; i < advances.Length; i++)
            {
                index[page.Glyph(i).Value] = i;
                advances[i] = page.Advance(i);
            }
            return new Metrics(index, advances, page.PixelSize, page.Version, page.MissIndex);
        }

        public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;

        public float Advance(int i) => advances[i];
    }

    /// <summary>One copy of a face at one pixel size.</summary>
    internal sealed unsafe class Page
    {
        private readonly Dictionary<int, int> index = new();
        private readonly bool owned;
        private readonly int fallback = -1;
        private Raylib_cs.Font font;

        private Page(Raylib_cs.Font font, bool owned, int version, int[] codepoints)
        {
            this.font = font;
            this.owned = owned;
            Version = version;
            Codepoints = codepoints;
            for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
            if (index.TryGetValue('?', out int q)) fallback = q;
        }

        public int Version { get; }

        /// <summary>What the page was built for (a face may lack some of them).</summary>
        public int[] Codepoints { get; }

        public bool Holds(int codepoint) => BuiltIn || Array.BinarySearch(Codepoints, codepoint) >= 0;

        public float PixelSize => font.BaseSize;

        public float Padding => font.GlyphPadding;

        public Texture2D Texture => font.Texture;

        /// <summary>Raylib's built-in font is ten pixels high and leaves a pixel between glyphs itself.</summary>
        private bool BuiltIn => !owned;

        /// <param name="cps">Sorted codepoints, at least one.</param>
        public static Page Load(Face face, int pixelSize, int version, int[] cps)
        {
            if (face.Data != null)
            {
                var f = Raylib.LoadFontFromMemory(face.FileType, face.Data, pixelSize, cps, cps.Length);
                if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                    DropGlyphImages(f);
                    return new Page(f, owned: true, version, cps);
                }
                Log.Warning("FontLibrary: Raylib could not load a face; using its built-in font");
            }
            return new Page(Raylib.GetFontDefault(), owned: false, version, Array.Empty<int>());
        }

        /// <summary>
        /// Raylib keeps a copy in memory of every glyph's picture for drawing text into images, which
        /// we never do: text is drawn from the page's texture alone, so the copies go (a third of what a page costs).
        /// </summary>
        private static void DropGlyphImages(Raylib_cs.Font f)
        {
            for (int i = 0; i < f.GlyphCount; i++)
            {
                Raylib.UnloadImage(f.Glyphs[i].Image);
                f.Glyphs[i].Image = default;
            }
        }

        public int GlyphCount => font.GlyphCount;

        /// <summary>What a codepoint the page lacks is drawn as: the built-in font's '?', else nothing (-1).</summary>
        public int MissIndex => BuiltIn ? fallback : -1;

        public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : BuiltIn ? fallback : -1;

        public GlyphInfo Glyph(int i) => font.Glyphs[i];

        public Rectangle Rect(int i) => font.Recs[i];

        public float Advance(int i)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            return BuiltIn ? adv + 1 : adv;
        }

        public void Unload()
        {
            if (!owned) return;
            Rlgl.DrawRenderBatchActive(); // queued quads may still use the old texture
            Raylib.UnloadFont(font);
            font = default;
        }
    }
}
