using Game.Scenes;

namespace Game;

/// <summary>
/// Wires the tutorial into the hooks through which the scenes and the play modes reach it: the
/// manager's start, the guide trigger, the played check and the end of a game scene's visit.
/// Hooks another owner has already set are left alone. The boot calls it before the first scene.
/// </summary>
public static class GuideBindings
{
    public static void Bind()
    {
        SceneServices.InitGuideManager ??= () => GuideManager.Instance.BindRun();
        SceneServices.ClearNewEnableGuide ??= GuideHelper.ClearNewEnableGuide;
        ModeServices.PlayGuide ??= GuideHelper.PlayGuide;
        ModeServices.IsGuideHasPlayed ??= GuideHelper.IsGuideHasPlayed;
    }
}
