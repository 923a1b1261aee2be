using Engine;

/// <summary>Holds a match state so it can be looked at on a scene object while developing; the game does not add it.</summary>
public sealed class PVPDebug : Component
{
    public CuePVPData? pvpdata;

    public void InitData(CuePVPData data) => pvpdata = data;
}
