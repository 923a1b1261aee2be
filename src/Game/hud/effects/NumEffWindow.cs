using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// The combo popup and the flying stars over play: the table's combos show for 2.3 s, and the
/// arcade flow flies stars from a pocket (or the time and cue counter) to the score bar. Neither
/// shows while the game state forbids UI effects.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_NumEff")]
public sealed class NumEffWindow : BaseWindow
{
    public const float ComboShowTime = 2.3f;

    private ComboEffItem? m_ComboItem;
    private readonly string m_StarEffPath_small = UIResourceDefine.windowPrefabFolder + "Props/star_eff_small";
    private readonly string m_StarEffPath_big = UIResourceDefine.windowPrefabFolder + "Props/star_eff_big";

    public ComboEffItem? ComboItem => m_ComboItem;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit()
    {
        m_ComboItem = transform?.Find("Anchor_Right/combo_num")?.SceneObject.GetComponent<ComboEffItem>();
        m_ComboItem?.SceneObject.SetActive(false);
        PoolSet.PreInitPool(m_StarEffPath_small);
        PoolSet.PreInitPool(m_StarEffPath_big);
    }

    /// <summary>The combo popup for 2.3 s, when UI effects are allowed.</summary>
    public void ShowCombo(ComboEffType type, int comboCount, int multiplyPercent)
    {
        if (CanPlayUIEff()) m_ComboItem?.ShowCombo(type, comboCount, multiplyPercent, ComboShowTime);
    }

    /// <summary>
    /// Flies <paramref name="starCount"/> stars from a UI-world point to a node in <paramref name="time"/>
    /// seconds; <paramref name="onAnyComplete"/> runs once, when the first arrives. Nothing for no
    /// star or while UI effects are not allowed.
    /// </summary>
    public void ShowStarEff(Vector3 startPos_uiworld, Transform? endPos, int starCount, StarEffType type, Action? onAnyComplete, float time)
    {
        if (starCount <= 0 || endPos == null || !CanPlayUIEff()) return;
        // Apart, so the first-arrival state is made only when stars fly (most pots earn none).
        Fly(startPos_uiworld, endPos, starCount, type, onAnyComplete, time);
    }

    private void Fly(Vector3 startPos_uiworld, Transform endPos, int starCount, StarEffType type, Action? onAnyComplete, float time)
    {
        string path = type switch
        {
            StarEffType.Big => m_StarEffPath_big,
            StarEffType.Small => m_StarEffPath_small,
            _ => string.Empty,
        };
        bool done = false;
        void FirstArrival()
        {
            if (done) return;
            done = true;
            onAnyComplete?.Invoke();
        }
        for (int i = 0; i < starCount; i++)
        {
            if (PoolSet.TakeOut(path) is not StarEff star) continue;
            var root = transform;
            if (root != null) star.Transform.SetParent(root, keepWorld: false);
            star.ParentHasChanged();
            star.Play(startPos_uiworld, endPos, FirstArrival, time);
        }
    }

    private static bool CanPlayUIEff() => GameHelper.CurrentGameListener()?.CurrentStateContext.canPlayUIEff ?? true;
}
