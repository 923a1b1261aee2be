using Engine.Rendering;

/// <summary>A sprite button: the up sprite idle, the down sprite while pressed or on.</summary>
public sealed class ButtonSprite : Button
{
    public SpriteRenderer? spriteRenderer;
    public Sprite? spriteUp;
    public Sprite? spriteDown;

    public override void SetState(bool state)
    {
        if (spriteRenderer != null) spriteRenderer.Sprite = state ? spriteDown : spriteUp;
    }
}
