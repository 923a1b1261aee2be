namespace Game.Scenes;

/// <summary>The engine scenes of the game.</summary>
public enum SceneType
{
    _Loading = 0,
    Enter = 1,
    Lobby = 2,
    LevelMap = 3,
    Game = 4,
}
