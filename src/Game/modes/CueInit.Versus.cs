/*
 * Adds the versus controller to the table object, gives it the level data, then sets up the
 * players for the mode.
 */
using Engine;

// The versus table: the 8-ball controller and its players for the mode.
public sealed partial class CueInit
{
    static partial void AddVersusController(SceneObject go, CueControllerData data, GameMode mode, ref global::CueController? controller)
    {
        var pvp = go.AddComponent<CueControlPVP>();
        pvp.Init(data);
        switch (mode)
        {
            case GameMode.PlayWithAI:
                pvp.InitWithAIPlayer();
                break;
            case GameMode.PlayWithPlayer:
                pvp.InitWithPlayer();
                break;
            default:
                pvp.InitWithNetPlayer();
                break;
        }
        // StartGame treats a controller still null after this call as a failed start.
        controller = pvp;
    }
}
