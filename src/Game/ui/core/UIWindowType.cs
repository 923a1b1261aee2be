namespace Game.UI;

/// <summary>A window's layer; each value is also the lowest panel depth of that layer.</summary>
public enum UIWindowType
{
    Bottom = 2,
    Fixed = 10,
    Normal = 100,
    Normal2 = 200,
    Popup = 300,
    Popup2 = 400,
    Top = 600,
    Top2 = 800,
}
