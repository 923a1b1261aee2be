using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Owns the pools of the award-pocket markers and places them over the table: a marker of the
/// pocket's kind is taken from its pool, put under the arcade play window's effect root at the
/// screen place of the pocket, and left idle for the table's pocket logic to drive.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_WidgetEff")]
public sealed class WidgetEffWindow : BaseWindow
{
    private const string PropsFolder = UIResourceDefine.windowPrefabFolder + "Props/";

    /// <summary>The marker template of each award kind.</summary>
    public static readonly IReadOnlyDictionary<HoleEffType, string> m_HoleEffPathDic = new Dictionary<HoleEffType, string>
    {
        [HoleEffType.Cue] = PropsFolder + "eff_hole_cue",
        [HoleEffType.time] = PropsFolder + "eff_hole_time",
        [HoleEffType.Hand] = PropsFolder + "eff_hole_hand",
        [HoleEffType.DoubleScore] = PropsFolder + "eff_hole_doubleScore",
    };

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit() => PreInitEff();

    private void PreInitEff()
    {
        foreach (var path in m_HoleEffPathDic.Values) PoolSet.PreInitPool(path);
    }

    /// <summary>A marker of the kind over a table point, in its idle state; null when its pool gives none.</summary>
    public IHoleEff? PlayHoleEff(Vector3 worldPos, HoleEffType effType)
    {
        if (!m_HoleEffPathDic.TryGetValue(effType, out var path)) return null;
        if (PoolSet.TakeOut(path) is not HoleEff eff) return null;
        eff.effType = effType;
        var holder = GetEffHolder(effType);
        if (holder != null) eff.Transform.SetParent(holder, keepWorld: false);
        eff.ParentHasChanged();
        eff.SetPosition(worldPos);
        eff.PlayIdle();
        return eff;
    }

    /// <summary>The same at a pocket by id; at the table's origin without the table or the pocket.</summary>
    public IHoleEff? PlayHoleEff(int holeId, HoleEffType effType)
    {
        var hole = GameResponse.Instance?.GetHoleById(holeId);
        return PlayHoleEff(hole != null ? hole.Position : Vector3.Zero, effType);
    }

    /// <summary>The arcade play window's effect root when that window exists (shown if hidden), else this window.</summary>
    public Transform? GetEffHolder(HoleEffType effType)
    {
        var play = UIManager.InstanceNotAutoCreate?.GetWindow<GamePlaySingleWindow>(false, true);
        return play?.effRoot ?? transform;
    }
}
