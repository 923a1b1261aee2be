/*
 * Tints one sprite on pointer presses: creation falls back to the sprite on its own object, start
 * shows the released colour with its alpha raised to at least 1/255, and later presses and
 * releases swap the two colours.
 */
using Engine;
using Engine.UI;

namespace Game.UI.Misc;

/// <summary>Colours a sprite while its button is pressed.</summary>
public sealed class BtnColor : Component, IPointerHandler
{
    public UISprite? target;
    public Color down = new(0.8f, 0.8f, 0.8f);
    public Color up = Color.White;

    void IPointerHandler.OnPointerPress(bool isPressed)
    {
        if (Alive(target)) target!.Color = isPressed ? down : up;
    }

    protected override void OnCreate()
    {
        if (!Alive(target)) target = GetComponent<UISprite>();
    }

    protected override void OnStart()
    {
        up = up with { A = Math.Max(up.A, 1f / 255f) };
        if (Alive(target)) target!.Color = up;
    }
}
