using System.Runtime.CompilerServices;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Wires the HUD into the hooks through which the table and the play modes reach it: the award
/// markers, the combo popup, the centred foul and turn tips, the UI hit test that keeps table
/// touches off the HUD, the play scene's back key while the spin picker is open, and the windows the game flow opens. Hooks another owner has set are left alone.
/// </summary>
public static class HudServices
{
    public static void Install()
    {
        ModeServices.Windows ??= new HudFlowWindows();
        TableServices.PlayHoleEff ??= (worldPos, type) => UIManager.Instance.GetWindow<WidgetEffWindow>(true, true)?.PlayHoleEff(worldPos, type);
        // Shown 3 s with a second of fade each way.
        TableServices.ShowMiddleTip ??= tip => MessageTips.Show(tip, MessageTipStyle.Middle, 3f, 1f, 1f);
        TableServices.ShowCombo ??= (type, combo, percent) => UIManager.Instance.GetWindow<NumEffWindow>(true, true)?.ShowCombo(type, combo, percent);
        TableServices.IsScreenPointInUI ??= UIInput.IsScreenPointInUI;
        Scenes.SceneServices.TakeBackKeyInPlay ??= () =>
            UIManager.InstanceNotAutoCreate?.GetAllShownWindows()?.OfType<GamePlayWindowBase>().Any(w => w.ballHitPoint?.TakeBackKey() == true) == true;
    }

    // The hooks must be in place before the first game starts.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallAtLoad() => Install();
}
