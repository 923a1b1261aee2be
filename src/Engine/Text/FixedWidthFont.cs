namespace Engine.Text;

/// <summary>
/// Every printable character is <see cref="AdvanceRatio"/> times the size wide, control characters
/// are zero wide. Tests measure with it, and headless hosts use it because it needs no window.
/// </summary>
public sealed class FixedWidthFont : Font
{
    public static readonly FixedWidthFont Default = new();

    public FixedWidthFont(float advanceRatio = 0.5f, float ascentRatio = 0.8f)
    {
        AdvanceRatio = advanceRatio;
        AscentRatio = ascentRatio;
    }

    public float AdvanceRatio { get; }

    public float AscentRatio { get; }

    public override string Name => "Fixed";

    public override float GetAdvance(int codepoint, float size, FontStyle style = FontStyle.Normal) =>
        codepoint < 32 ? 0f : size * AdvanceRatio;

    public override bool HasGlyph(int codepoint, FontStyle style = FontStyle.Normal) => codepoint >= 32;

    public override float GetAscent(float size) => size * AscentRatio;
}
