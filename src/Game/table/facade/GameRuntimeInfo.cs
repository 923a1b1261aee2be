using Engine;

/// <summary>The balls on the table and the cue pivot, refreshed on every request.</summary>
public sealed class GameRuntimeInfo
{
    public List<BallController>? bc;
    public Transform? CueTransform;
}
