/// <summary>Which pointer event a button's messenger answers.</summary>
public enum ButtonOption
{
    Click = 0,
    Down = 1,
    Up = 2,
    Pressed = 3,
}
