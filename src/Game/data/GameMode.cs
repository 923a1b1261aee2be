/// <summary>The play mode of the game being entered or played.</summary>
public enum GameMode
{
    PlayAlone = 0,
    PlayWithAI = 1,
    PlayWithPlayer = 2,
    PlayWithNetPlayer = 3,
    PlayForGuid = 4,
}
