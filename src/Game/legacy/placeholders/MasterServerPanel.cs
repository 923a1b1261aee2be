using Engine;

/// <summary>The older kit's master-server panel: the game has no server rooms, so it removes itself at start.</summary>
public sealed class MasterServerPanel : Component
{
    public bool canCreateRoom = true;
    public bool roomCreated = true;
    public bool roomJoined = true;
    public int roomListCount = -1;

    protected override void OnStart() => SceneObject.Destroy(SceneObject);
}
