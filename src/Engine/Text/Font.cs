namespace Engine.Text;

/// <summary>
/// Glyph metrics of a font at any size, in pixels of that size. The em box of a line is
/// <c>size</c> high: the baseline lies <see cref="GetAscent"/> below the line's top.
/// </summary>
public abstract class Font
{
    public abstract string Name { get; }

    /// <summary>How far the pen moves after the glyph; 0 for control characters.</summary>
    public abstract float GetAdvance(int codepoint, float size, FontStyle style = FontStyle.Normal);

    /// <summary>Extra pen movement between two glyphs (negative pulls them together).</summary>
    public virtual float GetKerning(int previous, int codepoint, float size, FontStyle style = FontStyle.Normal) => 0f;

    public abstract bool HasGlyph(int codepoint, FontStyle style = FontStyle.Normal);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public virtual float GetAscent(float size) => size * 0.8f;

    /// <summary>Makes sure a dynamic font holds every character of <paramref name="text"/>.</summary>
    public virtual void Prepare(string text)
    {
    }

    public override string ToString() => Name;
}
