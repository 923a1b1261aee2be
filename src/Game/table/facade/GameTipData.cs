/// <summary>A HUD counter changed by an award or a penalty, from the value before to the new one.</summary>
public sealed class GameTipData
{
    public GameTipType gameTipType;
    public float now_value;
    public float last_value;
}
