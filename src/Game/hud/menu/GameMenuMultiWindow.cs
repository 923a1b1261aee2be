namespace Game.UI;

/// <summary>The versus pause menu: as the arcade one, except that the one-on-one match never pauses.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameMenuMulti")]
public sealed class GameMenuMultiWindow : GameMenuWindow
{
    public GameMenuMultiWindow() => m_ShouldResumeGameWhenHide = true;

    public override bool ShouldPauseGame() => GlobalData.playMode != GameMode.PlayWithNetPlayer;
}
