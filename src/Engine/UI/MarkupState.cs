namespace Engine.UI;

/// <summary>What the markup symbols read so far have switched on: styles and a stack of colours.</summary>
public sealed class MarkupState
{
    private readonly List<Color> colors = new() { Color.White };

    public bool Bold { get; set; }

    public bool Italic { get; set; }

    public bool Underline { get; set; }

    public bool Strike { get; set; }

    public bool Subscript { get; set; }

    public bool Superscript { get; set; }

    /// <summary>Inside [c]...[/c]: colour symbols are read but change nothing.</summary>
    public bool IgnoreColor { get; set; }

    /// <summary>The colour the symbols ask for (the base colour when none is open).</summary>
    public Color Color => colors[^1];

    public int ColorDepth => colors.Count - 1;

    internal void PushColor(Color c) => colors.Add(c);

    internal void PopColor()
    {
        if (colors.Count > 1) colors.RemoveAt(colors.Count - 1);
    }

    public void CopyFrom(MarkupState other)
    {
        Bold = other.Bold;
        Italic = other.Italic;
        Underline = other.Underline;
        Strike = other.Strike;
        Subscript = other.Subscript;
        Superscript = other.Superscript;
        IgnoreColor = other.IgnoreColor;
        colors.Clear();
        colors.AddRange(other.colors);
    }

    /// <summary>Back to no styles and the base colour (white unless given).</summary>
    public void Reset(Color? baseColor = null)
    {
        Bold = Italic = Underline = Strike = Subscript = Superscript = IgnoreColor = false;
        colors.Clear();
        colors.Add(baseColor ?? Color.White);
    }
}
