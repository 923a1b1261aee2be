using Engine;

/// <summary>Starts the game manager in a scene that has this component.</summary>
public sealed class StartGame : Component
{
    protected override void OnStart() => GameMgr.Instance?.StartGame();
}
