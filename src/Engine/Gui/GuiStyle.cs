namespace Engine.Gui;

/// <summary>
/// How an immediate-mode element looks: text colour and pixel size, a background (clear for none),
/// padding around the text, whether the text is centred in its rectangle, and a shadow a pixel
/// down and right of the text (clear for none) that keeps it readable over any picture.
/// </summary>
public sealed record GuiStyle(Color TextColor, int FontSize, Color Background, float Padding = 0f, bool Centered = false, Color Shadow = default)
{
    /// <summary>The shadow that keeps bare text readable.</summary>
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.85f);

    /// <summary>White text, no background.</summary>
    public static readonly GuiStyle Label = new(Color.White, 16, Color.Clear, 2f, Shadow: TextShadow);

    /// <summary>White centred text on a dark translucent panel.</summary>
    public static readonly GuiStyle Box = new(Color.White, 16, new Color(0.08f, 0.08f, 0.1f, 0.75f), 4f, Centered: true);

    /// <summary>White centred text on a grey face that lightens under the pointer and darkens when pressed.</summary>
    public static readonly GuiStyle Button = new(Color.White, 16, new Color(0.3f, 0.32f, 0.36f, 0.95f), 6f, Centered: true);

    /// <summary>The height of one line of text.</summary>
    public float LineHeight => MathF.Ceiling(FontSize * 1.2f);
}
