using Engine;

namespace Game;

// The listeners of the versus modes and the tutorial match.
public abstract partial class GameListener
{
    static partial void CreateModeListener(SceneObject go, GameMode playMode, ref GameListener? listener)
    {
        if (playMode is GameMode.PlayWithAI or GameMode.PlayWithPlayer or GameMode.PlayWithNetPlayer)
            listener = go.AddComponent<MultiPlayerGameListener>();
        else if (playMode == GameMode.PlayForGuid)
            listener = go.AddComponent<GuideGameListener>();
    }
}
