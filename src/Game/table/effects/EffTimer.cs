using Engine;

/// <summary>One timed table effect: its object, id, template path and the engine time at which it expires.</summary>
public sealed class EffTimer
{
    public SceneObject? effGameObj;
    public int uniqueID;
    public string effpath = string.Empty;
    public double time;
}
