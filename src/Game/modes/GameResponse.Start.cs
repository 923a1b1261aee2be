using Engine;

// The play modes' part of the table facade: starting the table of the current scene.
public sealed partial class GameResponse
{
    /// <summary>Starts the scene's table for a play mode and opponent strength; nothing without a table bootstrap.</summary>
    public void StartZuvAror(GameMode mode, AIType t)
    {
        var init = Host.Objects.FindFirstOfType<CueInit>();
        if (init == null)
        {
            Log.Warning("GameResponse : StartZuvAror() no CueInit in the scene");
            return;
        }
        init.StartGame(mode, t);
    }
}
