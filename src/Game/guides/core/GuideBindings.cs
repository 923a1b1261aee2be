using System.Runtime.CompilerServices;
using Game.Scenes;

namespace Game;

/// <summary>
/// Wires the tutorial into the hooks through which the scenes and the play modes reach it: the
/// manager's start, the guide trigger, the played check and the end of a game scene's visit.
/// Hooks another owner has already set are left alone.
/// </summary>
public static class GuideBindings
{
    public static void Bind()
    {
        SceneServices.InitGuideManager ??= () => GuideManager.Instance.BindRun();
        SceneServices.ClearNewEnableGuide ??= GuideHelper.ClearNewEnableGuide;
        ModeServices.PlayGuide ??= GuideHelper.PlayGuide;
        ModeServices.EnableGuide ??= GuideHelper.AddNewEnableGuide;
        ModeServices.IsGuideHasPlayed ??= GuideHelper.IsGuideHasPlayed;
    }

    // The hooks must be in place before the first scene starts.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void BindAtLoad() => Bind();
}
