using System.Numerics;

namespace Engine.UI;

/// <summary>The output of printing a text: its glyphs, its decoration lines and its size.</summary>
public sealed class TextPrint
{
    public List<PrintedGlyph> Glyphs { get; } = new();

    public List<PrintedLine> Lines { get; } = new();

    public Vector2 Size { get; internal set; }

    public void Clear()
    {
        Glyphs.Clear();
        Lines.Clear();
        Size = Vector2.Zero;
    }
}
